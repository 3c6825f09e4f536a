/*
 * Closes a finished run and offers the way on. Build creates the card and wires its buttons, then
 * OnSetup reads the score and stars from the counters, settles the life and the records, and fills
 * in the labels. Replay and Menu only navigate, so the bookkeeping is already done when either is
 * pressed. The counters must still hold the finished run's values when OnSetup is called.
 */
using System.Globalization;
using System.Numerics;
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// Temporary: stands for the result screen until it lands. It does the result's bookkeeping (a run that
/// scored nothing gives its life back; bests, counts and saves through <see cref="MainGameResult"/>) and
/// shows the song, the score and the way on: Replay or the song list.
/// </summary>
public sealed class ResultStandIn : SceneController
{
    /// <summary>
    /// Both labels are filled in by Build; OnSetup writes to them without a check, so the screen
    /// has to be created through Build.
    /// </summary>
    public UILabel title = null!;
    public UILabel score = null!;

    public static SceneController Build(Transform parent)
    {
        var screen = parent.gameObject.AddComponent<ResultStandIn>();
        Widgets.Background(parent);
        var card = UiParts.Card("Card", parent);
        // The rows must fit in the height of 720: the score ends at 336, Replay spans 384 to 512
        // and the song list button 536 to 664, leaving 56 below.
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(936f, 720f));
        screen.title = Widgets.Label(card.transform, "Title", null, Theme.TITLE, Theme.ink, TextAlign.Center);
        screen.title.rect.Row(Theme.MARGIN, 96f, Theme.MARGIN, Theme.MARGIN);
        screen.score = Widgets.Label(card.transform, "Score", null, Theme.DISPLAY, Theme.gold, TextAlign.Center);
        screen.score.rect.Row(176f, 160f, Theme.MARGIN, Theme.MARGIN);
        var replay = UiParts.Pill("ReplayButton", card.transform, "pu_pause_replay", true, out _);
        replay.rect.Row(384f, 128f, Theme.MARGIN * 2, Theme.MARGIN * 2);
        replay.onClick += screen.Replay;
        var songs = UiParts.Pill("SongListButton", card.transform, "pu_pause_songs", false, out _);
        songs.rect.Row(536f, 128f, Theme.MARGIN * 2, Theme.MARGIN * 2);
        songs.onClick += screen.Menu;
        return screen;
    }

    /// <summary>
    /// Meant to run once per finished run, since each call may add a life and records the result
    /// again.
    /// </summary>
    public override void OnSetup(object? data)
    {
        GameConsts.isPlayAuto = false;
        MidiPlayer.Instance.ShouldPlay = true;
        // Prefers the song of the controller that was passed in, then the session's current level.
        // With neither, the title stays empty and nothing is recorded.
        var song = (data as MainGameSceneController)?.Song ?? GameManager.Instance.SessionData?.currentLevel?.songData;
        var points = Counter.GetQuantity(Counter.KeyScore);
        var (stars, crowns) = MainGameResult.Milestones(Counter.GetQuantity(Counter.KeyStar));
        // Independent of the song: a run with 0 points gets its life back and, if the song is
        // known, is still passed to RunFinished.
        if (points <= 0) ProfileHelper.Instance.CurrentLife += 1;
        title.text = song?.name ?? "";
        score.text = points.ToString(CultureInfo.InvariantCulture);
        if (song != null) MainGameResult.RunFinished(song, points, stars, crowns);
    }

    public override void OnKeyBack() => Menu();

    /// <summary>
    /// Without a life to play with, the player gets the recharge suggestion and stays on this
    /// screen.
    /// </summary>
    private void Replay()
    {
        var lives = LivesManager.Instance;
        if (!lives.CanPlaySong())
        {
            lives.SuggestRechargeLives();
            return;
        }
        SceneManager.Instance.OpenScene(Scenes.MainGame, MainGameSceneController.COMMAND_REPLAY, false);
    }

    private void Menu()
    {
        // Falls back to the home screen when there is no host or the host has no song list
        // registered.
        var songList = host != null && host.IsRegistered(ExtentionHelpers.GetName(Scenes.SongList)) ? Scenes.SongList : Scenes.HomeUI;
        SceneManager.Instance.OpenScene(songList, null, false);
    }
}
