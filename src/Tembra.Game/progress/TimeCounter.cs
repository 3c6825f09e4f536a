/*
 * Groups callbacks into cycles keyed by duration and advances those cycles from the frame update.
 * RegisterForDuration starts the clock on first use and files a callback in a TimeCounterItem
 * under subscribers. When Update sees a new second, it hands the entries of listDuration to
 * UpdateSubscriber, which fires finished cycles and drops those without loop callbacks.
 */
using Vesk.Engine;

namespace Vesk.Utils;

/// <summary>
/// Calls registered callbacks every N whole seconds of real time, once or repeatedly. Counts at most
/// one second per frame, so a frame that stalled several seconds counts one.
/// </summary>
public class TimeCounter : MonoSingleton<TimeCounter>
{
    public bool isInitialized;
    public List<int> listDuration = new(10);
    public Dictionary<int, List<TimeCounterItem>> subscribers = new(10);
    public float startTime;
    public float elapsedTime;
    public int elapsedSeconds;
    public int elapsedMinutes;
    public int elapsedHour;

    public void Initialize()
    {
        if (isInitialized) return;
        startTime = Time.realtimeSinceStartup;
        elapsedTime = 0;
        listDuration = new List<int>(10);
        subscribers = new Dictionary<int, List<TimeCounterItem>>(10);
        isInitialized = true;
    }

    protected override void Update()
    {
        if (!isInitialized) return;
        elapsedTime = Time.realtimeSinceStartup - startTime;
        if (elapsedTime - elapsedSeconds < 1.0f) return;
        // Rounds instead of truncating: a tick seen at 3.6 s stores 4, so the next one waits until
        // 5.0 s.
        elapsedSeconds = (int)Math.Round(elapsedTime, MidpointRounding.ToEven);
        // Walks by index because a callback may register a new duration and so grow listDuration
        // during the loop.
        for (var i = 0; i < listDuration.Count; i++) UpdateSubscriber(listDuration[i]);
    }

    public void UpdateSubscriber(int duration)
    {
        if (!subscribers.TryGetValue(duration, out var timers)) return;
        for (var i = 0; i < timers.Count; i++)
        {
            var item = timers[i];
            item.elapsedTime++;
            if (item.elapsedTime < duration) continue;
            DoCallbacks(item.listLoopCallbacks);
            DoCallbacks(item.listOneTimeCallbacks);
            item.listOneTimeCallbacks.Clear();
            // Reset only after the callbacks ran: one that registers again for this duration meets
            // a nonzero count and gets a new item, so the Clear above cannot drop it.
            item.elapsedTime = 0;
            if (item.listLoopCallbacks.Count == 0)
            {
                timers.RemoveAt(i);
                i--;
            }
        }
        // The duration stays in listDuration; later ticks find no subscribers and return, and the
        // Contains test in RegisterForDuration prevents a second entry.
        if (timers.Count == 0) subscribers.Remove(duration);
    }

    public static void DoCallbacks(List<Callback?> callbacks)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        for (var i = 0; i < callbacks.Count; i++) callbacks[i]?.Invoke();
    }

    public void RegisterForDuration(Callback? callback, int duration, bool loop)
    {
        Initialize();
        if (callback == null)
        {
            Log.Warning("Trying to add null as callback for TimeCounter, will ignore this call");
            return;
        }
        TimeCounterItem? chosen = null;
        if (subscribers.TryGetValue(duration, out var timers))
        {
            // Callbacks registered before a cycle counted its first second share that cycle.
            for (var i = timers.Count - 1; i >= 0; i--)
            {
                if (timers[i].elapsedTime != 0) continue;
                chosen = timers[i];
                break;
            }
            if (chosen == null)
            {
                // A cycle under way is not joined: with duration 5 and 2 seconds counted, the
                // newcomer would fire after 3.
                chosen = new TimeCounterItem();
                timers.Add(chosen);
            }
        }
        else
        {
            chosen = new TimeCounterItem();
            subscribers[duration] = new List<TimeCounterItem>(10) { chosen };
            if (!listDuration.Contains(duration)) listDuration.Add(duration);
        }
        (loop ? chosen.listLoopCallbacks : chosen.listOneTimeCallbacks).Add(callback);
    }

    /// <summary>
    /// isLoop must match the registration, as only that list is searched. An emptied item stays
    /// until its cycle ends, when UpdateSubscriber removes it.
    /// </summary>
    public void UnregisterForDuration(Callback? callback, int duration, bool isLoop)
    {
        if (callback == null)
        {
            Log.Warning("Trying to remove null as callback for TimeCounter, will ignore this call");
            return;
        }
        if (!isInitialized || !subscribers.TryGetValue(duration, out var timers)) return;
        foreach (var item in timers)
            (isLoop ? item.listLoopCallbacks : item.listOneTimeCallbacks).RemoveAll(c => c == callback);
    }
}
