using System.Globalization;
using System.Text;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra.Tools;

/// <summary>
/// `import FILE.mid [--title T] [--author A] [--data-dir DIR]`: turns a piano MIDI file into a playable song in the
/// data folder and adds it to the player's song list. Nothing is changed when the file cannot be imported.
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
        if (!CommandFiles.TryRead(file, out var bytes))
        {
            Console.Error.WriteLine($"import: cannot read '{file}'");
            return 1;
        }
        title = string.IsNullOrWhiteSpace(title) ? Path.GetFileNameWithoutExtension(file).Replace('_', ' ').Trim() : title.Trim();
        author = string.IsNullOrWhiteSpace(author) ? "Unknown" : author.Trim();

        MidiImporter.Result result;
        try
        {
            result = MidiImporter.Import(bytes, title);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine($"import: '{file}' cannot be imported: {e.Message}");
            return 1;
        }

        var folder = Path.GetFullPath(dataDir ?? App.DefaultDataPath());
        var list = ImportedSongList.Read(folder);
        var storeID = list.StoreIDFor(title, "imported_" + Slug(title));
        var songPath = Path.Combine(folder, ImportedSongAddress.FOLDER, storeID + ".mid");
        var song = list.Put(new SongDataModel
        {
            name = title,
            author = author,
            // Relative to the data folder, so a moved or copied folder keeps the song.
            songURL = ImportedSongAddress.Entry(storeID),
            storeID = storeID,
            pricePrimary = 0,
            starsToUnlock = 0,
            maxBPM = (int)Math.Round(result.levelBpm * SongBuilder.CEILING_OVER_TEMPO),
            tickPerTile = result.ticksPerTile,
            speedModifier = 1f,
            type = SongItemType.New,
        });

        // The song must prepare the way the game prepares it before anything is written.
        var level = SongFiles.ReadLevel(result.midi, song);
        var tiles = level == null ? [] : TileSequenceBuilder.Build(level.noteData, level.playbackData, song.tickPerTile);
        if (tiles.Count == 0)
        {
            Console.Error.WriteLine($"import: '{file}' cannot be imported: no tiles could be made from it");
            return 1;
        }

        byte[]? previous = File.Exists(songPath) ? File.ReadAllBytes(songPath) : null;
        try
        {
            AtomicFile.WriteAllBytes(songPath, result.midi);
            list.Write(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (previous != null) AtomicFile.WriteAllBytes(songPath, previous);
            else if (File.Exists(songPath)) File.Delete(songPath);
            Console.Error.WriteLine($"import: could not write to '{folder}': {e.Message}");
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"imported '{title}' as {storeID} (version {song.version}): {result.notes} notes, {tiles.Count} tiles of {result.ticksPerTile} ticks, {result.quarterBpm} BPM, {TimeSpan.FromSeconds(result.seconds):m\\:ss}"));
        Console.WriteLine($"song file: {songPath}");
        Console.WriteLine($"song list: {Path.Combine(folder, ImportedSongList.FILE_NAME)}");
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: import FILE.mid [--title T] [--author A] [--data-dir DIR]");
        return 2;
    }

    /// <summary>A file-name-safe key: lower-case letters and digits, other runs as "_".</summary>
    internal static string Slug(string title)
    {
        var plain = FileUtilities.StripVietnameseAccent(title).Normalize(NormalizationForm.FormD);
        var slug = new StringBuilder();
        foreach (var c in plain.ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') slug.Append(c);
            else if (char.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark && slug.Length > 0 && slug[^1] != '_') slug.Append('_');
        }
        var text = slug.ToString().Trim('_');
        if (text.Length > 40) text = text[..40].TrimEnd('_');
        return text.Length == 0 ? "song" : text;
    }
}
