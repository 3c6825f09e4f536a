using System.Collections;

namespace Vesk.Engine;

/// <summary>
/// Runs the routines of a world. A routine runs at once to its first yield, then is resumed once per
/// frame after the Update pass. Nested enumerators run inside their parent; yielding a
/// <see cref="Coroutine"/> waits for it to end.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> added = new();
    private bool resuming;

    public int Count => running.Count + added.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.name}' is inactive.");
            co.isRunning = false;
            return co;
        }
        co.stack.Push(routine);
        // A fresh routine runs its first step at once, like a plain call up to its first yield.
        Step(co);
        if (co.isRunning)
        {
            if (resuming) added.Add(co);
            else running.Add(co);
        }
        return co;
    }

    internal void Stop(Coroutine co)
    {
        co.isRunning = false;
        co.stack.Clear();
    }

    internal void StopAll(Component owner)
    {
        StopWhere(owner, null);
    }

    internal void StopAllOf(GameObject obj)
    {
        StopWhere(null, obj);
    }

    private void StopWhere(Component? owner, GameObject? obj)
    {
        StopIn(running, owner, obj);
        StopIn(added, owner, obj);
    }

    private void StopIn(List<Coroutine> list, Component? owner, GameObject? obj)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var co = list[i];
            if ((owner != null && co.owner == owner) || (obj != null && co.owner.gameObject == obj)) Stop(co);
        }
    }

    internal void Clear()
    {
        running.Clear();
        added.Clear();
    }

    /// <summary>Resumes every routine whose wait is over. Called once per frame by the world.</summary>
    internal void ResumeAll()
    {
        resuming = true;
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.isRunning && Ready(co)) Step(co);
        }
        resuming = false;
        running.RemoveAll(static c => !c.isRunning);
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    private static bool Ready(Coroutine co)
    {
        switch (co.waitingOn)
        {
            case null:
                return true;
            case WaitForSeconds:
                return Time.timeAsDouble >= co.waitUntilSeconds;
            case WaitForSecondsRealtime:
                return Time.realtimeSinceStartupAsDouble >= co.waitUntilSeconds;
            case IYieldInstruction y:
                return !y.KeepWaiting;
            case Coroutine other:
                return !other.isRunning;
            default:
                return true;
        }
    }

    private void Step(Coroutine co)
    {
        co.waitingOn = null;
        while (co.isRunning && co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of '{co.owner.name}' failed: {e}");
                Stop(co);
                return;
            }
            if (!co.isRunning) return; // stopped from inside
            if (!moved)
            {
                co.stack.Pop();
                continue; // the parent goes on in the same frame
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                    co.waitingOn = null;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.waitingOn = w;
                    co.waitUntilSeconds = Time.timeAsDouble + w.seconds;
                    if (w.seconds <= 0) co.waitingOn = null;
                    return;
                case WaitForSecondsRealtime r:
                    co.waitingOn = r;
                    co.waitUntilSeconds = Time.realtimeSinceStartupAsDouble + r.seconds;
                    return;
                case IYieldInstruction y:
                    if (!y.KeepWaiting) continue;
                    co.waitingOn = y;
                    return;
                case Coroutine other:
                    if (!other.isRunning) continue;
                    co.waitingOn = other;
                    return;
                default:
                    co.waitingOn = null; // any other value waits one frame
                    return;
            }
        }
        co.isRunning = false;
    }
}
