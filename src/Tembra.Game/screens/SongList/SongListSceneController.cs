using Vesk.Engine;
using Vesk.Utils.MessageBus;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The song list tab: slides in from the side it was reached from, clears the menu bar's attention mark
/// of the Songs tab and shows the store's songs again, with an empty search field; coming back from a run
/// keeps the search. The back key first ends a search (while the field takes the keys or holds text), and
/// otherwise asks whether to leave the game.
/// </summary>
public sealed class SongListSceneController : SceneController
{
    public SongListView viewSongList = null!;
    public Animator anmController = null!;
    public SongSearchBar searchBar = null!;

    private Action<Scenes>? sceneChangeHandler;
    private Action<SongDataModel>? songClickedHandler;
    private Action<Message>? ownSongsHandler;

    public override void OnSetup(object? data)
    {
        var navigator = SceneManager.Instance;
        anmController.SetTrigger(navigator.BeforeScene == Scenes.HomeUI ? TabSlides.SHOW_TO_LEFT : TabSlides.SHOW_TO_RIGHT);
        sceneChangeHandler ??= OnSceneChange;
        navigator.onSceneChange -= sceneChangeHandler;
        navigator.onSceneChange += sceneChangeHandler;
        songClickedHandler ??= OnSongClicked;
        viewSongList.OnSongClicked -= songClickedHandler;
        viewSongList.OnSongClicked += songClickedHandler;
        viewSongList.shouldProcessSongItemClick = true;
        var game = GameManager.Instance;
        game.SessionData.needAttentionSongList = false;
        searchBar.Wire();
        searchBar.Clear(keepFocus: false);
        viewSongList.RefreshSongList(game.StoreData);
        searchBar.Refresh();
        // The player's own songs may be imported, renamed or removed while the list shows.
        ownSongsHandler ??= _ =>
        {
            viewSongList.RefreshSongList(GameManager.Instance.StoreData);
            searchBar.Refresh();
        };
        MessageBus.Instance.Unsubscribe(MessageBusType.OwnSongsChanged, ownSongsHandler);
        MessageBus.Instance.Subscribe(MessageBusType.OwnSongsChanged, ownSongsHandler);
    }

    public override void OnShown()
    {
        // Uncovered again (the run above it closed): one more start, and the rows may have changed.
        viewSongList.shouldProcessSongItemClick = true;
        viewSongList.RefreshSongList(GameManager.Instance.StoreData);
        searchBar.Refresh();
    }

    public override void OnHiding()
    {
        searchBar.input.Unfocus();
        if (sceneChangeHandler != null) SceneManager.Instance.onSceneChange -= sceneChangeHandler;
        if (songClickedHandler != null) viewSongList.OnSongClicked -= songClickedHandler;
        if (ownSongsHandler != null) MessageBus.Instance.Unsubscribe(MessageBusType.OwnSongsChanged, ownSongsHandler);
    }

    public override void OnKeyBack()
    {
        if (searchBar.Cancel()) return;
        SceneManager.Instance.OpenExitConfirmation();
    }

    /// <summary>Leaving for another tab: the list slides out towards home when home is the target, else the other way.</summary>
    public void OnSceneChange(Scenes target) =>
        anmController.SetTrigger(target == Scenes.HomeUI ? TabSlides.HIDE_TO_RIGHT : TabSlides.HIDE_TO_LEFT);

    // The list starts the song itself; the screen has nothing to add.
    private void OnSongClicked(SongDataModel song) { }
}
