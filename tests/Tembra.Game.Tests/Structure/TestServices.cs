using Vesk.Engine;

namespace Vesk.Tembra.Tests.Structure;

/// <summary>
/// The composition root as a test builds it: a headless host on its manual clock, a data folder of its
/// own, a frozen wall clock and the fakes the test gives. Disposing puts the wall clock and the network
/// back and removes the folder.
/// </summary>
internal sealed class TestServices : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);

    public TestServices(GameServicesSetup? setup = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tembra-root-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(DataDir, App.FindResources());
        setup ??= new GameServicesSetup();
        setup.dataFolder ??= DataDir;
        setup.wallClockNow ??= Start;
        setup.networkReachable ??= static () => false;
        Root = GameServices.Create(Host.World, setup);
    }

    public HeadlessHost Host { get; }
    public GameServices Root { get; }
    public string DataDir { get; }

    public void Dispose()
    {
        WallClock.UseSystemClock();
        App.networkReachable = static () => false;
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
