using System.Text;

namespace Vesk.Engine;

/// <summary>
/// The packaged resources folder. Paths use '/' and may leave out the extension: "config" finds
/// "config.json", "Piano/60" finds "Piano/60.ogg".
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, string?> resolved = new();

    static Resources() => World.Resetting += () => { lock (resolved) resolved.Clear(); };

    /// <summary>The full path of a resource, or null when none exists.</summary>
    public static string? Resolve(string path)
    {
        lock (resolved)
        {
            var key = App.resourcesPath + "|" + path;
            if (resolved.TryGetValue(key, out var hit)) return hit;
            var found = Find(path);
            resolved[key] = found;
            return found;
        }
    }

    public static bool Exists(string path) => Resolve(path) != null;

    public static string? LoadText(string path)
    {
        var full = Resolve(path);
        if (full == null) return null;
        try
        {
            return File.ReadAllText(full, Encoding.UTF8);
        }
        catch (IOException e)
        {
            Log.Warning($"Resource '{path}' unreadable: {e.Message}");
            return null;
        }
    }

    public static byte[]? LoadBytes(string path)
    {
        var full = Resolve(path);
        if (full == null) return null;
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (IOException e)
        {
            Log.Warning($"Resource '{path}' unreadable: {e.Message}");
            return null;
        }
    }

    private static string? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var normalized = path.Replace('\\', '/').TrimStart('/');
        if (normalized.Split('/').Any(p => p == "..")) return null; // never outside the resources folder
        var full = Path.Combine(App.resourcesPath, normalized.Replace('/', Path.DirectorySeparatorChar));
        if (File.Exists(full)) return full;
        var folder = Path.GetDirectoryName(full);
        var stem = Path.GetFileName(full);
        if (folder == null || !Directory.Exists(folder)) return null;
        string? best = null;
        foreach (var candidate in Directory.EnumerateFiles(folder, stem + ".*"))
        {
            if (Path.GetFileNameWithoutExtension(candidate) != stem) continue;
            if (best == null || string.CompareOrdinal(candidate, best) < 0) best = candidate;
        }
        return best;
    }
}
