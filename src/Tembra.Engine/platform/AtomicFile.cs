using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Vesk.Engine;

/// <summary>
/// Whole-file writes that never leave a half-written file: the data go to a temporary file in the same
/// folder, are flushed to disk, and the temporary file is renamed over the old one; then the folder itself
/// is synced (on Linux), so that after a power loss the folder names the new file. A write that fails
/// (a full disk) removes its temporary file and leaves the old file as it was.
/// </summary>
public static partial class AtomicFile
{
    private const string TEMP_SUFFIX = ".tmp";
    private static long counter;
    private static bool folderSyncUnavailable;

    /// <summary>Opens the temporary file of a write; tests replace it to make writes fail.</summary>
    internal static Func<string, Stream> openTemporary = DefaultOpen;

    static AtomicFile() => World.Resetting += static () => openTemporary = DefaultOpen;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => Write(path, data, backupPath: null);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Like <see cref="WriteAllBytes"/>, and the file it replaces becomes <paramref name="backupPath"/>
    /// (replacing an older backup) in the same step, so the folder always holds the file.
    /// </summary>
    public static void WriteAllBytesKeepingBackup(string path, ReadOnlySpan<byte> data, string backupPath) =>
        Write(path, data, backupPath);

    private static void Write(string path, ReadOnlySpan<byte> data, string? backupPath)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture,
            $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Interlocked.Increment(ref counter)}{TEMP_SUFFIX}"));
        try
        {
            using (var stream = openTemporary(temp))
            {
                stream.Write(data);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            if (backupPath != null && File.Exists(full)) File.Replace(temp, full, Path.GetFullPath(backupPath), ignoreMetadataErrors: true);
            else File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
        StorageFailure.Succeeded();
    }

    private static FileStream DefaultOpen(string path) => new(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>
    /// Removes the temporary files that writes of a killed process left in <paramref name="folder"/> and its
    /// subfolders. Files of a process that is still running (a tool writing into the folder) are kept.
    /// Gives how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        try
        {
            // Temporary names start with a dot, which the default enumeration would skip as hidden.
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
            foreach (var path in Directory.EnumerateFiles(folder, "." + "*" + TEMP_SUFFIX, options))
            {
                if (!TryReadWriter(Path.GetFileName(path), out var pid)) continue;
                if (pid != Environment.ProcessId && DataFolderLock.IsProcessRunning(pid)) continue;
                if (TryDelete(path)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for temporary files in '{folder}': {e.Message}");
        }
        if (removed > 0) Log.Info($"Removed {removed} temporary file(s) left by an interrupted save in '{folder}'");
        return removed;
    }

    /// <summary>The process id in a temporary name ".NAME.PID.N.tmp"; false for a name of another form.</summary>
    private static bool TryReadWriter(string name, out int pid)
    {
        pid = 0;
        var parts = name[..^TEMP_SUFFIX.Length].Split('.');
        // "", NAME (maybe with dots of its own), PID, N
        return parts.Length >= 4 && parts[0].Length == 0
            && long.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out _)
            && int.TryParse(parts[^2], NumberStyles.None, CultureInfo.InvariantCulture, out pid) && pid > 0;
    }

    /// <summary>Makes a rename in <paramref name="folder"/> durable. Only Linux needs (and allows) it.</summary>
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() || folderSyncUnavailable) return;
        try
        {
            var fd = Open(folder, O_RDONLY | O_CLOEXEC);
            if (fd < 0) return;
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library under another name (musl): renames stay as durable as the file system makes them.
            folderSyncUnavailable = true;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return false;
    }

    private const int O_RDONLY = 0;
    private const int O_CLOEXEC = 0x80000;

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
