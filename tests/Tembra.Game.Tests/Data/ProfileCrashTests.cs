/*
 * Shows that killing a process while it saves the profile leaves a readable file. The test starts
 * its own assembly as a child whose startup hook saves to dataDir, waits for its ready line, kills
 * it at a random moment and parses what is on disk. The rounds share one folder, so the diamonds
 * carry over.
 */
using System.Diagnostics;
using Vesk.Tembra;

namespace Tembra.Game.Tests.Data;

public class ProfileCrashTests
{
    private static string DotnetHost()
    {
        // Prefers the host named by the environment, then the running process if it is dotnet, and
        // last a dotnet found on the search path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    [Fact]
    public void A_profile_saved_in_a_loop_stays_readable_through_fifty_kills()
    {
        var dataDir = DataWorld.NewFolder("kills");
        var assembly = typeof(ProfileCrashTests).Assembly.Location;
        var random = new Random(5816);
        var lastDiamonds = 0;
        try
        {
            for (var kill = 0; kill < 50; kill++)
            {
                var start = new ProcessStartInfo(DotnetHost(), new[] { "exec", assembly })
                {
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                };
                // The runtime calls a startup hook before the assembly's own entry point.
                start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
                start.Environment[StartupHook.VARIABLE] = dataDir;
                using var child = Process.Start(start)!;
                try
                {
                    var ready = child.StandardOutput.ReadLine();
                    Assert.StartsWith("ready", ready, StringComparison.Ordinal);
                    // A random moment within the save loop.
                    Thread.SpinWait(random.Next(1, 2_000_000));
                }
                finally
                {
                    child.Kill();
                    // Only once the child is gone can the file no longer change under the read
                    // below.
                    child.WaitForExit();
                }

                var text = File.ReadAllText(Path.Combine(dataDir, GameManager.USER_DATA_FILE));
                var record = ProfileHelper.ParseUserDataModel(text);
                Assert.NotNull(record);
                Assert.Equal(400, record.listHighscore.Count);
                // Equal counts are allowed, as a kill may come before the next save.
                Assert.True(record.diamond >= lastDiamonds, $"diamonds went back from {lastDiamonds} to {record.diamond}");
                lastDiamonds = record.diamond;
            }
            // A new player has 20 diamonds, so a higher count proves that changes reached the
            // disk.
            Assert.True(lastDiamonds > 20, "the child never saved a change");
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }
}
