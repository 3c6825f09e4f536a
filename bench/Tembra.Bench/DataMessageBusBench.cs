using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vesk.Engine;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra.Bench;

/// <summary>
/// One delivery turn of the message bus: <see cref="MESSAGES"/> queued messages to three handlers
/// each, on a manual clock so the budget never cuts the turn short. The extra column turns the
/// time into messages per 1/60 s frame budget.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(BudgetConfig))]
public class DataMessageBusBench
{
    public const int MESSAGES = 1000;
    private readonly Message diamond = new(MessageBusType.DiamondChanged);
    private readonly Message life = new(MessageBusType.LifeChanged);
    private HeadlessHost host = null!;
    private MessageBus bus = null!;
    private int delivered;

    private sealed class BudgetConfig : ManualConfig
    {
        public BudgetConfig() => AddColumn(new DataMessagesPerFrameColumn());
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "tembra-bench-bus"));
        bus = MessageBus.Instance;
        bus.Initialize();
        for (var i = 0; i < 3; i++)
        {
            bus.Subscribe(MessageBusType.DiamondChanged, _ => delivered++);
            bus.Subscribe(MessageBusType.LifeChanged, _ => delivered++);
        }
        host.World.Step();
    }

    [Benchmark]
    public int DeliverOneTurn()
    {
        for (var i = 0; i < MESSAGES; i++) MessageBus.Annouce(i % 2 == 0 ? diamond : life);
        host.World.Step();
        return delivered;
    }
}
