/*
 * Tests how files are replaced and how abandoned temporary files are cleaned up, on real files and
 * processes. Each test gets its own folder under the system's temporary path, created in the
 * constructor and deleted in `Dispose`. The clean-up test tells dead writers from running ones by
 * process id, so it starts the commands `true` and `sleep` and needs a system that has them.
 */
using System.Diagnostics;

namespace Vesk.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID keeps tests from seeing each
    /// other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tembra-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(Path.Combine(folder, "imported"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// `name` may include the "imported" subfolder, which exists because the constructor made it.
    /// </summary>
    private string Put(string name)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "half a save");
        return path;
    }

    /// <summary>
    /// Gives an id that belonged to a real process. Waiting for its exit matters: before that the
    /// id would still count as a running writer.
    /// </summary>
    private static int FinishedProcessId()
    {
        using var done = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        done.WaitForExit();
        return done.Id;
    }

    [Fact]
    public void Temporary_files_of_a_killed_save_are_removed_and_those_of_a_running_writer_kept()
    {
        // Has to stay alive until the clean-up has run, since its id marks a file as still being
        // written; the finally block ends it even when an assertion fails.
        using var running = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        try
        {
            var dead = FinishedProcessId();
            var own = Environment.ProcessId;
            // The names follow dot, target name, process id, number, "tmp". The target may itself
            // contain dots, as in imported_song.mid, so the id has to be found from the end. The
            // third file shows that subfolders are searched too.
            string[] leftovers =
            [
                Put($".lkh456.{dead}.3.tmp"),
                Put($".2762090662554320149503.{dead}.12.tmp"),
                Put(Path.Combine("imported", $".imported_song.mid.{dead}.1.tmp")),
                // Nothing of this process is being written while it starts.
                Put($".prefs.json.{own}.9.tmp"),
            ];
            // The first belongs to a live process; the others lack the leading dot or the process
            // id, so they are not recognised as leftovers and stay.
            string[] kept =
            [
                Put($".imported.csv.{running.Id}.2.tmp"),
                Put(".hidden.tmp"),
                Put("notes.tmp"),
                Put("lkh456"),
            ];

            Assert.Equal(leftovers.Length, AtomicFile.RemoveLeftovers(folder));

            Assert.All(leftovers, path => Assert.False(File.Exists(path), path));
            Assert.All(kept, path => Assert.True(File.Exists(path), path));
        }
        finally
        {
            running.Kill();
            running.WaitForExit();
        }
    }

    [Fact]
    public void A_write_keeping_a_backup_turns_the_old_file_into_the_backup_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(folder, "record");
        AtomicFile.WriteAllText(path, "first");
        // The backup is one generation deep: this write moves "first" into it, and the next
        // replaces that with "second".
        AtomicFile.WriteAllBytesKeepingBackup(path, "second"u8, path + ".bak");
        AtomicFile.WriteAllBytesKeepingBackup(path, "third"u8, path + ".bak");

        Assert.Equal("third", File.ReadAllText(path));
        Assert.Equal("second", File.ReadAllText(path + ".bak"));
        // Counts just the record and its backup. `GetFiles` does not descend, so the "imported"
        // folder adds nothing, while a forgotten temporary file would make three.
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }
}
