using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// `songs` builds the song library from content/songs into resources/ and prints a table of the songs;
/// `songs --check` only compares the build with the files in the tree and fails when they differ.
/// </summary>
public static class SongsCommand
{
    public static int Run(string[] args) => Run(args, App.RepoRoot ?? Directory.GetCurrentDirectory());

    /// <summary>Builds the library of the tree at <paramref name="root"/>; a tree without readable song sources fails with a message.</summary>
    internal static int Run(string[] args, string root)
    {
        // Anything but --check is refused, so a mistyped check never rebuilds the library instead.
        if (args.Any(a => a != "--check"))
        {
            Console.Error.WriteLine("usage: songs [--check]");
            return 2;
        }
        bool check = args.Contains("--check");
        SortedDictionary<string, byte[]> files;
        List<BuiltSong> songs;
        try
        {
            (files, songs) = SongLibrary.BuildAll(root);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"songs: {e.Message}");
            return 1;
        }
        int differing = 0;
        foreach (var (relative, bytes) in files)
        {
            var path = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
            bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            if (same) continue;
            differing++;
            if (check) Console.Error.WriteLine($"differs: {relative}");
            else AtomicFile.WriteAllBytes(path, bytes);
        }
        Console.WriteLine($"{"storeID",-20} {"title",-28} {"composer",-28} {"BPM",4} {"len",6} {"rows",5} {"dual",4} {"big",3} {"long",4} {"t/s",4}  level");
        foreach (var s in songs)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.storeID,-20} {s.store.name,-28} {s.store.author,-28} {s.levelBPM,4} {TimeSpan.FromSeconds(s.seconds):m\\:ss} {s.rows,5} {s.dualRows,4} {s.bigTiles,3} {s.longNotes,4} {s.tilesPerSecond,4:0.0}  {(s.isBackground ? "background" : s.difficulty)}"));
        }
        if (check && differing > 0) return 1;
        Console.WriteLine(check ? "song library is up to date" : $"{files.Count} files built, {differing} changed");
        return 0;
    }
}
