using System.Collections;

namespace Vesk.Engine;

/// <summary>
/// Work registered with a <see cref="Scheduler"/>: an action run on every tick of its segment, or a
/// routine resumed on its segment's ticks. Its handle stops it.
/// </summary>
public sealed class ScheduledTask : IYieldInstruction
{
    internal readonly Action? action;
    /// <summary>The routine's state; an action's task uses only its running flag.</summary>
    internal readonly RoutineStack routine;

    internal ScheduledTask(Action? action, IEnumerator? routine, SchedulerSegment segment)
    {
        this.action = action;
        this.routine = new RoutineStack(routine);
        this.segment = segment;
    }

    public SchedulerSegment segment { get; }
    public bool isRunning => routine.isRunning;

    /// <summary>Yielding the task from a routine waits until it has ended.</summary>
    public bool KeepWaiting => isRunning;
}
