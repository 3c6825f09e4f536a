using System.Collections;

namespace Vesk.Engine;

/// <summary>Handle of a running routine; yield it to wait for the routine's end, pass it to StopCoroutine to end it.</summary>
public sealed class Coroutine
{
    internal readonly RoutineStack routine;

    internal Coroutine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        routine = new RoutineStack(body);
    }

    internal Component owner;

    // The frame whose routine pass may resume this routine first: a routine started during a frame's
    // Update (or Start, OnEnable) has taken its first step in that frame, so a yield of null goes on
    // in the next frame, not in the same frame's routine pass.
    internal int firstResumeFrame;

    public bool isRunning => routine.isRunning;
}

/// <summary>Something a routine can yield that decides itself when the routine goes on.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>Waits the given number of scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits the given number of real seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits until the predicate is true; checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => !predicate();
}

/// <summary>Waits while the predicate is true; checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> predicate) : IYieldInstruction
{
    public bool KeepWaiting => predicate();
}
