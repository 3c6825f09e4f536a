using System.Collections;
using System.Globalization;
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The home screen: the song played last with its replay button, the store's hot and new songs as rows
/// (a playable song starts on a tap, one start per visit and only with a life left; a locked one is bought
/// with diamonds from its price), a tip, and the rewarded-video offer when a reward is configured. At its
/// first start it checks the daily reward. It slides in as the first of the tab screens and the back key
/// asks whether to leave the game.
/// </summary>
public sealed class HomeSceneController : SceneController
{
    public const string CLICK_PLAY_SONG = "Play song in HOME";
    public const string CLICK_REPLAY_LAST = "Replay last song";
    public const string CLICK_REWARD_VIDEO = "Reward ads in HOME";
    public const float IN_HOUSE_AD_DELAY = 3f;

    public LastPlayItem itemLastPlay = null!;
    public List<GameObject> listHideInGame = new();
    public UITable uiTable = null!;
    public UIScrollView scrollView = null!;
    public Transform songContainer = null!;
    /// <summary>Builds a section heading ("Hot", "New") under the container.</summary>
    public Func<Transform, string, UIRect> headingTemplate = null!;
    /// <summary>Builds the space after the last row.</summary>
    public Func<Transform, UIRect> spacerTemplate = null!;
    public UILabel lblDiamondReward = null!;
    public GameObject rewardOffer = null!;
    public List<SongItemView> songItems = new();
    public List<SongItemView> listHotSongItems = new(10);
    public List<SongItemView> listNewSongItems = new(10);
    public UILabel lbTips = null!;
    public GameObject tipsObj = null!;
    public Animator anmController = null!;
    public bool shouldProcessSongItemClick = true;
    /// <summary>Picks the tip shown on each visit.</summary>
    public Random random = new();

    private Action<Scenes>? sceneChangeHandler;
    private bool started;

    public bool ShouldProcessSongItemClick
    {
        get => shouldProcessSongItemClick;
        set => shouldProcessSongItemClick = value;
    }

    /// <summary>Whether the hot and new rows have been made (one frame after the first start).</summary>
    public bool rowsReady { get; private set; }

    public override void OnSetup(object? data)
    {
        if (!started) FirstStart();
        anmController.SetTrigger(TabSlides.SHOW_TO_RIGHT);
        var navigator = SceneManager.Instance;
        sceneChangeHandler ??= OnSceneChange;
        navigator.onSceneChange -= sceneChangeHandler;
        navigator.onSceneChange += sceneChangeHandler;
        shouldProcessSongItemClick = true;
        ShowTip();
        ChooseLastPlayed();
        // Every row is refreshed on each visit, also when the last song came from the game record: a song
        // bought on the song list must not stay locked here.
        RefreshRows();
    }

    public override void OnShown()
    {
        // Uncovered again (the screen above closed): the rows may have changed meanwhile.
        shouldProcessSongItemClick = true;
        RefreshRows();
    }

    public override void OnHiding()
    {
        if (sceneChangeHandler != null) SceneManager.Instance.onSceneChange -= sceneChangeHandler;
    }

    public override void OnKeyBack() => SceneManager.Instance.OpenExitConfirmation();

    public void OnSceneChange(Scenes target) => anmController.SetTrigger(TabSlides.HIDE_TO_LEFT);

    /// <summary>A row's play button: with a life left, the song goes into the session record and the run opens.</summary>
    public void OnSongItemClicked(SongDataModel song) => SongActions.TryStart(song, ref shouldProcessSongItemClick, CLICK_PLAY_SONG);

    /// <summary>A locked row's price: with enough diamonds the song is bought and the row unlocks; with too few the video ads are made ready.</summary>
    public void OnTryToBuySong(SongItemView row)
    {
        if (SongActions.TryBuy(row)) return;
        // The rewarded video is how a player short of diamonds earns them: have one ready.
        AdHelper.Instance.Initialize();
    }

    /// <summary>The last-played card's button: the same checks as a row, then that song again.</summary>
    public void ReplayLastSong()
    {
        var lives = LivesManager.Instance;
        if (!lives.CanPlaySong())
        {
            lives.SuggestRechargeLives();
            return;
        }
        if (!shouldProcessSongItemClick) return;
        var session = GameManager.Instance.SessionData;
        if (session.lastLevel != null)
        {
            session.currentLevel = session.lastLevel;
            AnalyticsHelper.Instance.LogClickItem(CLICK_REPLAY_LAST);
        }
        else if (itemLastPlay.Model != null) session.currentLevel = new LevelDataModel { songData = itemLastPlay.Model };
        else return;
        shouldProcessSongItemClick = false;
        SceneManager.Instance.OpenScene(Scenes.MainGame, null, false);
    }

    /// <summary>
    /// The rewarded-video offer: asks the ad service for a video, which pays the reward when watched to the
    /// end (and tells the player when no video can be shown).
    /// </summary>
    public void ShowRewardVideo()
    {
        AnalyticsHelper.Instance.LogClickItem(CLICK_REWARD_VIDEO);
        AdHelper.Instance.ShowVideoRewardAds();
    }

    /// <summary>At the first start: offers today's daily reward when one is due (the popup opens by name) and restarts the daily achievements.</summary>
    public void CheckDailyReward()
    {
        var stored = Preferences.GetString(DailyRewardCheck.KEY_DAILY_REWARD);
        var offer = DailyRewardCheck.Offer(stored, WallClock.UtcNow.ToLocalTime(), CultureInfo.CurrentCulture);
        if (offer == null) return;
        SceneManager.Instance.OpenPopup(Scenes.DailyRewardPopUp, offer);
        AchievementHelper.Instance.ResetAchievementsWithTag(AchievementHelper.DAILY_TAG);
    }

    private void FirstStart()
    {
        started = true;
        var config = GameManager.Instance.GameConfigs;
        if (!config.enableTips) tipsObj.SetActive(false);
        foreach (var obj in listHideInGame) obj.SetActive(false);
        StartCoroutine(C_CreateRows());
        StartCoroutine(C_InHouseAd());
        var showOffer = config.videoAdsReward != 0;
        rewardOffer.SetActive(showOffer);
        if (showOffer) lblDiamondReward.text = "+" + config.videoAdsReward.ToString(CultureInfo.InvariantCulture);
        // The offer pays what it shows.
        if (showOffer) VideoAdsHelper.Instance.diamondsReward = config.videoAdsReward;
        CheckDailyReward();
    }

    // The hot songs, then the new ones, each under its heading, numbered on from 1; then the space after them.
    private IEnumerator C_CreateRows()
    {
        yield return null;
        var store = GameManager.Instance.StoreData;
        var hot = store.listHotSongs ?? [];
        var fresh = store.listNewSongs ?? [];
        if (hot.Count > 0) headingTemplate(songContainer, "home_hot");
        for (var i = 0; i < hot.Count; i++) listHotSongItems.Add(CreateRow(hot[i], i + 1));
        if (fresh.Count > 0) headingTemplate(songContainer, "home_new");
        for (var i = 0; i < fresh.Count; i++) listNewSongItems.Add(CreateRow(fresh[i], hot.Count + i + 1));
        spacerTemplate(songContainer);
        yield return null;
        uiTable.Reposition();
        uiTable.enabled = true;
        scrollView.contentSize = uiTable.contentSize;
        rowsReady = true;
    }

    private SongItemView CreateRow(SongDataModel song, int index)
    {
        var row = SongItemView.Create(songContainer);
        row.Index = index;
        row.Model = song;
        row.OnSongSelected += OnSongItemClicked;
        row.OnTryToBuySong += OnTryToBuySong;
        row.transform.localScale = System.Numerics.Vector2.One;
        songItems.Add(row);
        return row;
    }

    private IEnumerator C_InHouseAd()
    {
        yield return new WaitForSeconds(IN_HOUSE_AD_DELAY);
        var config = GameManager.Instance.GameConfigs;
        if (config.showFullscreenAds is not { Count: > 0 } || !config.showFullscreenAds[0]) yield break;
        SceneManager.Instance.OpenPopup(Scenes.AdsPopup, new AdsPopUpModel
        {
            imageUrl = config.adsImages is { Count: > 0 } ? config.adsImages[0] : "",
            message = config.adsMessages is { Count: > 0 } ? config.adsMessages[0] : "",
            linkUrl = config.adsURL is { Count: > 0 } ? config.adsURL[0] : "",
        });
    }

    private void ShowTip()
    {
        var config = GameManager.Instance.GameConfigs;
        if (!config.enableTips || config.tipsKey is not { Count: > 0 } keys) return;
        lbTips.key = keys[random.Next(keys.Count)];
    }

    private void RefreshRows()
    {
        for (var i = 0; i < songItems.Count; i++) songItems[i].RefreshItemView();
        itemLastPlay.Refresh();
    }

    // The run finished in this process, else the one the game record remembers, else the first song.
    private void ChooseLastPlayed()
    {
        var session = GameManager.Instance.SessionData;
        SongDataModel? song = null;
        if (session.lastLevel != null) song = session.lastLevel.songData;
        else
        {
            var all = GameManager.Instance.StoreData.listAllSongs;
            if (all == null || all.Count == 0)
            {
                Log.Warning("Can't get song list from store data, can't display last play item");
            }
            else
            {
                var lastId = GameManager.Instance.GameData.lastPlaySongID;
                if (!string.IsNullOrEmpty(lastId)) song = all.Find(s => s.storeID.Length > 0 && lastId.Contains(s.storeID, StringComparison.Ordinal));
                song ??= all[0];
            }
        }
        itemLastPlay.gameObject.SetActive(song != null);
        if (song != null) itemLastPlay.Model = song;
    }
}
