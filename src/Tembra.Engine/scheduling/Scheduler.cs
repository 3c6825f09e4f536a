using System.Collections;

namespace Vesk.Engine;

/// <summary>
/// A scheduler of its own for a service: actions and routines in an every-frame segment and a slow
/// segment that ticks once per <see cref="slowInterval"/> real seconds. With a
/// <see cref="frameBudget"/>, the every-frame segment stops for the frame once the budget of real time
/// is used (after at least one item) and goes on with the next item in the next frame. Routines here
/// yield like engine routines: null (next tick), waits in scaled or real seconds, wait-until, nested
/// routines, and other tasks or routine handles.
/// </summary>
public sealed class Scheduler : Component
{
    private readonly List<ScheduledTask> updates = new();
    private readonly List<ScheduledTask> slows = new();
    private int updateCursor;
    private double slowCarry;

    /// <summary>Real seconds between ticks of the slow segment.</summary>
    public float slowInterval { get; set; } = 1f;

    /// <summary>Real seconds the every-frame segment may use per frame; 0 for no limit.</summary>
    public float frameBudget { get; set; }

    public int taskCount => Count(updates) + Count(slows);

    /// <summary>A new scheduler on a persistent object of its own.</summary>
    public static Scheduler Create(string name)
    {
        var host = new GameObject(name) { persistent = true };
        return host.AddComponent<Scheduler>();
    }

    public ScheduledTask Add(Action action, SchedulerSegment segment = SchedulerSegment.Update)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Register(new ScheduledTask(action, null, segment));
    }

    /// <summary>Starts a routine on a segment; its first step runs on the segment's next tick.</summary>
    public ScheduledTask StartRoutine(IEnumerator routine, SchedulerSegment segment = SchedulerSegment.Update)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Register(new ScheduledTask(null, routine, segment));
    }

    /// <summary>Removes every task that runs <paramref name="action"/>.</summary>
    public void Remove(Action action)
    {
        foreach (var t in updates)
            if (t.action == action) t.routine.Stop();
        foreach (var t in slows)
            if (t.action == action) t.routine.Stop();
    }

    public void Stop(ScheduledTask? task)
    {
        task?.routine.Stop();
    }

    public void StopAllTasks()
    {
        foreach (var t in updates) t.routine.Stop();
        foreach (var t in slows) t.routine.Stop();
    }

    protected internal override void Update()
    {
        RunUpdateSegment();
        slowCarry += Time.unscaledDeltaTime;
        var interval = Math.Max(1e-3, slowInterval);
        if (slowCarry >= interval)
        {
            // One slow tick per frame at most; a long stall does not replay every missed tick.
            slowCarry %= interval;
            for (var i = 0; i < slows.Count; i++) Run(slows[i]);
            slows.RemoveAll(static t => !t.isRunning);
        }
    }

    protected internal override void OnDestroy() => StopAllTasks();

    private ScheduledTask Register(ScheduledTask task)
    {
        (task.segment == SchedulerSegment.Slow ? slows : updates).Add(task);
        return task;
    }

    private void RunUpdateSegment()
    {
        var n = updates.Count;
        if (n == 0) return;
        var start = Time.realtimeSinceStartupAsDouble;
        var first = updateCursor % n;
        var next = first;
        for (var k = 0; k < n; k++)
        {
            var i = (first + k) % n;
            Run(updates[i]);
            next = (i + 1) % n;
            if (frameBudget > 0 && Time.realtimeSinceStartupAsDouble - start >= frameBudget && k < n - 1) break;
            next = first;
        }
        var removedBefore = 0;
        for (var i = 0; i < next && i < updates.Count; i++)
            if (!updates[i].isRunning) removedBefore++;
        updates.RemoveAll(static t => !t.isRunning);
        updateCursor = updates.Count == 0 ? 0 : (next - removedBefore + updates.Count) % updates.Count;
    }

    private void Run(ScheduledTask task)
    {
        if (!task.isRunning) return;
        if (task.action != null)
        {
            try
            {
                task.action();
            }
            catch (Exception e)
            {
                Log.Error($"Scheduled action on '{name}' failed: {e}");
            }
            return;
        }
        if (!task.routine.Ready) return;
        var failure = task.routine.Step(task);
        if (failure != null) Log.Error($"Scheduled routine on '{name}' failed: {failure}");
    }

    private static int Count(List<ScheduledTask> list)
    {
        var n = 0;
        foreach (var t in list)
            if (t.isRunning) n++;
        return n;
    }
}
