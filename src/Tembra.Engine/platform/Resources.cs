using System.Text;

namespace Vesk.Engine;

/// <summary>
/// The packaged resources folder. Paths use '/' and may leave out the extension: "config" finds
/// "config.json", "Piano/60" finds "Piano/60.ogg".
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, string?> resolved = new();
    private static readonly Dictionary<string, Texture2D?> textures = new();

    static Resources() => World.Resetting += () =>
    {
        lock (resolved) resolved.Clear();
        lock (textures) textures.Clear();
    };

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

    /// <summary>A picture by resource path ("Textures/tile" finds "Textures/tile.png"), cached; null (and a warning) when missing or unreadable.</summary>
    public static Texture2D? LoadTexture(string path)
    {
        var key = App.resourcesPath + "|" + path;
        lock (textures)
        {
            if (textures.TryGetValue(key, out var hit)) return hit;
        }
        var full = Resolve(path);
        Texture2D? texture = null;
        if (full == null)
        {
            Log.Warning($"Texture '{path}' not found.");
        }
        else
        {
            try
            {
                using var stream = File.OpenRead(full);
                var header = new byte[Math.Min(64 * 1024, (int)Math.Min(stream.Length, int.MaxValue))];
                var read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
                var (w, h) = Texture2D.ReadSize(header.AsSpan(0, read));
                texture = new Texture2D(path, full, w, h);
            }
            catch (IOException e)
            {
                Log.Warning($"Texture '{path}' unreadable: {e.Message}");
            }
        }
        lock (textures) textures[key] = texture;
        return texture;
    }

    private static string? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        // A downloaded picture is drawn from the data folder by its full path; nothing else outside the
        // resources folder is ever found.
        if (Path.IsPathRooted(path)) return InsideDataFolder(path);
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

    private static string? InsideDataFolder(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var data = Path.GetFullPath(App.persistentDataPath);
            if (!data.EndsWith(Path.DirectorySeparatorChar)) data += Path.DirectorySeparatorChar;
            return full.StartsWith(data, StringComparison.Ordinal) && File.Exists(full) ? full : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}
