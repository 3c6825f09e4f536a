using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The home screen: the song played last, and the library's songs in a list that recycles its rows.
/// A playable song starts on a tap (one start per visit, and only with a life left); a locked one is
/// bought with diamonds from its price. It slides in as the first of the tab screens and the back key
/// asks whether to leave the game.
/// </summary>
public sealed class HomeSceneController : SceneController
{
    public const string CLICK_PLAY_SONG = "Play song in HOME";
    public const string CLICK_REPLAY_LAST = "Replay last song";
    public const string ACHIEVEMENT_SONGS_BOUGHT = "numSongPlayed";

    public LastPlayItem itemLastPlay = null!;
    public UIWrapList songList = null!;
    public Animator anmController = null!;
    public List<GameObject> listHideInGame = new();
    public List<SongItemView> songItems = new();
    public List<SongDataModel> listSongData = new();
    public bool shouldProcessSongItemClick = true;

    private readonly Dictionary<UIRect, SongItemView> rowViews = new();
    private Action<Scenes>? sceneChangeHandler;
    private bool started;

    public bool ShouldProcessSongItemClick
    {
        get => shouldProcessSongItemClick;
        set => shouldProcessSongItemClick = value;
    }

    public override void OnSetup(object? data)
    {
        if (!started) FirstStart();
        anmController.SetTrigger(TabSlides.SHOW_TO_RIGHT);
        var navigator = SceneManager.Instance;
        sceneChangeHandler ??= OnSceneChange;
        navigator.onSceneChange -= sceneChangeHandler;
        navigator.onSceneChange += sceneChangeHandler;
        shouldProcessSongItemClick = true;
        ChooseLastPlayed();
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
    public void OnSongItemClicked(SongDataModel song)
    {
        var lives = LivesManager.Instance;
        if (!lives.CanPlaySong())
        {
            lives.SuggestRechargeLives();
            return;
        }
        if (!shouldProcessSongItemClick) return;
        shouldProcessSongItemClick = false;
        GameManager.Instance.SessionData.currentLevel = new LevelDataModel { songData = song };
        AnalyticsHelper.Instance.LogClickItem(CLICK_PLAY_SONG);
        SceneManager.Instance.OpenScene(Scenes.MainGame, null, false);
    }

    /// <summary>A locked row's price: with enough diamonds the song is bought and the row unlocks.</summary>
    public void OnTryToBuySong(SongItemView row)
    {
        var song = row.Model;
        if (song == null) return;
        var profile = ProfileHelper.Instance;
        var diamonds = profile.isInit ? profile.CurrentDiamond : 0;
        if (diamonds < song.pricePrimary) return;
        // The song is recorded before the balance changes: the balance's save then keeps both.
        profile.ListBoughtSongs?.Add(song.storeID);
        profile.CurrentDiamond = diamonds - song.pricePrimary;
        AnalyticsHelper.Instance.LogBuyInGameItem("Song" + song.storeID, 1, song.pricePrimary);
        AchievementHelper.Instance.LogAchievement(ACHIEVEMENT_SONGS_BOUGHT, 1);
        if (song.starsToUnlock == 0) AnalyticsHelper.Instance.LogBuyPremiumSong(song.name);
        row.RefreshItemView();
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

    /// <summary>The row view of a list row.</summary>
    public SongItemView RowView(UIRect row) => rowViews[row];

    private void FirstStart()
    {
        started = true;
        foreach (var obj in listHideInGame) obj.SetActive(false);
        songList.createRow = CreateRow;
        songList.onInitializeItem = OnSongItemNeedInitialized;
        var all = GameManager.Instance.StoreData.listAllSongs;
        if (all == null || all.Count == 0) Log.Warning("Song list is empty, can't produce list song");
        else listSongData.AddRange(all);
        songList.Build(0, listSongData.Count - 1);
    }

    private UIRect CreateRow(Transform parent)
    {
        var view = SongItemView.Create(parent);
        view.OnSongSelected += OnSongItemClicked;
        view.OnTryToBuySong += OnTryToBuySong;
        songItems.Add(view);
        rowViews[view.rect] = view;
        return view.rect;
    }

    private void OnSongItemNeedInitialized(UIRect row, int index)
    {
        var view = rowViews[row];
        view.Index = index + 1;
        view.Model = listSongData[index];
    }

    private void RefreshRows()
    {
        if (songList.itemCount > 0) songList.Refresh();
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
