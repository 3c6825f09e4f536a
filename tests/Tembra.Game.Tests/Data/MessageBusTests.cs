/*
 * Pins down the delivery rules of MessageBus. Annouce queues a message until the host's next Step,
 * while DispatchMessage, and SendMessage with true, call the handlers at once. The tests subscribe
 * handlers that record what they receive, send messages either way and compare the record,
 * covering order, the time budget of a frame, throwing handlers and changes to the handler list
 * during a walk.
 */
using Vesk.Utils.MessageBus;

namespace Tembra.Game.Tests.Data;

public class MessageBusTests
{
    [Fact]
    public void Announced_messages_arrive_on_the_next_turn_in_order_and_immediate_ones_at_once()
    {
        using var world = new DataWorld();
        var bus = MessageBus.Instance;
        var seen = new List<string>();
        bus.Subscribe(MessageBusType.DiamondChanged, m => seen.Add("d" + m.data));
        bus.Subscribe(MessageBusType.LifeChanged, m => seen.Add("l" + m.data));

        MessageBus.Annouce(new Message(MessageBusType.DiamondChanged, 1));
        MessageBus.Annouce(new Message(MessageBusType.LifeChanged, 2));
        MessageBus.Annouce(new Message(MessageBusType.DiamondChanged, 3));
        // Nothing is subscribed to XPChanged, so this one passes through the queue without an
        // entry in seen.
        MessageBus.Annouce(new Message(MessageBusType.XPChanged));
        Assert.Empty(seen);
        // The true argument sends the message past the ones already waiting, so l0 comes first.
        bus.SendMessage(new Message(MessageBusType.LifeChanged, 0), true);
        Assert.Equal(new[] { "l0" }, seen);

        world.Host.Step();
        Assert.Equal(new[] { "l0", "d1", "l2", "d3" }, seen);
    }

    [Fact]
    public void A_reused_message_is_delivered_each_time_with_the_payload_it_holds_at_delivery()
    {
        using var world = new DataWorld();
        var payloads = new List<object?>();
        MessageBus.Instance.Subscribe(MessageBusType.TimeLifeCountDown, m => payloads.Add(m.data));
        var message = new Message(MessageBusType.TimeLifeCountDown, 5);
        MessageBus.Annouce(message);
        MessageBus.Annouce(message);
        // The queue holds the same object twice, not copies, so a change before the Step shows in
        // both deliveries and the 5 is never seen.
        message.data = 4;
        world.Host.Step();
        Assert.Equal(new object?[] { 4, 4 }, payloads);
    }

    [Fact]
    public void Delivery_stops_when_the_frame_budget_is_spent_and_the_rest_goes_first_next_frame()
    {
        using var world = new DataWorld();
        var seen = new List<int>();
        // Each handler uses 7 ms of real time: two fit into 1/60 s, the third would not.
        MessageBus.Instance.Subscribe(MessageBusType.PointAdded, m =>
        {
            seen.Add((int)m.data!);
            world.Host.Clock.Advance(0.007);
        });
        // Messages 0 to 3 would start at 0, 7, 14 and 21 ms against about 16.7 ms. The third still
        // starts at 14 ms and overruns; the fourth has to wait.
        for (var i = 0; i < 5; i++) MessageBus.Annouce(new Message(MessageBusType.PointAdded, i));

        world.Host.Step();
        Assert.Equal(new[] { 0, 1, 2 }, seen);
        // 99 queues behind the leftover 3 and 4, and all three start within the new frame's
        // budget.
        MessageBus.Annouce(new Message(MessageBusType.PointAdded, 99));
        world.Host.Step();
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 99 }, seen);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_bus_goes_on_delivering()
    {
        using var world = new DataWorld();
        var seen = new List<int>();
        // Subscribed first on purpose: the second handler still getting 1 shows that the exception
        // does not end the walk, and getting 2 that the bus survives it.
        MessageBus.Instance.Subscribe(MessageBusType.LifeChanged, _ => throw new InvalidOperationException("broken screen"));
        MessageBus.Instance.Subscribe(MessageBusType.LifeChanged, m => seen.Add((int)m.data!));
        using var log = Vesk.Engine.Log.Capture();
        MessageBus.Annouce(new Message(MessageBusType.LifeChanged, 1));
        world.Host.Step();
        MessageBus.Annouce(new Message(MessageBusType.LifeChanged, 2));
        world.Host.Step();
        Assert.Equal(new[] { 1, 2 }, seen);
        Assert.True(log.Contains("Handler of LifeChanged failed"));
    }

    [Fact]
    public void Subscribing_twice_calls_twice_and_one_unsubscribe_leaves_one()
    {
        using var world = new DataWorld();
        var bus = MessageBus.Instance;
        var calls = 0;
        Action<Message> handler = _ => calls++;
        bus.Subscribe(MessageBusType.GameDataChanged, handler);
        bus.Subscribe(MessageBusType.GameDataChanged, handler);
        bus.DispatchMessage(new Message(MessageBusType.GameDataChanged));
        Assert.Equal(2, calls);

        bus.Unsubscribe(MessageBusType.GameDataChanged, handler);
        // The handler was never subscribed to LevelEnd, so this must change nothing. One entry is
        // left for GameDataChanged: 2 + 1 = 3 calls.
        bus.Unsubscribe(MessageBusType.LevelEnd, handler);
        bus.DispatchMessage(new Message(MessageBusType.GameDataChanged));
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_handler_removed_during_the_walk_shifts_the_next_one_past_it_and_an_added_one_runs()
    {
        using var world = new DataWorld();
        var bus = MessageBus.Instance;
        var seen = new List<string>();
        Action<Message> second = _ => seen.Add("second");
        Action<Message> third = _ => seen.Add("third");
        Action<Message> late = _ => seen.Add("late");
        // Declared before it is assigned because the lambda has to name itself to unsubscribe.
        Action<Message>? first = null;
        first = _ =>
        {
            seen.Add("first");
            bus.Unsubscribe(MessageBusType.LevelStart, first!);
            bus.Subscribe(MessageBusType.LevelStart, late);
        };
        bus.Subscribe(MessageBusType.LevelStart, first);
        bus.Subscribe(MessageBusType.LevelStart, second);
        bus.Subscribe(MessageBusType.LevelStart, third);

        // At position 0, first leaves and late joins, which makes the list second, third, late.
        // The walk goes on at position 1, so it calls third and late and passes over second.
        bus.DispatchMessage(new Message(MessageBusType.LevelStart));
        Assert.Equal(new[] { "first", "third", "late" }, seen);
    }
}
