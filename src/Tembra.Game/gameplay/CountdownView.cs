/*
 * Drives a countdown from one coroutine that updates whichever labels and rings are assigned.
 * DoCountdown cancels an earlier run, resets the display and starts the coroutine, which fills the
 * ring every frame but lowers the number only at step boundaries. The completion callback runs
 * only when the loop ends by itself; StopCountdown drops it.
 */
using System.Collections;
using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The countdown ring of the continue popup: a label counting down in steps and a ring filling up.</summary>
public class CountdownView : Component
{
    public Label? lbCountdown;
    public SpriteRenderer? spriteCountdown;
    /// <summary>The same two on a popup's canvas.</summary>
    public UILabel? uiCountdown;
    public UIImage? uiRing;
    public float currentCountdown;
    public Coroutine? tween;

    /// <summary>Counts <paramref name="duration"/> seconds down in steps of <paramref name="timePerStep"/>, then calls <paramref name="OnComplete"/>.</summary>
    public void DoCountdown(float duration, float timePerStep, Action? OnComplete)
    {
        StopCountdown();
        currentCountdown = duration;
        gameObject.SetActive(true);
        ShowValue();
        SetFill(0f);
        tween = StartCoroutine(C_Countdown(duration, timePerStep, OnComplete));
    }

    public void StopCountdown()
    {
        if (tween != null && tween.isRunning) StopCoroutine(tween);
        tween = null;
    }

    private IEnumerator C_Countdown(float duration, float timePerStep, Action? onComplete)
    {
        // Rounded up: 5 seconds in steps of 2 gives 3 steps, so the loop runs on to 6 seconds with
        // the ring held full. A step of zero or less gives none, and the number stays put.
        var steps = timePerStep <= 0f ? 0 : (int)MathF.Ceiling(duration / timePerStep);
        var startFill = spriteCountdown?.fillAmount ?? uiRing?.fillAmount ?? 0f;
        var elapsed = 0f;
        var nextStep = timePerStep;
        var stepsDone = 0;
        while (elapsed < duration || stepsDone < steps)
        {
            yield return null;
            elapsed += Time.deltaTime;
            SetFill(duration <= 0f ? 1f : startFill + (1f - startFill) * MathF.Min(1f, elapsed / duration));
            // Catches up when one long frame spans several steps; the tolerance absorbs rounding
            // in the summed frame times.
            while (stepsDone < steps && elapsed + 1e-4f >= nextStep)
            {
                stepsDone++;
                nextStep += timePerStep;
                currentCountdown -= timePerStep;
                ShowValue();
            }
        }
        // Cleared before the callback, so a countdown started inside it keeps its own handle.
        tween = null;
        onComplete?.Invoke();
    }

    private void ShowValue()
    {
        var text = currentCountdown.ToString(CultureInfo.InvariantCulture);
        if (lbCountdown != null) lbCountdown.text = text;
        if (uiCountdown != null) uiCountdown.text = text;
    }

    private void SetFill(float fill)
    {
        if (spriteCountdown != null) spriteCountdown.fillAmount = fill;
        if (uiRing != null) uiRing.fillAmount = fill;
    }
}
