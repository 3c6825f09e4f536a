using Vesk.Engine;
using Vesk.Tembra;

namespace Vesk.Utils;

/// <summary>
/// Turns the game's notable moments into named analytics events with a few parameters and hands them
/// to the sink. Keeps no state between events; nothing is queued or retried.
/// </summary>
public class AnalyticsHelper : MonoSingleton<AnalyticsHelper>
{
    public const string EVT_OPEN_SCENE = "Open Scene";
    public const string EVT_CLICK = "Click";
    public const string EVT_START_LEVEL = "Start Level";
    public const string EVT_SONG_START = "Song start";
    public const string EVT_LEVEL_FINISHED = "Level Finished";
    public const string EVT_BUY_INGAME_ITEM = "Buy Ingame Item";
    public const string EVT_PREMIUM_SONG = "Premium song purchase";
    public const string EVT_DAILY_REWARD = "Daily reward";
    public const string EVT_UNLOCKED = "Unlocked";
    public const string EVT_ACHIEVEMENT_CLAIMABLE = "Achievement claimable";
    public const string EVT_CLAIMED = "Claimed";
    public const string EVT_ACHIEVEMENT_CLAIMED = "Achievement claimed";
    public const string EVT_ADS_FULL = "Ads full ";
    public const string EVT_REWARDED_VIDEO = "Rewarded video ";
    public const string EVT_AB_TEST = "AB TEST";
    public const string EVT_AD_EXPIRED = "AD Expired";
    public const string EVT_FB_LOGIN = "FB login";
    public const string EVT_GAME_STARTED = "game started";

    /// <summary>The parameters of the event being built, in the order added.</summary>
    public static readonly List<KeyValuePair<string, object>> parameters = new();

    /// <summary>The analytics service; the local file sink unless replaced.</summary>
    public static IAnalyticsSink sink = new LocalAnalyticsSink();

    /// <summary>The sending switch: the deployer setting "analyticsEnabled" (on by default).</summary>
    public bool sendingEnabled = true;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this)
        {
            GameObject.Destroy(this);
            return;
        }
        gameObject.persistent = true;
        sendingEnabled = DeployerSettings.GetBool("analyticsEnabled", true);
    }

    public void Initialize()
    {
    }

    public void LogOpenScene(string sceneName) => Send(EVT_OPEN_SCENE, ("Scene name", sceneName));

    public void LogClickItem(string itemID) => Send(EVT_CLICK, ("item", itemID));

    public void LogLevelStarted(string levelName) => Send(EVT_START_LEVEL, ("Song name", levelName));

    public void LogSongstart(string songName) => Send(EVT_SONG_START, ("Song_name", songName));

    /// <summary>Sends stars and crowns of the run only; song name and score are not part of the event.</summary>
    public void LogLevelFinished(string levelName, int score, int numStar, int crown) =>
        Send(EVT_LEVEL_FINISHED, ("stars", numStar), ("crowns", crown));

    public void LogBuyInGameItem(string itemType, int quantity, int price) =>
        Send(EVT_BUY_INGAME_ITEM, ("Item Type", itemType), ("Quantity", quantity), ("Price", price));

    public void LogBuyPremiumSong(string songName) => Send(EVT_PREMIUM_SONG, ("song_name", songName));

    public void LogClaimDailyReward(int index) => Send(EVT_DAILY_REWARD, ("Day", index));

    public void LogUnlockAchievement(string achievementID) => Send(EVT_UNLOCKED, ("achievement", achievementID));

    public void LogClamiableAchievement(string achievementName) => Send(EVT_ACHIEVEMENT_CLAIMABLE, ("Name of the achievement", achievementName));

    public void LogClaimAchievement(string achievementID) => Send(EVT_CLAIMED, ("achievement", achievementID));

    public void LogClaimedAchievement(string achievementName) => Send(EVT_ACHIEVEMENT_CLAIMED, ("Name of the achievement", achievementName));

    public void LogFullScreenAds(string state) => SendNameOnly(EVT_ADS_FULL + state);

    public void LogRewardedvideo(string state) => SendNameOnly(EVT_REWARDED_VIDEO + state);

    public void LogABTest(string eventType, string eventValue) => Send(EVT_AB_TEST, (eventType, eventValue));

    public void LogAdExpired(string adID) => Send(EVT_AD_EXPIRED, ("AD Expired", adID));

    public void LogFBLogin() => SendNameOnly(EVT_FB_LOGIN);

    public void LogGameStarted() => SendNameOnly(EVT_GAME_STARTED);

    public void LogOnline(string logEvent) => SendNameOnly(logEvent);

    public void LogGameOpened(int numStart)
    {
    }

    public void LogShareSocial(string currentLevel)
    {
    }

    public void SetGAID(string id)
    {
    }

    /// <summary>Click event for callers that do not hold the instance.</summary>
    public static void LogClick(string itemID) => Instance.LogClickItem(itemID);

    private void Send(string eventName, params (string key, object value)[] values)
    {
        parameters.Clear();
        foreach (var (key, value) in values) parameters.Add(new KeyValuePair<string, object>(key, value ?? ""));
        if (!sendingEnabled) return;
        sink.SendEvent(eventName, parameters);
    }

    private void SendNameOnly(string eventName)
    {
        // The shared map holds only the event being built, so a name-only event leaves it empty.
        parameters.Clear();
        if (!sendingEnabled) return;
        sink.SendEvent(eventName, null);
    }
}
