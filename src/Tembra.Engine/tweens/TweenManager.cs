namespace Vesk.Engine;

/// <summary>
/// Steps the world's tweens once per frame, after routines: scaled time, or real time for tweens
/// set so. Tweens whose object was destroyed are killed without completing. Stepping allocates nothing.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    private readonly List<Tween> active = new(64);
    private readonly List<Tween> added = new(16);
    private bool stepping;

    public static TweenManager Current => World.Current.Service(static () => new TweenManager());

    public FramePhase Phase => FramePhase.Tweens;

    /// <summary>Tweens still running (or waiting for their delay), sequences' members not counted.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in active)
                if (t.isActive && !t.inSequence) n++;
            foreach (var t in added)
                if (t.isActive && !t.inSequence) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        if (stepping) added.Add(tween);
        else active.Add(tween);
        return tween;
    }

    public void Tick()
    {
        stepping = true;
        var scaled = Time.deltaTime;
        var real = Time.unscaledDeltaTime;
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.isActive || t.inSequence || t.isPaused) continue;
            if (t.targetObject != null && t.targetObject.isDestroyed)
            {
                t.Kill();
                continue;
            }
            t.Advance(t.isRealTime ? real : scaled);
        }
        stepping = false;
        active.RemoveAll(static t => !t.isActive || t.inSequence);
        if (added.Count > 0)
        {
            active.AddRange(added);
            added.Clear();
        }
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (or whose object it is); gives how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = KillIn(active, target, complete);
        return n + KillIn(added, target, complete);
    }

    public bool IsTweening(object target)
    {
        foreach (var t in active)
            if (t.isActive && Matches(t, target)) return true;
        foreach (var t in added)
            if (t.isActive && Matches(t, target)) return true;
        return false;
    }

    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < active.Count; i++)
            if (!active[i].inSequence) active[i].Kill(complete);
        for (var i = 0; i < added.Count; i++)
            if (!added[i].inSequence) added[i].Kill(complete);
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        // Completion actions may start new tweens; walk a count fixed in advance.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.isActive || t.inSequence || !Matches(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private static bool Matches(Tween t, object target) => ReferenceEquals(t.target, target) || ReferenceEquals(t.targetObject, target);
}
