using System.Collections;
using Vesk.Engine;

namespace Vesk.Utils;

/// <summary>
/// Talks to the video ad network: starts it, waits for a rewarded video to be ready and shows it, and pays
/// <see cref="diamondsReward"/> for one watched to the end. Full-screen advertisements are off in this
/// game: asking for one is counted and logged, and nothing is shown.
/// </summary>
public class VideoAdsHelper : MonoSingleton<VideoAdsHelper>
{
    /// <summary>Deployer setting with the ad network's game identifier.</summary>
    public const string GAME_ID_SETTING = "adGameId";

    public string rewardVideoID = "rewardedVideo";
    public string interstitialZoneID = "video";
    public string rewardIDPostponeAds = "rewardVideoPostponeAds";
    public string placementIdreward = "rewardedVideo";
    public string iosID = "";
    public string androidID = "";
    public int diamondsReward = 10;
    public string gameId = "";
    public bool testMode;

    /// <summary>The network the videos come from; the local one unless a host or test gives another.</summary>
    public Vesk.Tembra.IAdNetwork? network;

    /// <summary>How many full-screen advertisements were asked for (none is ever shown).</summary>
    public int interstitialRequests;

    /// <summary>How many rewarded videos were paid for.</summary>
    public int rewardsPaid;

    public Vesk.Tembra.IAdNetwork Network => network ??= new Vesk.Tembra.LocalAdNetwork(
        new Vesk.Tembra.RewardedVideoPresenter(), [rewardVideoID, placementIdreward, rewardIDPostponeAds]);

    /// <summary>Whether the rewarded placement has a video to show now.</summary>
    public bool IsRewardedVideoReady => Network.IsInitialized && Network.IsReady(placementIdreward);

    protected override void Start()
    {
        base.Start();
        LoadRewardedVideo();
    }

    /// <summary>Starts the network with the game identifier (the deployer's, when the component has none) and the test switch.</summary>
    public void LoadRewardedVideo()
    {
        if (gameId.Length == 0) gameId = DeployerSettings.Get(GAME_ID_SETTING);
        Network.Initialize(gameId, testMode);
    }

    public void ShowRewardedAd() => StartCoroutine(C_ShowRewardedAd());

    public void ShowRewardedVideo() => ShowRewardedAd();

    // Waits, frame by frame and without a limit, for the placement to be ready, then shows it once.
    private IEnumerator C_ShowRewardedAd()
    {
        var net = Network;
        while (!net.IsInitialized || !net.IsReady(placementIdreward)) yield return null;
        net.Show(placementIdreward, AdFinished);
    }

    /// <summary>The network's report: only a video watched to the end pays.</summary>
    public void AdFinished(Vesk.Tembra.AdShowResult result)
    {
        Log.Info("Rewarded video ended: " + result);
        if (result == Vesk.Tembra.AdShowResult.Finished) RewardDiamond();
    }

    public void RewardDiamond()
    {
        var profile = Vesk.Tembra.ProfileHelper.Instance;
        profile.CurrentDiamond += diamondsReward;
        rewardsPaid++;
    }

    /// <summary>Full-screen advertisements are off: the request is counted and nothing shows.</summary>
    public void ShowInterstitialAds(bool fallbackToMediation)
    {
        interstitialRequests++;
        Log.Info("Full-screen advertisement asked for; they are off in this game, nothing is shown");
    }

    public void ShowRewardVideoPostponeAds()
    {
    }

    public void PostponeAds()
    {
    }

    public void Initialize()
    {
    }
}
