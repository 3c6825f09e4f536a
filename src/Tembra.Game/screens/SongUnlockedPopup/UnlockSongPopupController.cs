using System.Collections;
using System.Numerics;
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The popup of the songs a result has just unlocked: the rows rise in after a short pause, the close
/// button appears once they are there, and a tap on a song starts it (one tap only, a life permitting).
/// </summary>
public sealed class UnlockSongPopupController : SceneController
{
    public const float SHOW_DELAY = 1.5f;
    public const float ROW_START_Y = -800f;
    public const float ROW_STEP_Y = -400f;
    public const float CONTENT_EXTRA = 100f;
    public const string NO_DATA_WARNING = "Trying to show new unlocked songs without any data. Closing scene";

    public UIRect songsContainer = null!;
    public UIGrid songsGrid = null!;
    public float cellHeight;
    public List<SongItemView> listSongItems = new();
    public TweenPosition contentTween = null!;
    public GameObject buttonClose = null!;
    public NewlyUnlockedSongModel? newSongs;
    public bool shouldProcessSongItemClick;

    /// <summary>Where the content rests when every row is filled; fewer rows rest lower, centred.</summary>
    public Vector2 contentBase;

    private readonly Action<SongDataModel> songClicked;

    public UnlockSongPopupController() => songClicked = OnSongClicked;

    public bool ShouldProcessSongItemClick
    {
        get => shouldProcessSongItemClick;
        set => shouldProcessSongItemClick = value;
    }

    public override void OnReEnable()
    {
        foreach (var row in listSongItems)
        {
            row.OnSongSelected -= songClicked;
            row.OnSongSelected += songClicked;
        }
    }

    public override void OnSetup(object? data)
    {
        if (data is not NewlyUnlockedSongModel model)
        {
            Log.Warning(NO_DATA_WARNING);
            shouldProcessSongItemClick = true;
            ClosePopup();
            return;
        }
        newSongs = model;
        shouldProcessSongItemClick = true;
        songsGrid.enabled = false;
        songsContainer.anchoredPosition = contentBase;
        for (var i = 0; i < listSongItems.Count; i++)
        {
            var row = listSongItems[i];
            row.gameObject.SetActive(false);
            row.rect.anchoredPosition = new Vector2(0, -(ROW_START_Y + ROW_STEP_Y * i));
        }
        buttonClose.SetActive(false);
        StartCoroutine(C_Show());
    }

    private IEnumerator C_Show()
    {
        if (newSongs == null) yield break;
        yield return new WaitForSeconds(SHOW_DELAY);
        var songs = newSongs.newlyUnlockedSongs;
        var count = Math.Min(songs.Count, listSongItems.Count);
        for (var i = 0; i < count; i++)
        {
            var row = listSongItems[i];
            row.Index = i + 1;
            row.Model = songs[i];
            row.RefreshItemView();
            row.gameObject.SetActive(true);
            row.RefreshItemView();
        }
        yield return null;
        songsGrid.enabled = true;
        songsGrid.Reposition();
        // The rows rise by h and come to rest centred in the popup's song area.
        var h = count * cellHeight * 0.5f + CONTENT_EXTRA;
        var rest = contentBase + new Vector2(0, (listSongItems.Count - count) * cellHeight * 0.5f);
        contentTween.ResetToBeginning();
        contentTween.from = rest + new Vector2(0, h);
        contentTween.to = rest;
        songsContainer.anchoredPosition = contentTween.from;
        contentTween.PlayForward();
        yield return new WaitForSeconds(contentTween.duration);
        buttonClose.SetActive(true);
    }

    /// <summary>A song of the popup was tapped: it starts, once, when a life is left.</summary>
    public void OnSongClicked(SongDataModel song)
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
        AnalyticsHelper.Instance.LogClickItem(ResultSceneController.CLICK_PLAY_UNLOCKED);
        SceneManager.Instance.OpenScene(Scenes.MainGame, null, false);
    }

    public void ClosePopup() => SceneManager.Instance.CloseScene();
}
