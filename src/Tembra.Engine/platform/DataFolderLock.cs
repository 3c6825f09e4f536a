using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vesk.Engine;

/// <summary>
/// One running game per data folder: the lock file "tembra.lock" holds the process id of the game that uses
/// the folder, and that process keeps an exclusive lock on it for as long as it runs. The operating system
/// drops the lock when the process ends however it ends, so a lock file left by a process that died is
/// simply taken over. Where the file system has no such locks, a lock file whose process still runs counts
/// as held.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "tembra.lock";

    // The locked byte lies past the process id, so that a second copy can still read who holds the folder.
    private const long LOCK_OFFSET = 1 << 20;
    private const int EAGAIN = 11;
    private const int EACCES = 13;
    private const int ERROR_LOCK_VIOLATION = 33;

    // Locks of this process: a second lock on the same file from one process would not conflict (and
    // releasing it would drop the first), so the process keeps its own account.
    private static readonly HashSet<string> heldFolders = new(StringComparer.Ordinal);

    private FileStream? stream;

    private DataFolderLock(string folder, FileStream? stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>The full path of the locked folder.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> for this process. Null when another process holds it;
    /// <paramref name="holder"/> is then that process's id, or 0 when it cannot be told.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out int holder)
    {
        holder = 0;
        var full = Path.GetFullPath(folder);
        lock (heldFolders)
        {
            if (heldFolders.Contains(full))
            {
                holder = Environment.ProcessId;
                return null;
            }
            Directory.CreateDirectory(full);
            var path = Path.Combine(full, FILE_NAME);
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that takes no lock file takes no saves either; the game still runs.
                Log.Warning($"Data folder lock '{path}' could not be made: {e.Message}");
                heldFolders.Add(full);
                return new DataFolderLock(full, null);
            }

            var recorded = ReadHolder(stream);
            if (!TryLock(stream, out var conflict))
            {
                if (conflict || (recorded is { } other && other != Environment.ProcessId && IsProcessRunning(other)))
                {
                    stream.Dispose();
                    holder = recorded ?? 0;
                    return null;
                }
            }
            if (recorded is { } previous && previous != Environment.ProcessId)
                Log.Info($"Data folder lock of process {previous.ToString(CultureInfo.InvariantCulture)}, which no longer holds it, taken over");
            WriteHolder(stream, path);
            heldFolders.Add(full);
            return new DataFolderLock(full, stream);
        }
    }

    /// <summary>The message for a game that found <paramref name="folder"/> held by <paramref name="holder"/>.</summary>
    public static string HeldMessage(string folder, int holder)
    {
        var who = holder > 0 ? "process " + holder.ToString(CultureInfo.InvariantCulture) : "a process whose id it does not record";
        return $"the data folder '{Path.GetFullPath(folder)}' is in use by another copy of the game ({who}); " +
            "close that one first, or give this one another folder with --data-dir";
    }

    /// <summary>Whether a process with this id runs now.</summary>
    public static bool IsProcessRunning(int pid)
    {
        if (pid <= 0) return false;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // It exists but cannot be inspected (another user's): it runs.
            return true;
        }
    }

    /// <summary>Releases the lock; the lock file stays, naming no process.</summary>
    public void Dispose()
    {
        lock (heldFolders)
        {
            if (!heldFolders.Remove(Folder)) return;
            if (stream == null) return;
            try
            {
                stream.SetLength(0);
                stream.Flush();
            }
            catch (IOException)
            {
            }
            stream.Dispose();
            stream = null;
        }
    }

    /// <summary>Takes the operating system's lock; <paramref name="conflict"/> tells a lock held elsewhere
    /// apart from a file system that has no locks.</summary>
    private static bool TryLock(FileStream stream, out bool conflict)
    {
        conflict = false;
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsTvOS()) return false;
        try
        {
            stream.Lock(LOCK_OFFSET, 1);
            return true;
        }
        catch (IOException e)
        {
            var code = OperatingSystem.IsWindows() ? e.HResult & 0xFFFF : e.HResult;
            conflict = OperatingSystem.IsWindows() ? code == ERROR_LOCK_VIOLATION : code is EAGAIN or EACCES;
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            conflict = true;
            return false;
        }
    }

    private static int? ReadHolder(FileStream stream)
    {
        try
        {
            var buffer = new byte[32];
            stream.Position = 0;
            var length = stream.Read(buffer);
            var text = Encoding.ASCII.GetString(buffer, 0, length).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static void WriteHolder(FileStream stream, string path)
    {
        try
        {
            stream.SetLength(0);
            stream.Position = 0;
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush(flushToDisk: true);
        }
        catch (IOException e)
        {
            // The lock holds all the same; a second copy is refused without being told who holds it.
            Log.Warning($"Data folder lock '{path}' holds no process id: {e.Message}");
        }
    }
}
