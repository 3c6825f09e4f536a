namespace Vesk.Engine;

/// <summary>Facts about the running application and the few things it can ask of its host.</summary>
public static class App
{
    private static string? dataPath;

    /// <summary>The writable per-user data folder (set by the host from --data-dir or TEMBRA_DATA_DIR).</summary>
    public static string persistentDataPath
    {
        get => dataPath ??= DefaultDataPath();
        set
        {
            dataPath = Path.GetFullPath(value);
            Directory.CreateDirectory(dataPath);
        }
    }

    /// <summary>The packaged resources folder.</summary>
    public static string resourcesPath { get; set; } = FindResources();

    public static int targetFrameRate { get; set; } = 60;
    public static int sleepTimeout { get; set; }
    public static string systemLanguage { get; set; } = "English";
    public static string version { get; set; } = "1.0.0";

    /// <summary>Whether the network can be reached; the desktop host checks for a non-loopback interface, tests set it.</summary>
    public static Func<bool> networkReachable { get; set; } = static () => false;
    public static bool isNetworkReachable => networkReachable();

    /// <summary>Set when the game asked to quit; the host ends the loop.</summary>
    public static bool quitRequested { get; private set; }

    /// <summary>Opens an address in the user's browser; the host provides it. Empty addresses do nothing.</summary>
    public static Action<string> openUrlHandler { get; set; } = static url => Log.Info($"Open address: {url}");

    public static void OpenURL(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return;
        openUrlHandler(url);
    }

    public static void Quit() => quitRequested = true;

    /// <summary>Whether the game's window has the keyboard focus; the window host keeps it up to date (true without a window).</summary>
    public static bool isFocused { get; set; } = true;

    /// <summary>The clipboard text fields copy to and paste from; the host plugs in the system's.</summary>
    public static IClipboard clipboard { get; set; } = new MemoryClipboard();

    internal static void ResetForWorld()
    {
        quitRequested = false;
        isFocused = true;
    }

    public static string DefaultDataPath()
    {
        var env = Environment.GetEnvironmentVariable("TEMBRA_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Tembra");
    }

    /// <summary>Finds the packaged "resources" folder: TEMBRA_RESOURCES, else next to the program or in a parent folder.</summary>
    public static string FindResources()
    {
        var env = Environment.GetEnvironmentVariable("TEMBRA_RESOURCES");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "resources");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Tembra.sln"))) return candidate;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "resources");
            if (Directory.Exists(candidate)) return candidate;
        }
        // Builds outside the source tree (tests, benchmarks) still find the tree they were built from.
        var root = typeof(App).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "TembraRepoRoot")?.Value;
        if (!string.IsNullOrEmpty(root) && Directory.Exists(Path.Combine(root, "resources"))) return Path.Combine(root, "resources");
        return Path.Combine(AppContext.BaseDirectory, "resources");
    }

    /// <summary>The source tree the program was built from, when it still exists (tools and tests use it).</summary>
    public static string? RepoRoot
    {
        get
        {
            var res = FindResources();
            var parent = Path.GetDirectoryName(res);
            return parent != null && File.Exists(Path.Combine(parent, "Tembra.sln")) ? parent : null;
        }
    }
}
