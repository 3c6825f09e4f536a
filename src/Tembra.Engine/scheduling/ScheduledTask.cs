using System.Collections;

namespace Vesk.Engine;

/// <summary>
/// Work registered with a <see cref="Scheduler"/>: an action run on every tick of its segment, or a
/// routine resumed on its segment's ticks. Its handle stops it.
/// </summary>
public sealed class ScheduledTask : IYieldInstruction
{
    internal readonly Action? action;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal double waitUntil;

    internal ScheduledTask(Action? action, IEnumerator? routine, SchedulerSegment segment)
    {
        this.action = action;
        if (routine != null) stack.Push(routine);
        this.segment = segment;
    }

    public SchedulerSegment segment { get; }
    public bool isRunning { get; internal set; } = true;

    /// <summary>Yielding the task from a routine waits until it has ended.</summary>
    public bool KeepWaiting => isRunning;
}
