namespace Vesk.Engine;

/// <summary>
/// A running change of a value over time. The world's <see cref="TweenManager"/> steps it every frame
/// with the scaled frame time (or the real frame time after <see cref="SetUpdate"/>). The start value is
/// read when the delay is over. A tween bound to a component or transform dies with its object.
/// Configure it with the chained setters of <see cref="TweenSettings"/> right after creating it.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onStart;
    private Action? onUpdate;
    private Action? onKill;

    // Summed in double: frame times summed in float fall behind, so a 1 s tween would end a frame late.
    internal double elapsed;
    internal bool started;
    internal bool inSequence;
    internal GameObject? targetObject;

    public float duration { get; protected set; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public bool isRealTime { get; private set; }
    public bool isPaused { get; private set; }
    public bool isComplete { get; private set; }
    public bool isKilled { get; private set; }

    /// <summary>What the tween changes (a transform, graphic, or anything given to <see cref="SetTarget"/>); Kill by target uses it.</summary>
    public object? target { get; private set; }

    /// <summary>Seconds passed since the tween was created, delay included.</summary>
    public float Elapsed => (float)elapsed;

    public bool isActive => !isComplete && !isKilled;
    public bool isPlaying => isActive && !isPaused;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float fullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    internal void SetEaseValue(Ease value) => ease = value;

    internal void SetDelayValue(float seconds) => delay = Math.Max(0f, seconds);

    internal void SetLoopsValue(int count, LoopType type)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
    }

    internal void SetRealTime(bool realTime) => isRealTime = realTime;

    internal void SetTargetValue(object? value)
    {
        target = value;
        targetObject = value switch
        {
            Component c => c.gameObject,
            Transform t => t.gameObject,
            GameObject g => g,
            _ => null,
        };
    }

    internal void SetOnComplete(Action? action) => onComplete = action;
    internal void SetOnStart(Action? action) => onStart = action;
    internal void SetOnUpdate(Action? action) => onUpdate = action;
    internal void SetOnKill(Action? action) => onKill = action;

    public void Pause() => isPaused = true;

    public void Play() => isPaused = false;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and runs its completion action.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete) Complete();
        if (isKilled) return;
        isKilled = true;
        Invoke(onKill, "kill");
    }

    /// <summary>Jumps to the end value and completes (endless loops end on the end value of a forward pass).</summary>
    public void Complete()
    {
        if (!isActive) return;
        if (loops < 0) loops = 1;
        Goto(fullDuration);
    }

    /// <summary>Moves the tween to <paramref name="time"/> seconds since its creation (delay included) and applies the value.</summary>
    public void Goto(float time) => GotoAt(time);

    internal void Advance(float dt) => GotoAt(elapsed + dt);

    private void GotoAt(double time)
    {
        if (!isActive) return;
        elapsed = time;
        if (time < delay - Time.END_TOLERANCE) return;
        if (!started)
        {
            started = true;
            Capture();
            Invoke(onStart, "start");
        }
        var local = time - delay;
        bool done;
        float t;
        if (duration <= 0f)
        {
            done = true;
            t = FinalDirection();
        }
        else if (loops >= 0 && local >= (double)duration * loops - Time.END_TOLERANCE)
        {
            done = true;
            t = FinalDirection();
        }
        else
        {
            done = false;
            var loop = (int)(local / duration);
            t = (float)((local - (double)loop * duration) / duration);
            if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        }
        Render((float)local, t);
        Invoke(onUpdate, "update");
        if (!done || !isActive) return;
        isComplete = true;
        Invoke(onComplete, "completion");
    }

    /// <summary>Reads the start value (once, when the delay is over).</summary>
    protected abstract void Capture();

    /// <summary>Applies the value for <paramref name="t"/>, the progress in the current loop (0–1, before easing).</summary>
    protected virtual void Render(float localTime, float t) => Apply(EaseCurves.Evaluate(ease, t));

    /// <summary>Applies the value for eased progress <paramref name="eased"/> (may leave 0–1 for overshooting curves).</summary>
    protected abstract void Apply(float eased);

    private float FinalDirection() => loopType == LoopType.Yoyo && loops > 0 && (loops & 1) == 0 ? 0f : 1f;

    private void Invoke(Action? action, string what)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Tween {what} action failed: {e}");
        }
    }
}
