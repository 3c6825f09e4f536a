using System.Collections;
using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The countdown ring of the continue popup: a label counting down in steps and a ring filling up.</summary>
public class CountdownView : Component
{
    public Label? lbCountdown;
    public SpriteRenderer? spriteCountdown;
    public float currentCountdown;
    public Coroutine? tween;

    /// <summary>Counts <paramref name="duration"/> seconds down in steps of <paramref name="timePerStep"/>, then calls <paramref name="OnComplete"/>.</summary>
    public void DoCountdown(float duration, float timePerStep, Action? OnComplete)
    {
        StopCountdown();
        currentCountdown = duration;
        gameObject.SetActive(true);
        ShowValue();
        if (spriteCountdown != null) spriteCountdown.fillAmount = 0f;
        tween = StartCoroutine(C_Countdown(duration, timePerStep, OnComplete));
    }

    public void StopCountdown()
    {
        if (tween != null && tween.isRunning) StopCoroutine(tween);
        tween = null;
    }

    private IEnumerator C_Countdown(float duration, float timePerStep, Action? onComplete)
    {
        var steps = timePerStep <= 0f ? 0 : (int)MathF.Ceiling(duration / timePerStep);
        var startFill = spriteCountdown?.fillAmount ?? 0f;
        var elapsed = 0f;
        var nextStep = timePerStep;
        var stepsDone = 0;
        while (elapsed < duration || stepsDone < steps)
        {
            yield return null;
            elapsed += Time.deltaTime;
            if (spriteCountdown != null)
                spriteCountdown.fillAmount = duration <= 0f ? 1f : startFill + (1f - startFill) * MathF.Min(1f, elapsed / duration);
            while (stepsDone < steps && elapsed + 1e-4f >= nextStep)
            {
                stepsDone++;
                nextStep += timePerStep;
                currentCountdown -= timePerStep;
                ShowValue();
            }
        }
        tween = null;
        onComplete?.Invoke();
    }

    private void ShowValue()
    {
        if (lbCountdown != null) lbCountdown.text = currentCountdown.ToString(CultureInfo.InvariantCulture);
    }
}
