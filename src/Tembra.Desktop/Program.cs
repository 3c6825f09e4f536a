using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// The game's executable: reads the command line, sets up the data folder, settings, log and
/// platform facts, then runs the window host or, with --headless, the same loop without a window.
/// Exit codes: 0 done, 1 the run failed, 2 a bad command line or input script.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out var error)) return Usage(error);
        Log.consoleLevel = options.ConsoleLevel;
        if (options.help)
        {
            Console.WriteLine(LaunchOptions.USAGE);
            return 0;
        }
        // The song list is printed without opening a window.
        if (options.list)
        {
            options.headless = true;
            options.frames ??= 1;
        }
        if (options.headless && options.frames == null && options.seconds == null)
            return Usage("--headless runs as fast as it can, so it needs --frames N or --seconds S");

        try
        {
            if (options.dataDir != null) App.persistentDataPath = options.dataDir;
            else App.persistentDataPath = App.DefaultDataPath();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Usage($"the data folder '{options.dataDir ?? App.DefaultDataPath()}' cannot be used: {e.Message}");
        }
        // A settings file that is no JSON object, or a setting of the wrong type, stops the launch here,
        // before anything could be stored under a setting the deployer did not mean.
        if (!DeployerSettings.TryOpen(options.settingsFile, out var settingsError)) return Usage(settingsError);
        // Output files are written when the run ends; a path that cannot take them is refused now, not after the run.
        if (options.reportFile != null && !CanWrite(options.reportFile, out var why)) return Usage($"option --report: cannot write '{options.reportFile}': {why}");
        if (options.recordAudioFile != null && !CanWrite(options.recordAudioFile, out why)) return Usage($"option --record-audio: cannot write '{options.recordAudioFile}': {why}");
        if (options.screenshotFile != null && !options.headless && !CanWrite(options.screenshotFile, out why)) return Usage($"option --screenshot: cannot write '{options.screenshotFile}': {why}");
        InputScript? script = null;
        if (options.scriptFile != null && !InputScript.TryLoad(options.scriptFile, out script, out error)) return Usage(error);

        Log.OpenFile(App.persistentDataPath);
        // One game per data folder, or two copies would overwrite each other's progress. The song list only
        // reads the folder, so it is printed while a game runs.
        DataFolderLock? folderLock = null;
        if (!options.list)
        {
            folderLock = DataFolderLock.TryAcquire(App.persistentDataPath, out var holder);
            if (folderLock == null)
            {
                Log.CloseFile();
                Console.Error.WriteLine("tembra: " + DataFolderLock.HeldMessage(App.persistentDataPath, holder));
                return 1;
            }
        }
        if (folderLock != null) AtomicFile.RemoveLeftovers(App.persistentDataPath);
        SetPlatformFacts();
        // Ctrl+C or a termination request ends the run like closing the window: the game is paused (and
        // saves), the report and recording are still written. A second one ends the process at once.
        var stopRequests = 0;
        void OnStopSignal(PosixSignalContext signal)
        {
            if (Interlocked.Increment(ref stopRequests) > 1) return;
            signal.Cancel = true;
            App.Quit();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        try
        {
            return options.headless ? HeadlessRun.Run(options, script) : new WindowHost(options, script).Run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Tembra stopped on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
            folderLock?.Dispose();
        }
    }

    /// <summary>What the composition root of either host is built with: the settings file of the command line.</summary>
    internal static GameServicesSetup ServicesSetup(LaunchOptions options) => new() { settingsFile = options.settingsFile };

    private static int Usage(string error)
    {
        Console.Error.WriteLine($"tembra: {error}");
        Console.Error.WriteLine("run 'tembra play --help' for the options");
        return 2;
    }

    /// <summary>
    /// Whether a file can be written at <paramref name="path"/> when the run ends: its folder is made if
    /// missing and a probe file is created and removed in it (the writers rename a temporary file there).
    /// </summary>
    internal static bool CanWrite(string path, out string reason)
    {
        reason = "";
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                reason = "it is a folder";
                return false;
            }
            var folder = Path.GetDirectoryName(full) ?? Directory.GetCurrentDirectory();
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.probe");
            try
            {
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = $"no file can be made in the folder '{folder}'";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
    }

    private static void SetPlatformFacts()
    {
        App.systemLanguage = LanguageName(CultureInfo.CurrentUICulture);
        App.networkReachable = NetworkReachable;
        App.openUrlHandler = OpenInBrowser;
    }

    /// <summary>The English name of the user's language without its region ("English", "Japanese", "Vietnamese").</summary>
    internal static string LanguageName(CultureInfo culture)
    {
        var neutral = culture;
        while (!neutral.IsNeutralCulture && neutral.Parent != CultureInfo.InvariantCulture && neutral.Parent != neutral) neutral = neutral.Parent;
        var name = neutral.EnglishName;
        if (string.IsNullOrEmpty(name) || neutral.Equals(CultureInfo.InvariantCulture) || name.StartsWith("Invariant", StringComparison.Ordinal)) return "English";
        var paren = name.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? name[..paren] : name;
    }

    private static bool NetworkReachable()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback) return true;
        }
        catch (NetworkInformationException)
        {
        }
        return false;
    }

    // Only web and mail addresses are opened (a mailto: address opens the mail program), and the address is
    // passed as one argument, never through a shell.
    private static void OpenInBrowser(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto))
        {
            Log.Warning($"Not opening '{url}': only http, https and mailto addresses are opened.");
            return;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open '{url}': {e.Message}");
        }
    }
}
