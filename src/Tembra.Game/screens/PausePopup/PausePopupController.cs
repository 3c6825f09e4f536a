using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The pause popup over a paused run. Resume (and the back key) closes it and the run waits for a touch
/// before it moves again; Replay starts the song over; Song list leaves the run.
/// </summary>
public sealed class PausePopupController : SceneController
{
    public UIButton resumeButton = null!;
    public UIButton replayButton = null!;
    public UIButton songListButton = null!;
    public MainGameSceneController? maingame;

    public override void OnSetup(object? data)
    {
        maingame = data as MainGameSceneController;
        if (maingame == null)
        {
            Log.Warning("The pause popup opened without its run; closing it.");
            SceneManager.Instance.CloseScene();
        }
    }

    public override void OnKeyBack() => OnResumeClicked();

    public void OnResumeClicked()
    {
        var game = maingame;
        SceneManager.Instance.CloseScene();
        game?.Resume();
    }

    public void OnReplayClicked()
    {
        // Without a life the popup stays over the paused run while the lives offer opens.
        // A practice run takes no life, so its replay needs none.
        var lives = Vesk.Utils.LivesManager.Instance;
        if (maingame is not { IsPractice: true } && !lives.CanPlaySong())
        {
            lives.SuggestRechargeLives();
            return;
        }
        var game = maingame;
        SceneManager.Instance.CloseScene();
        game?.Replay();
    }

    public void OnSongListClicked()
    {
        var game = maingame;
        SceneManager.Instance.CloseScene();
        game?.OnHomeButtonClicked();
    }
}
