using System.Collections;
using Vesk.Engine;
using Vesk.Tembra;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Utils;

/// <summary>
/// The ad service as the rest of the game reaches it: the switch for full-screen advertisements and their
/// pacing gate, the rewarded video that the home screen's offer and the online tab ask for (with the
/// failure notice when none can be shown), and the network's full-screen events for analytics. The
/// videos themselves come from <see cref="VideoAdsHelper"/>.
/// </summary>
public class AdHelper : MonoSingleton<AdHelper>
{
    public const string EVT_SHOW = "show";
    public const string EVT_CLICK = "click";

    /// <summary>Full-screen advertisements are allowed (changed in code only through <see cref="SetNoAds"/>).</summary>
    public bool adsEnabled = true;

    /// <summary>Real seconds since start-up at which the last full-screen advertisement showed; 0 until <see cref="ResetTimeStamp"/>.</summary>
    public float lastAdsShown;

    public bool isNoAds;

    /// <summary>
    /// Real seconds a tap on a video offer waits, behind the loading overlay, for a video to be ready before
    /// the player is told that none could be loaded (the overlay holds every tap, so it must not wait for ever).
    /// </summary>
    public float rewardLoadTimeout = 5f;

    private IAdNetwork? listenedNetwork;
    private bool waitingForVideo;

    public bool isAdsEnabled
    {
        get => adsEnabled;
        set => adsEnabled = value;
    }

    /// <summary>Whether a tap on a video offer is waiting for the video to be ready.</summary>
    public bool IsWaitingForVideo => waitingForVideo;

    public bool IsAdsDisabled() => !adsEnabled;

    public void SetNoAds(bool noAds) => adsEnabled = !noAds;

    /// <summary>
    /// The pacing gate of a full-screen advertisement: not while they are switched off, not before the
    /// player's resume time, and only when the configured interval has passed since the last one.
    /// Nothing here moves the time of the last one.
    /// </summary>
    public void ShowFullScreenAd()
    {
        if (!adsEnabled) return;
        var now = WallClock.UtcNow.ToLocalTime().ToEpochTime();
        if (now < ProfileHelper.Instance.TimeToResumeAds) return;
        if (Time.realtimeSinceStartup - lastAdsShown >= GameManager.Instance.GameConfigs.adsInterval)
            VideoAdsHelper.Instance.ShowInterstitialAds(true);
    }

    public void ResetTimeStamp() => lastAdsShown = Time.realtimeSinceStartup;

    /// <summary>
    /// A video offer was tapped: the rewarded video shows at once when it is ready; otherwise the loading
    /// overlay waits up to <see cref="rewardLoadTimeout"/> for it, and then the failure notice opens.
    /// </summary>
    public void ShowVideoRewardAds()
    {
        Initialize();
        var video = VideoAdsHelper.Instance;
        if (video.IsRewardedVideoReady)
        {
            video.ShowRewardedAd();
            return;
        }
        if (waitingForVideo) return;
        StartCoroutine(C_WaitForVideo());
    }

    /// <summary>Starts the video network (once) and listens to its full-screen events.</summary>
    public void Initialize()
    {
        var video = VideoAdsHelper.Instance;
        if (!video.Network.IsInitialized) video.LoadRewardedVideo();
        var network = video.Network;
        if (ReferenceEquals(listenedNetwork, network)) return;
        if (listenedNetwork != null)
        {
            listenedNetwork.FullScreenShown -= OnFullScreenShown;
            listenedNetwork.FullScreenClicked -= OnFullScreenClicked;
        }
        listenedNetwork = network;
        network.FullScreenShown += OnFullScreenShown;
        network.FullScreenClicked += OnFullScreenClicked;
    }

    /// <summary>Starts the network with the result screen's identifier and test switch.</summary>
    public void InitializeNetwork(string networkGameId, bool isTestMode)
    {
        var video = VideoAdsHelper.Instance;
        if (networkGameId.Length > 0) video.gameId = networkGameId;
        video.testMode = isTestMode;
        Initialize();
    }

    /// <summary>Whether the placement has an advertisement that can be shown now.</summary>
    public bool IsReady(string placementId)
    {
        var network = VideoAdsHelper.Instance.Network;
        return network.IsInitialized && network.IsReady(placementId);
    }

    /// <summary>Shows the placement's advertisement, when one is ready.</summary>
    public void Show(string placementId)
    {
        if (!IsReady(placementId)) return;
        VideoAdsHelper.Instance.Network.Show(placementId, static _ => { });
    }

    /// <summary>Tells the player that no video could be loaded; the notice's OK only closes it.</summary>
    public void ShowVideoRewardFailedDialog()
    {
        var navigator = SceneManager.Instance;
        navigator.SetLoadingVisible(false);
        var texts = LocalizationDictionary.Current;
        var model = new MessageBoxDataModel(texts.Get("pu_rewardloadfailed_title"), texts.Get("pu_rewardloadfailed_btn_ok"), static () => { }, "", null)
        {
            style = PopUpStyle.OK,
        };
        navigator.OpenPopup(Scenes.MessageBoxPopup, model);
    }

    public void OnFullScreenShown() => AnalyticsHelper.Instance.LogFullScreenAds(EVT_SHOW);

    public void OnFullScreenClicked() => AnalyticsHelper.Instance.LogFullScreenAds(EVT_CLICK);

    private IEnumerator C_WaitForVideo()
    {
        waitingForVideo = true;
        var navigator = SceneManager.Instance;
        navigator.SetLoadingVisible(true);
        var video = VideoAdsHelper.Instance;
        var since = Time.realtimeSinceStartup;
        while (!video.IsRewardedVideoReady)
        {
            if (Time.realtimeSinceStartup - since >= rewardLoadTimeout)
            {
                waitingForVideo = false;
                ShowVideoRewardFailedDialog();
                yield break;
            }
            yield return null;
        }
        waitingForVideo = false;
        navigator.SetLoadingVisible(false);
        video.ShowRewardedAd();
    }
}
