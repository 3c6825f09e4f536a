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
    // Whether an enumerator of this routine is inside MoveNext: a routine that stops itself is disposed
    // when that step returns, not in the middle of it.
    private bool stepping;
    private List<IEnumerator>? stoppedMidStep;

    internal RoutineStack(IEnumerator? routine)
    {
        if (routine != null) stack.Push(routine);
    }

    internal bool isRunning { get; private set; } = true;

    /// <summary>
    /// Ends the routine where it stands. Its enumerators are disposed innermost first, so the
    /// <c>finally</c> blocks and <c>using</c> scopes of a stopped routine still run and release what they hold.
    /// </summary>
    internal void Stop()
    {
        isRunning = false;
        while (stack.Count > 0)
        {
            var top = stack.Pop();
            if (stepping) (stoppedMidStep ??= new List<IEnumerator>()).Add(top);
            else Dispose(top);
        }
    }

    private static void Dispose(IEnumerator routine)
    {
        if (routine is not IDisposable disposable) return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"A stopped routine failed while cleaning up: {e}");
        }
    }

    /// <summary>Whether the wait yielded last is over.</summary>
    internal bool Ready => waitingOn switch
    {
        null => true,
        WaitForSeconds => Time.timeAsDouble >= waitUntil - Time.END_TOLERANCE,
        WaitForSecondsRealtime => Time.realtimeSinceStartupAsDouble >= waitUntil - Time.END_TOLERANCE,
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
            stepping = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                stepping = false;
                Stop();
                return e;
            }
            stepping = false;
            if (!isRunning)
            {
                // Stopped from inside: its step is over, so its clean-up can run now, innermost first.
                if (stoppedMidStep != null)
                {
                    foreach (var routine in stoppedMidStep) Dispose(routine);
                    stoppedMidStep.Clear();
                }
                return null;
            }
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
