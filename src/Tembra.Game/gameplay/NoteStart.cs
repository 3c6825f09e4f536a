using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The start tile: a press starts the run. While the run waits it shows a loading state and takes no press.</summary>
public class NoteStart : NoteSimple
{
    public GameObject? textStart;
    public GameObject? loadingAnimation;

    /// <summary>Smallest part of the loading ring shown, so that it still turns visibly before the first byte.</summary>
    public const float MIN_LOADING_FILL = 0.05f;

    public void SetLoading(bool show)
    {
        isClickable = !show;
        textStart?.SetActive(!show);
        loadingAnimation?.SetActive(show);
    }

    /// <summary>Fills the loading ring to the part of the song file received so far (0–1).</summary>
    public void SetLoadingProgress(float fraction)
    {
        var ring = loadingAnimation?.GetComponent<SpriteRenderer>();
        if (ring == null) return;
        ring.fillAmount = float.IsFinite(fraction) ? Math.Clamp(fraction, MIN_LOADING_FILL, 1f) : MIN_LOADING_FILL;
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
