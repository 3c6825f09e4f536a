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
        var co = new Coroutine(owner, routine);
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.name}' is inactive.");
            co.routine.Stop();
            return co;
        }
        // A fresh routine runs its first step at once, like a plain call up to its first yield; a frame's
        // routine pass resumes it only from the next frame on, so "next frame" always means the next one.
        co.firstResumeFrame = Time.frameCount + 1;
        Step(co);
        if (co.isRunning)
        {
            if (resuming) added.Add(co);
            else running.Add(co);
        }
        return co;
    }

    internal void Stop(Coroutine co) => co.routine.Stop();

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
        var frame = Time.frameCount;
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.isRunning && co.firstResumeFrame <= frame && co.routine.Ready) Step(co);
        }
        resuming = false;
        running.RemoveAll(static c => !c.isRunning);
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    private static void Step(Coroutine co)
    {
        var failure = co.routine.Step(co);
        if (failure != null) Log.Error($"Routine of '{co.owner.name}' failed: {failure}");
    }
}
