using System.Diagnostics;
using Vesk.Engine;
using Vesk.Tembra;
using Xunit.Abstractions;

namespace Tembra.Game.Tests.Data;

/// <summary>
/// A disk that runs full while the game runs: a real one (a 64 KiB tmpfs, where the test may mount one) and
/// one made by a write seam that fails every write with "no space left".
/// </summary>
public sealed class FullDiskTests(ITestOutputHelper output)
{
    private static UserDataModel Stored(string dataDir, string name = GameManager.USER_DATA_FILE) =>
        JsonRecord.FromJson<UserDataModel>(File.ReadAllText(Path.Combine(dataDir, name)))!;

    /// <summary>The "no space left" failure as the platform reports it.</summary>
    private static IOException NoSpace() =>
        new("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);

    /// <summary>A file that takes nothing: every write fails as on a full disk.</summary>
    private sealed class FullStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw NoSpace();
        public override void Write(ReadOnlySpan<byte> buffer) => throw NoSpace();
    }

    /// <summary>A tmpfs of 64 KiB mounted on a new folder, or null where mounting is not permitted.</summary>
    private sealed class SmallDisk : IDisposable
    {
        private SmallDisk(string folder) => Folder = folder;

        public string Folder { get; }

        public static SmallDisk? TryMount()
        {
            if (!OperatingSystem.IsLinux()) return null;
            var folder = DataWorld.NewFolder("fulldisk");
            if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tembra-test", folder)) return new SmallDisk(folder);
            Directory.Delete(folder);
            return null;
        }

        /// <summary>Fills the disk to the last byte; gives the filler, whose removal frees it again.</summary>
        public string Fill()
        {
            var filler = Path.Combine(Folder, "filler");
            using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
            var block = new byte[512];
            try
            {
                for (var i = 0; i < 1024; i++) stream.Write(block);
            }
            catch (IOException e) when (StorageFailure.IsNoSpace(e))
            {
                return filler;
            }
            throw new InvalidOperationException("the small disk never ran full");
        }

        public void Dispose()
        {
            Run("umount", Folder);
            Directory.Delete(Folder, true);
        }

        private static bool Run(string program, params string[] args)
        {
            try
            {
                using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
                process.StandardError.ReadToEnd();
                process.WaitForExit();
                return process.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }
    }

    [Theory]
    [InlineData("tmpfs")]
    [InlineData("seam")]
    public void A_full_disk_fails_the_save_warns_once_and_keeps_the_previous_files(string disk)
    {
        using var small = disk == "tmpfs" ? SmallDisk.TryMount() : null;
        if (disk == "tmpfs" && small == null)
        {
            output.WriteLine("No tmpfs can be mounted here; the seam case covers the full disk.");
            return;
        }
        var terminal = new StringWriter();
        Log.RedirectConsole(terminal, terminal);
        try
        {
            using var world = new DataWorld(dataDir: small?.Folder);
            Log.OpenFile(world.DataDir);
            world.Launch();
            var game = GameManager.Instance;
            var profile = ProfileHelper.Instance;
            profile.RawUserData!.listHighscore.Add(new ScoreItemModel { itemName = "ode", highestScore = 700 });
            Assert.True(game.SaveUserData());
            profile.RawUserData.listHighscore[0].highestScore = 900;
            Assert.True(game.SaveUserData());

            string? filler = null;
            if (small != null) filler = small.Fill();
            else
            {
                AtomicFile.openTemporary = static _ => new FullStream();
                Log.OpenStream(new FullStream(), world.FilePath("tembra.log"));
            }

            using var log = Log.Capture();
            profile.RawUserData.listHighscore[0].highestScore = 1500;
            // Diamonds earned outside a run are saved at once, and so are preferences.
            profile.CurrentDiamond = 99;
            Preferences.SetInt("DailyReward", 4);
            Assert.False(game.SaveUserData());
            game.SaveGameData();
            for (var i = 0; i < 200; i++) Log.Info("a line the log file cannot take " + i);

            Assert.Equal(99, profile.CurrentDiamond);
            Assert.Single(log.Texts(LogLevel.Warning), t => t.StartsWith("No space left on the device: 'lkh456' was not saved", StringComparison.Ordinal));
            Assert.Single(log.Texts(LogLevel.Warning));
            Assert.Empty(log.Texts(LogLevel.Error));
            Assert.Single(terminal.ToString().Split('\n'), l => l.Contains("Log file", StringComparison.Ordinal) && l.Contains("cannot be written", StringComparison.Ordinal));
            // The files of the last good saves are whole, and no temporary file is left.
            Assert.Equal(900, Stored(world.DataDir).listHighscore[0].highestScore);
            Assert.Equal(700, Stored(world.DataDir, DataFiles.BackupName(GameManager.USER_DATA_FILE)).listHighscore[0].highestScore);
            Assert.Empty(Directory.GetFiles(world.DataDir, "*.tmp"));

            // With room again the next save goes through.
            if (filler != null) File.Delete(filler);
            else AtomicFile.openTemporary = static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            Assert.True(game.SaveUserData());
            Assert.Equal(1500, Stored(world.DataDir).listHighscore[0].highestScore);
            Assert.Equal(99, Stored(world.DataDir).diamond);
        }
        finally
        {
            Log.CloseFile();
            Log.RedirectConsole(null, null);
        }
    }
}
