using System.Text;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Plain UTF-8 files of the game data service in the data folder. Writes go through a temporary file
/// and a rename, so a crash never leaves a half-written file; read failures are logged, never thrown.
/// </summary>
internal static class DataFiles
{
    public static string PathOf(string name) => Path.Combine(App.persistentDataPath, name);

    /// <summary>The file's text; null when it is missing or cannot be read (the reason is logged).</summary>
    public static string? ReadText(string name)
    {
        var path = PathOf(name);
        try
        {
            if (!File.Exists(path)) return null;
            return File.ReadAllText(path, new UTF8Encoding(false));
        }
        catch (IOException e)
        {
            Log.Error($"Could not read '{name}': {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Could not read '{name}': {e.Message}");
        }
        return null;
    }

    public static bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>Writes the whole text; false (with the reason logged) when it could not be stored. A full
    /// disk is warned about once; the old file stays as it was.</summary>
    public static bool WriteText(string name, string text)
    {
        try
        {
            AtomicFile.WriteAllText(PathOf(name), text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageFailure.Report(name, e);
        }
        return false;
    }

    /// <summary>The backup generation of a file: its previous good copy.</summary>
    public static string BackupName(string name) => name + ".bak";

    /// <summary>
    /// Writes the whole text like <see cref="WriteText"/>; the file it replaces becomes the backup
    /// "name.bak" when <paramref name="isGood"/> accepts its text, so a damaged save loses at most one save.
    /// A file that is not good is replaced without taking the place of the good backup.
    /// </summary>
    public static bool WriteTextKeepingBackup(string name, string text, Func<string?, bool> isGood)
    {
        ArgumentNullException.ThrowIfNull(isGood);
        try
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            if (Exists(name) && isGood(ReadText(name))) AtomicFile.WriteAllBytesKeepingBackup(PathOf(name), bytes, PathOf(BackupName(name)));
            else AtomicFile.WriteAllBytes(PathOf(name), bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageFailure.Report(name, e);
        }
        return false;
    }

    /// <summary>Renames a file that could not be used to "name.unreadable-UNIXSECONDS" so that it can
    /// still be recovered; gives the new name, or null when it could not be moved.</summary>
    public static string? KeepAside(string name)
    {
        var path = PathOf(name);
        var stamp = WallClock.UnixSeconds;
        var target = $"{path}.unreadable-{stamp}";
        for (var n = 1; File.Exists(target); n++) target = $"{path}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return Path.GetFileName(target);
        }
        catch (IOException e)
        {
            Log.Error($"Could not keep '{name}' aside: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Could not keep '{name}' aside: {e.Message}");
        }
        return null;
    }
}
