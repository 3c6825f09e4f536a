using System.Collections.Concurrent;

namespace Vesk.Engine;

/// <summary>
/// Hands the results of network and file I/O, which run on background tasks, to the main thread: the
/// tasks post updates here and every frame applies them before the behaviours run, so request state is
/// only ever read and changed on the main thread.
/// </summary>
public sealed class WebRequestPump : IFrameSystem, IDisposable
{
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly SemaphoreSlim signal = new(0);
    private int inFlight;

    public FramePhase Phase => FramePhase.Input;

    /// <summary>The pump of the current world.</summary>
    public static WebRequestPump Current => World.Current.Service(static () => new WebRequestPump());

    /// <summary>Requests whose outcome has not been applied on the main thread yet.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Updates posted and not yet applied.</summary>
    public int Pending => posted.Count;

    public void Tick() => Drain();

    /// <summary>Applies every posted update now.</summary>
    public void Drain()
    {
        while (posted.TryDequeue(out var update)) update();
    }

    /// <summary>Blocks until a background task posts an update or the time runs out (tests that wait
    /// for a real server use it instead of sleeping); true when an update is waiting.</summary>
    public bool WaitForUpdate(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (posted.IsEmpty)
        {
            var left = deadline - Environment.TickCount64;
            if (left <= 0) return false;
            // The count may hold wake-ups of updates already applied, so the queue is what decides.
            signal.Wait(TimeSpan.FromMilliseconds(left));
        }
        return true;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a background task and hands its result (or what it threw) to
    /// <paramref name="apply"/> on the main thread in a later frame. It counts as in flight until then, so a
    /// headless host playing a script waits for it as it waits for a file being read.
    /// </summary>
    public void RunInBackground<T>(Func<T> work, Action<T?, Exception?> apply)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(apply);
        Begin();
        _ = Task.Run(() =>
        {
            T? result = default;
            Exception? error = null;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                error = e;
            }
            Post(() =>
            {
                End();
                apply(result, error);
            });
        });
    }

    internal void Post(Action update)
    {
        posted.Enqueue(update);
        try
        {
            signal.Release();
        }
        catch (ObjectDisposedException)
        {
            // The world ended while the transfer ran; nobody waits for it any more.
        }
    }

    internal void Begin() => Interlocked.Increment(ref inFlight);

    internal void End() => Interlocked.Decrement(ref inFlight);

    public void Dispose() => signal.Dispose();
}
