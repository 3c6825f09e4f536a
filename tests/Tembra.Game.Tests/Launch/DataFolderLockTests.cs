/*
 * Checks that a data folder serves one copy of the game at a time. The test process takes the lock
 * itself through DataFolderLock, then RunGame starts the real program on the same folder and
 * returns its exit code and error text. A refused copy exits with 1 and names the holder; once the
 * lock is released the program exits with 0. Lock files with no live holder are written by hand to
 * check that they are taken over.
 */
using System.Diagnostics;
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Launch;

/// <summary>Two copies of the game on one data folder: the second is refused. Each test runs the game program
/// as a second process against a folder that this process holds.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a folder of its own, made in
    /// the constructor and deleted in Dispose.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(dataDir);

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private string LockFile => Path.Combine(dataDir, DataFolderLock.FILE_NAME);

    /// <summary>The game program of this build, run headless for one frame on the folder: exit code and terminal errors.</summary>
    private (int code, string errors) RunGame()
    {
        // The tests run from a path like bin/Debug/net10.0, so the parent's name, here Debug,
        // picks the game built in the same configuration.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var program = Path.Combine(App.RepoRoot!, "src", "Tembra.Desktop", "bin", configuration, "net10.0", "Tembra.dll");
        Assert.True(File.Exists(program), $"the game program is not built: {program}");
        var start = new ProcessStartInfo(DotnetHost(), [program, "--headless", "--frames", "1", "--data-dir", dataDir])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var game = Process.Start(start)!;
        // Both streams are redirected, so errors are read in the background while output is read
        // to its end. Reading one after the other could hang once the program filled the pipe not
        // being read.
        var errors = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(120_000), "the game did not end");
        return (game.ExitCode, errors.Result);
    }

    private static string DotnetHost()
    {
        // Takes the host named by the environment if that file exists, then this process if it is
        // dotnet itself, and otherwise leaves the search to the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    [Fact]
    public void A_second_copy_is_refused_naming_the_process_that_holds_the_folder_and_runs_once_it_is_released()
    {
        var held = DataFolderLock.TryAcquire(dataDir, out _);
        Assert.NotNull(held);

        var (code, errors) = RunGame();
        Assert.Equal(1, code);
        Assert.Contains($"the data folder '{dataDir}' is in use by another copy of the game (process {Environment.ProcessId})", errors, StringComparison.Ordinal);
        // The state file must be missing, which shows that the refusal comes before the game saves
        // anything.
        Assert.False(File.Exists(Path.Combine(dataDir, GameManager.GAME_STATE_DATA_FILE)), "the refused copy wrote to the folder");
        // The same process asking again is told the same.
        Assert.Null(DataFolderLock.TryAcquire(dataDir, out var holder));
        Assert.Equal(Environment.ProcessId, holder);

        held.Dispose();
        Assert.Equal(0, RunGame().code);
    }

    [Theory]
    [InlineData("a process that ended")]
    [InlineData("a running process that holds no lock")]
    [InlineData("no process id")]
    public void A_lock_left_behind_is_taken_over(string left)
    {
        // Started for all three cases, though only one uses its id; the finally block ends it. The
        // sleep and true commands must be available.
        using var running = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        try
        {
            var pid = 0;
            if (left == "a process that ended")
            {
                // Waiting for the exit first gives an id that did belong to a process, but one
                // that is no longer running.
                using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
                ended.WaitForExit();
                pid = ended.Id;
            }
            else if (left == "a running process that holds no lock") pid = running.Id;
            File.WriteAllText(LockFile, pid > 0 ? pid + "\n" : "garbage");
            using var log = Log.Capture();

            using var taken = DataFolderLock.TryAcquire(dataDir, out _);

            Assert.NotNull(taken);
            // The takeover is logged only when the file held an id. For "garbage" pid stays 0, and
            // no such line may appear.
            Assert.Equal(pid > 0, log.Contains($"Data folder lock of process {pid}, which no longer holds it, taken over"));
            // Now this process holds it, by name.
            var (code, errors) = RunGame();
            Assert.Equal(1, code);
            Assert.Contains($"(process {Environment.ProcessId})", errors, StringComparison.Ordinal);
        }
        finally
        {
            running.Kill();
            running.WaitForExit();
        }
    }
}
