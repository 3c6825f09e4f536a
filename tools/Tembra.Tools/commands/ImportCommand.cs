using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// `import FILE.mid [--title T] [--author A] [--data-dir DIR]`: turns a piano MIDI file into a playable song in the
/// data folder and adds it to the player's song list, through the game's own importer (the one a file dropped onto
/// the window goes through). Nothing is changed when the file cannot be imported.
/// </summary>
public static class ImportCommand
{
    public static int Run(string[] args)
    {
        string? file = null, title = null, author = null, dataDir = null;
        var missingValue = false;
        for (int i = 0; i < args.Length; i++)
        {
            // An option given without a value, or with an empty or blank one, is a usage error.
            string? Next()
            {
                var value = i + 1 < args.Length ? args[++i] : null;
                if (string.IsNullOrWhiteSpace(value)) missingValue = true;
                return value;
            }
            switch (args[i])
            {
                case "--title": title = Next(); break;
                case "--author": author = Next(); break;
                case "--data-dir": dataDir = Next(); break;
                default:
                    if (file != null || args[i].StartsWith("--", StringComparison.Ordinal)) return Usage();
                    file = args[i];
                    break;
            }
        }
        if (string.IsNullOrWhiteSpace(file) || missingValue) return Usage();
        if (!SongImporter.TryRead(file, out var bytes))
        {
            Console.Error.WriteLine($"import: cannot read '{file}'");
            return 1;
        }
        title = string.IsNullOrWhiteSpace(title) ? SongImporter.TitleOf(file) : title.Trim();
        author = string.IsNullOrWhiteSpace(author) ? SongImporter.UNKNOWN_AUTHOR : author.Trim();

        var folder = Path.GetFullPath(dataDir ?? App.DefaultDataPath());
        var outcome = SongImporter.Import(bytes, title, author, folder);
        if (!outcome.ok)
        {
            Console.Error.WriteLine(outcome.failure == SongImportFailure.WriteFailed
                ? $"import: {outcome.reason}"
                : $"import: '{file}' cannot be imported: {outcome.reason}");
            return 1;
        }
        var song = outcome.song!;
        var result = outcome.result!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"imported '{title}' as {song.storeID} (version {song.version}): {result.notes} notes, {outcome.tiles} tiles of {result.ticksPerTile} ticks, {result.quarterBpm} BPM, {TimeSpan.FromSeconds(result.seconds):m\\:ss}"));
        Console.WriteLine($"song file: {outcome.songPath}");
        Console.WriteLine($"song list: {Path.Combine(folder, ImportedSongList.FILE_NAME)}");
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: import FILE.mid [--title T] [--author A] [--data-dir DIR]");
        return 2;
    }
}
