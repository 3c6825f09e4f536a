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
    private static readonly Dictionary<string, string> pictures = new(StringComparer.Ordinal);

    static Resources() => World.Resetting += () =>
    {
        lock (resolved) resolved.Clear();
        lock (textures) textures.Clear();
        lock (pictures) pictures.Clear();
    };

    /// <summary>
    /// Makes a picture file outside the resources folder (a screenshot) drawable under the resource path
    /// <paramref name="path"/>. A path is drawn from the file it named first, so give every new picture a new path.
    /// </summary>
    public static void RegisterPicture(string path, string file)
    {
        lock (pictures) pictures[path] = file;
        lock (resolved) resolved.Clear();
        lock (textures) textures.Clear();
    }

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
        lock (pictures)
        {
            if (pictures.TryGetValue(path, out var file)) return File.Exists(file) ? file : null;
        }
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
