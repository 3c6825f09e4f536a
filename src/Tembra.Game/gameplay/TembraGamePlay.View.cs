/*
 * Drives the visible side of a run: score text and its pop, background triggers, bubbles and snow.
 * ResetGame returns these to their starting look, milestones then build them up through
 * ShowRecordProgress, and StartGame applies the listen-mode look at once. A scene reference left
 * null skips only its own effect.
 */
using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

public partial class TembraGamePlay
{
    public Camera? tileRenderCamera;
    public List<GameObject> disableOnStart = new();
    public Label? lbScoreDisplay;
    public ScorePop? anmScoreDisplay;
    public RunBackground? bgAnimator;
    public RunParticles? particleBubble;
    public RunParticles? particleSnow;

    /// <summary>Cached decimal texts of scores, so a hit does not format a new string.</summary>
    private static readonly Dictionary<int, string> scoreTexts = new(1024);

    /// <summary>
    /// The cache is static and outlives a run controller, so it is emptied on a world reset; the
    /// handler is added once per type.
    /// </summary>
    static TembraGamePlay() => World.Resetting += static () => scoreTexts.Clear();

    /// <summary>Listen-mode look: bubbles and snow on, the second-crown background, the stop button shown.</summary>
    public void SetAutoPlayUI()
    {
        // The particle limit is untouched here, unlike in ShowBubbles.
        particleBubble?.SetShown(true);
        SetBackgroundTrigger(TRIGGER_SECOND_CROWN);
        if (particleSnow != null)
        {
            particleSnow.SetShown(true);
            particleSnow.Play();
        }
        // Shown until the next ResetGame hides it.
        btnStopAutoPlay?.SetActive(true);
    }

    private void PlayScoreAnimation() => anmScoreDisplay?.Play();

    private void ShowScore(int total)
    {
        if (lbScoreDisplay == null) return;
        if (!scoreTexts.TryGetValue(total, out var text))
        {
            text = total.ToString(CultureInfo.InvariantCulture);
            // Bounds the memory: once full, new totals are still formatted and shown, just not
            // kept.
            if (scoreTexts.Count < 100_000) scoreTexts[total] = text;
        }
        lbScoreDisplay.text = text;
    }

    private void SetBackgroundTrigger(string trigger) => bgAnimator?.SetTrigger(trigger);

    private void SetParticlesOff()
    {
        particleBubble?.SetShown(false);
        particleSnow?.SetShown(false);
    }

    private void ShowBubbles(int maxParticles)
    {
        if (particleBubble == null) return;
        particleBubble.maxParticles = maxParticles;
        particleBubble.SetShown(true);
    }

    private void StartSnow()
    {
        if (particleSnow == null) return;
        particleSnow.SetShown(true);
        particleSnow.Play();
    }
}
