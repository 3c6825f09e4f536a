namespace Vesk.Engine;

/// <summary>
/// A tween that lives on an object and plays between two set values, forwards (from → to) or in
/// reverse, for the UI toolkit's show and hide motions. It advances in its own Update, so it pauses
/// while its object is inactive, and it keeps its place (<see cref="factor"/>) between plays.
/// </summary>
public abstract class TweenComponent : Component
{
    private float delayLeft;

    public float duration { get; set; } = 0.2f;
    public float delay { get; set; }
    public Ease ease { get; set; } = Ease.OutQuad;

    /// <summary>With true it runs on real time (ignores the time scale).</summary>
    public bool ignoreTimeScale { get; set; }

    /// <summary>Where it is between from (0) and to (1), before easing.</summary>
    public float factor { get; private set; }

    /// <summary>+1 playing forwards, −1 in reverse.</summary>
    public int direction { get; private set; } = 1;

    public bool isPlaying { get; private set; }

    /// <summary>Called each time a play reaches its end (to for forwards, from for reverse).</summary>
    public Action? onFinished { get; set; }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        direction = forward ? 1 : -1;
        delayLeft = delay;
        isPlaying = true;
        if (duration <= 0f) Finish();
    }

    /// <summary>Back to the start of the current direction, value applied, not playing.</summary>
    public void ResetToBeginning()
    {
        isPlaying = false;
        factor = direction > 0 ? 0f : 1f;
        Sample(factor);
    }

    /// <summary>Jumps to a place between from (0) and to (1) and applies its value.</summary>
    public void Sample(float at)
    {
        factor = Math.Clamp(at, 0f, 1f);
        OnSample(EaseCurves.Evaluate(ease, factor));
    }

    public void Stop() => isPlaying = false;

    protected internal override void Update()
    {
        if (!isPlaying) return;
        var dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        var next = factor + direction * dt / duration;
        if ((direction > 0 && next >= 1f) || (direction < 0 && next <= 0f))
        {
            Finish();
            return;
        }
        Sample(next);
    }

    /// <summary>Applies the value for eased progress (0 = from, 1 = to; overshooting curves leave the range).</summary>
    protected abstract void OnSample(float eased);

    private void Finish()
    {
        Sample(direction > 0 ? 1f : 0f);
        isPlaying = false;
        if (onFinished == null) return;
        try
        {
            onFinished();
        }
        catch (Exception e)
        {
            Log.Error($"{GetType().Name} on '{name}' finish action failed: {e}");
        }
    }
}
