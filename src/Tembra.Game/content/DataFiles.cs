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

    /// <summary>Writes the whole text; false (with the reason logged) when it could not be stored.</summary>
    public static bool WriteText(string name, string text)
    {
        try
        {
            AtomicFile.WriteAllText(PathOf(name), text);
            return true;
        }
        catch (IOException e)
        {
            Log.Error($"Could not write '{name}': {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Could not write '{name}': {e.Message}");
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
