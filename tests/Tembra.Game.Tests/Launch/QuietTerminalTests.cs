/*
 * Checks which log lines reach the terminal with and without --verbose, and that the log file
 * receives them all in both cases. The console is redirected to two string writers and its level
 * taken from the parsed options. Log is static, so the settings found at the start are kept and
 * put back in Dispose.
 */
using Vesk.Engine;
using Vesk.Tembra.Desktop;

namespace Vesk.Tembra.Tests.Launch;

public sealed class QuietTerminalTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tembra-terminal-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read when the instance is created, before the test changes them, so Dispose can restore the
    /// values that other tests expect.
    /// </summary>
    private readonly LogLevel level = Log.consoleLevel;
    private readonly bool enabled = Log.consoleEnabled;

    public void Dispose()
    {
        // The file is closed before its folder is deleted. The test has normally closed it
        // already, so CloseFile must accept a second call.
        Log.CloseFile();
        Log.RedirectConsole(null, null);
        Log.consoleLevel = level;
        Log.consoleEnabled = enabled;
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_warnings_and_errors_and_information_lines_only_with_verbose(bool verbose)
    {
        Assert.True(LaunchOptions.TryParse(verbose ? ["--verbose"] : [], out var options, out _));
        var output = new StringWriter();
        var errors = new StringWriter();
        Log.RedirectConsole(output, errors);
        Log.consoleEnabled = true;
        Log.consoleLevel = options.ConsoleLevel;
        Log.OpenFile(folder);

        Log.Info("NULLLL: no ad picture");
        Log.Info("gf0gf9h8 not exist, returning null");
        Log.Warning("Could not load localization data");
        Log.Error("Error loading user data");
        // Closing comes before the reading below, so that the lines are all in the file and it is
        // free to open.
        Log.CloseFile();

        // Comparing with verbose checks both directions: the line must be present with the option
        // and absent without it. Information goes to the output writer, warnings and errors to the
        // other.
        Assert.Equal(verbose, output.ToString().Contains("[I] NULLLL: no ad picture", StringComparison.Ordinal));
        Assert.Equal(verbose, output.ToString().Contains("[I] gf0gf9h8 not exist, returning null", StringComparison.Ordinal));
        Assert.Contains("[W] Could not load localization data", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("[E] Error loading user data", errors.ToString(), StringComparison.Ordinal);
        // The log file gets every line, their texts as they are.
        Assert.Equal(
            ["[I] NULLLL: no ad picture", "[I] gf0gf9h8 not exist, returning null", "[W] Could not load localization data", "[E] Error loading user data"],
            File.ReadAllLines(Path.Combine(folder, "tembra.log")));
    }
}
