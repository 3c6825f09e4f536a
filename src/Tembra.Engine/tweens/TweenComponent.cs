namespace Vesk.Engine;

/// <summary>
/// A tween that lives on an object and plays between two set values, forwards (from → to) or in
/// reverse, for the UI toolkit's show and hide motions. It advances in its own Update, so it pauses
/// while its object is inactive, and it keeps its place (<see cref="factor"/>) between plays.
/// </summary>
public abstract class TweenComponent : Component
{
    private double delayLeft;
    // The place kept in double: float steps of dt / duration fall behind, so a 0.2 s play would end a
    // frame late.
    private double progress;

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
    public void Sample(float at) => SampleAt(at);

    private void SampleAt(double at)
    {
        progress = Math.Clamp(at, 0.0, 1.0);
        factor = (float)progress;
        OnSample(EaseCurves.Evaluate(ease, factor));
    }

    public void Stop() => isPlaying = false;

    protected internal override void Update()
    {
        if (!isPlaying) return;
        double dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > Time.END_TOLERANCE) return;
            dt = Math.Max(0, -delayLeft);
            delayLeft = 0;
        }
        var next = progress + direction * dt / duration;
        var slack = Time.END_TOLERANCE / duration;
        if ((direction > 0 && next >= 1 - slack) || (direction < 0 && next <= slack))
        {
            Finish();
            return;
        }
        SampleAt(next);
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
