using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The start tile: a press starts the run. While the run waits it shows a loading state and takes no press.</summary>
public class NoteStart : NoteSimple
{
    public GameObject? textStart;
    public GameObject? loadingAnimation;

    public void SetLoading(bool show)
    {
        isClickable = !show;
        textStart?.SetActive(!show);
        loadingAnimation?.SetActive(show);
    }

    public void ResetForNewGame()
    {
        gameObject.SetActive(true);
        sprite?.StopFade();
        sprite?.SetAlpha(1f);
        isClickable = true;
        isFinish = false;
    }

    public override void Press(TouchCover? cover)
    {
        if (!isClickable) return;
        var gp = gameplay ?? controller?.gameplay;
        gp?.StartGame();
        isClickable = false;
        gameObject.SetActive(false);
        gp?.services?.SongStartEvent(gp.CachedLevelData?.songData?.name ?? "");
    }
}
