using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Tembra.Game.Tests.Data;

/// <summary>A headless world with its own data folder and a frozen wall clock; the packaged resources
/// unless a test gives its own folder.</summary>
internal sealed class DataWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);
    private readonly bool ownsData;

    /// <param name="steppedRealTime">network waits count a real clock that moves with the frames (1/60 s
    /// each), so time-outs can be checked exactly; otherwise they count the machine's real time.</param>
    public DataWorld(string? dataDir = null, string? resourcesDir = null, bool network = false, DateTime? now = null, bool steppedRealTime = false)
    {
        ownsData = dataDir == null;
        DataDir = dataDir ?? NewFolder("data");
        ResourcesDir = resourcesDir ?? App.FindResources();
        var real = steppedRealTime ? new ManualClock() : null;
        Host = new HeadlessHost(DataDir, ResourcesDir, realClock: real);
        if (real != null) Host.BeforeStep.Add(() => real.Advance(Host.FrameSeconds));
        WallClock.Set(now ?? Start);
        App.networkReachable = () => network;
        MessageBus.Instance.Initialize();
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public string ResourcesDir { get; }

    public static string NewFolder(string label)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tembra-data-tests", label + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public string FilePath(string name) => Path.Combine(DataDir, name);

    /// <summary>A resources folder with the packaged settings and the given files (name → text).</summary>
    public static string Resources(params (string name, string text)[] files)
    {
        var dir = NewFolder("resources");
        File.Copy(Path.Combine(App.FindResources(), "settings.json"), Path.Combine(dir, "settings.json"));
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        return dir;
    }

    /// <summary>The start-up steps that load game data and the player, in the order of a launch.</summary>
    public void Launch()
    {
        var game = Vesk.Tembra.GameManager.Instance;
        game.LoadLocalGameData();
        game.SaveGameData();
        game.Initialize();
        game.LoadLocalGameVersions();
        game.LoadGameConfigDataFromLocal();
        game.LoadStoreDataFromLocal();
        var profile = Vesk.Tembra.ProfileHelper.Instance;
        profile.Initialize();
        profile.InitializeUserData();
        LivesManager.Instance.Initialize();
        Vesk.Tembra.HighScoreManager.Instance.Initialize();
    }

    public void Dispose()
    {
        WallClock.UseSystemClock();
        App.networkReachable = static () => false;
        // A test may have given its own resources folder: later tests expect the packaged ones.
        App.resourcesPath = App.FindResources();
        if (!ownsData) return;
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
