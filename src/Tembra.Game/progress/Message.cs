namespace Vesk.Utils.MessageBus;

/// <summary>A notice on the bus: its kind and an optional payload. Shared, never copied; services
/// reuse one object per kind so frequent notices allocate nothing.</summary>
public class Message
{
    public MessageBusType messageType;
    public object? data;

    public Message()
    {
    }

    public Message(MessageBusType type)
    {
        messageType = type;
    }

    public Message(MessageBusType type, object? data)
    {
        messageType = type;
        this.data = data;
    }
}
