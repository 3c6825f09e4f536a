using System.Collections;

namespace Vesk.Engine;

/// <summary>
/// The stepping that engine routines and scheduler routines share: a stack of enumerators (a nested
/// routine runs inside its parent, and the parent goes on in the same step when it ends) and the wait
/// the top one yielded. Null or any unknown value waits one step.
/// </summary>
internal sealed class RoutineStack
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;
    private double waitUntil;

    internal RoutineStack(IEnumerator? routine)
    {
        if (routine != null) stack.Push(routine);
    }

    internal bool isRunning { get; private set; } = true;

    internal void Stop()
    {
        isRunning = false;
        stack.Clear();
    }

    /// <summary>Whether the wait yielded last is over.</summary>
    internal bool Ready => waitingOn switch
    {
        null => true,
        WaitForSeconds => Time.timeAsDouble >= waitUntil,
        WaitForSecondsRealtime => Time.realtimeSinceStartupAsDouble >= waitUntil,
        IYieldInstruction y => !y.KeepWaiting,
        Coroutine other => !other.isRunning,
        _ => true,
    };

    /// <summary>
    /// Runs the routine up to its next yield that waits, or to its end. A step that throws stops the
    /// routine and gives the exception back for the owner to log. <paramref name="self"/> is the handle
    /// the routine is known by, so a routine that yields its own handle waits a step instead of for ever.
    /// </summary>
    internal Exception? Step(object self)
    {
        waitingOn = null;
        while (isRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop();
                return e;
            }
            if (!isRunning) return null; // stopped from inside
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // A wait of no time resumes in the next step, like null.
                    if (w.seconds > 0)
                    {
                        waitingOn = w;
                        waitUntil = Time.timeAsDouble + w.seconds;
                    }
                    return null;
                case WaitForSecondsRealtime r:
                    waitingOn = r;
                    waitUntil = Time.realtimeSinceStartupAsDouble + r.seconds;
                    return null;
                case IYieldInstruction y when !ReferenceEquals(y, self):
                    if (!y.KeepWaiting) continue;
                    waitingOn = y;
                    return null;
                case Coroutine other when !ReferenceEquals(other, self):
                    if (!other.isRunning) continue;
                    waitingOn = other;
                    return null;
                default:
                    return null;
            }
        }
        isRunning = false;
        return null;
    }
}
