using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Offers a song the player just imported: Play starts it as the song list would (one life; the lives popup
/// without one), Later leaves it at the top of the song list.
/// </summary>
public sealed class OwnSongReadyPopupController : SceneController
{
    public const string HEADING_KEY = "own_ready_title";
    public const string PLAY_KEY = "song_play";
    public const string LATER_KEY = "own_ready_later";

    public UILabel songName = null!;

    private SongDataModel? song;
    private bool canStart;

    public override void OnSetup(object? data)
    {
        song = data as SongDataModel;
        canStart = song != null;
        songName.text = song?.name ?? "";
    }

    public void OnLaterClicked() => SceneManager.Instance.CloseScene();

    public void OnPlayClicked()
    {
        var chosen = song;
        SceneManager.Instance.CloseScene();
        if (chosen != null) SongActions.TryStart(chosen, ref canStart, null);
    }
}
