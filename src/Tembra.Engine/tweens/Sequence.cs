namespace Vesk.Engine;

/// <summary>
/// Tweens, pauses and callbacks laid out on one time line: <see cref="Append"/> puts a tween after
/// everything so far, <see cref="Join"/> runs it with the last appended one, <see cref="Insert"/> at a
/// given time. A tween added to a sequence is driven by it alone. Sequences play once; their own
/// easing is linear.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float start, Tween tween)> entries = new();
    private readonly List<(float time, Action action)> callbacks = new();
    private float cursor;
    private float lastStart;
    private float previousTime = -1f;

    internal Sequence() => this.SetEase(Ease.Linear);

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        entries.Add((cursor, tween));
        lastStart = cursor;
        cursor += tween.fullDuration;
        Extend(cursor);
        return this;
    }

    /// <summary>Runs <paramref name="tween"/> at the start of the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        entries.Add((lastStart, tween));
        Extend(lastStart + tween.fullDuration);
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        Adopt(tween);
        entries.Add((time, tween));
        Extend(time + tween.fullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastStart = cursor;
        cursor += Math.Max(0f, seconds);
        Extend(cursor);
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the time line reaches the end of everything appended so far.</summary>
    public Sequence AppendCallback(Action action)
    {
        callbacks.Add((cursor, action));
        return this;
    }

    public Sequence InsertCallback(float time, Action action)
    {
        callbacks.Add((time, action));
        Extend(time);
        return this;
    }

    protected override void Capture()
    {
    }

    protected override void Render(float localTime, float t)
    {
        var now = Math.Min(localTime, duration);
        for (var i = 0; i < entries.Count; i++)
        {
            var (start, tween) = entries[i];
            if (!tween.isActive) continue;
            if (tween.targetObject != null && tween.targetObject.isDestroyed)
            {
                tween.Kill();
                continue;
            }
            if (now >= start) tween.Goto(now - start);
        }
        for (var i = 0; i < callbacks.Count; i++)
        {
            var (time, action) = callbacks[i];
            if (time > previousTime && time <= now) Call(action);
        }
        previousTime = now;
    }

    protected override void Apply(float eased)
    {
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.inSequence) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (tween.loops < 0) throw new ArgumentException("A tween that loops for ever cannot be part of a sequence.", nameof(tween));
        tween.inSequence = true;
        tween.elapsed = 0f;
    }

    private void Extend(float end) => duration = Math.Max(duration, end);

    private static void Call(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Sequence callback failed: {e}");
        }
    }
}
