using System.Collections;
using Vesk.Engine;

namespace Vesk.Utils.MessageBus;

/// <summary>
/// Process-wide publish/subscribe hub. Announced messages are queued and delivered on later frames,
/// strictly in announcement order, spending at most <see cref="MAX_FRAME_TIME"/> of real time per
/// frame; what does not fit waits for the next frame. Main thread only.
/// </summary>
public class MessageBus : MonoSingleton<MessageBus>
{
    public const float MAX_FRAME_TIME = 0.016666668f;

    public readonly Dictionary<MessageBusType, List<Action<Message>>?> listeners = new(50);
    public Queue<Message>? normalMSGs;
    public float lastBreakTime;
    /// <summary>The running delivery loop.</summary>
    public Coroutine? timer;

    /// <summary>Messages waiting for delivery.</summary>
    public int PendingCount => normalMSGs?.Count ?? 0;

    /// <summary>Creates the queue and starts the per-frame delivery loop. Later calls do nothing.</summary>
    public void Initialize()
    {
        if (normalMSGs != null) return;
        normalMSGs = new Queue<Message>(25);
        timer = StartCoroutine(ProcessMessage());
    }

    public void Subscribe(MessageBusType type, Action<Message> handler)
    {
        if (!listeners.TryGetValue(type, out var list) || list == null)
        {
            list = new List<Action<Message>>(20);
            listeners[type] = list;
        }
        // No duplicate test: a handler subscribed twice is called twice.
        list.Add(handler);
    }

    public void Unsubscribe(MessageBusType type, Action<Message> handler)
    {
        // Delegates compare equal when they name the same target and method.
        if (listeners.TryGetValue(type, out var list) && list != null) list.Remove(handler);
    }

    public void SendMessage(Message message, bool immidiately)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (immidiately)
        {
            DispatchMessage(message);
            return;
        }
        // Announcing before the start-up sequence initialised the bus must not lose the message.
        if (normalMSGs == null) Initialize();
        normalMSGs!.Enqueue(message);
    }

    /// <summary>Calls the handlers of the message's kind now, in subscription order. Handlers added
    /// during the walk are called in it; removing one shifts the rest down (the next one is skipped).</summary>
    public void DispatchMessage(Message message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!listeners.TryGetValue(message.messageType, out var list) || list == null) return;
        for (var i = 0; i < list.Count; i++)
        {
            var handler = list[i];
            handler?.Invoke(message);
        }
    }

    /// <summary>Queued delivery as <see cref="DispatchMessage"/>, except that a failing handler is logged
    /// and skipped: it must not end the delivery loop, which would silence the bus for good.</summary>
    private void DispatchQueued(Message message)
    {
        if (!listeners.TryGetValue(message.messageType, out var list) || list == null) return;
        for (var i = 0; i < list.Count; i++)
        {
            var handler = list[i];
            if (handler == null) continue;
            try
            {
                handler(message);
            }
            catch (Exception e)
            {
                Log.Error($"Handler of {message.messageType} failed: {e}");
            }
        }
    }

    /// <summary>The delivery loop: one turn per frame, bounded by the real-time budget.</summary>
    public IEnumerator ProcessMessage()
    {
        yield return null;
        while (true)
        {
            lastBreakTime = Time.realtimeSinceStartup;
            var queue = normalMSGs!;
            while (queue.Count > 0)
            {
                if (Time.realtimeSinceStartup - lastBreakTime >= MAX_FRAME_TIME) break;
                DispatchQueued(queue.Dequeue());
            }
            yield return null;
        }
    }

    /// <summary>Queued delivery; every announcement of the game goes through here.</summary>
    public static void Annouce(Message message) => Instance.SendMessage(message, false);

    /// <summary>Delivers at once, bypassing the queue.</summary>
    public static void AnnouceHighPriorityMessage(Message message) => Instance.DispatchMessage(message);
}
