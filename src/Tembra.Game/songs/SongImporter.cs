using System.Globalization;
using System.Text;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// Imports a piano MIDI file into a data folder: the song file goes to "imported/" and the song to the
/// player's list ("imported.csv"), newest last. The song must prepare the way a run prepares it before anything
/// is written, and a failed write puts back what was there, so a file that cannot be imported changes nothing.
/// The command line's import and a file dropped onto the window both come here.
/// </summary>
public static class SongImporter
{
    /// <summary>Largest file read as a song; no MIDI file of a piano piece comes near it.</summary>
    public const long MAX_BYTES = 64L * 1024 * 1024;

    public const string UNKNOWN_AUTHOR = "Unknown";

    /// <summary>What an import gave: the listed song with its figures, or the failure and its reason.</summary>
    public sealed record Outcome(SongDataModel? song, MidiImporter.Result? result, int tiles, string songPath, SongImportFailure failure, string reason)
    {
        public bool ok => failure == SongImportFailure.None;
    }

    /// <summary>The title a file gives when none is chosen: its name without the extension, underscores as spaces.</summary>
    public static string TitleOf(string file) => Path.GetFileNameWithoutExtension(file).Replace('_', ' ').Trim();

    /// <summary>Whether a file name is one the game imports (".mid" or ".midi", any case).</summary>
    public static bool IsMidiName(string file) =>
        Path.GetExtension(file).ToLowerInvariant() is ".mid" or ".midi";

    /// <summary>Reads a file of at most <see cref="MAX_BYTES"/>; false when it cannot be read.</summary>
    public static bool TryRead(string path, out byte[] bytes)
    {
        bytes = [];
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MAX_BYTES) return false;
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Reads and imports a file under the title its name gives.</summary>
    public static Outcome ImportFile(string path, string dataFolder)
    {
        if (!TryRead(path, out var bytes)) return Failed(SongImportFailure.Unreadable, $"cannot read '{path}'");
        return Import(bytes, TitleOf(path), UNKNOWN_AUTHOR, dataFolder);
    }

    /// <summary>
    /// Imports <paramref name="bytes"/> as <paramref name="title"/>: a song of the same title is replaced (its
    /// ID kept, its version raised, its place in the list kept); a new one goes to the end, where the newest stands.
    /// </summary>
    public static Outcome Import(byte[] bytes, string title, string author, string dataFolder)
    {
        MidiImporter.Result result;
        try
        {
            result = MidiImporter.Import(bytes, title);
        }
        catch (SongImportException e)
        {
            return Failed(e.failure, e.Message);
        }

        lock (ImportedSongList.gate) return Write(result, title, author, dataFolder);
    }

    // Adds the song to the list and writes the song file and the list, under the list's gate.
    private static Outcome Write(MidiImporter.Result result, string title, string author, string dataFolder)
    {
        var folder = Path.GetFullPath(dataFolder);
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
            maxBPM = (int)Math.Round(result.levelBpm * SongTracks.CEILING_OVER_TEMPO),
            tickPerTile = result.ticksPerTile,
            speedModifier = 1f,
            type = SongItemType.New,
        });

        var level = SongFiles.ReadLevel(result.midi, song);
        var tiles = level == null ? [] : TileSequenceBuilder.Build(level.noteData, level.playbackData, song.tickPerTile);
        if (tiles.Count == 0) return Failed(SongImportFailure.NoTiles, "no tiles could be made from it");

        byte[]? previous = File.Exists(songPath) ? File.ReadAllBytes(songPath) : null;
        try
        {
            AtomicFile.WriteAllBytes(songPath, result.midi);
            list.Write(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                if (previous != null) AtomicFile.WriteAllBytes(songPath, previous);
                else if (File.Exists(songPath)) File.Delete(songPath);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not take back the song file '{songPath}': {again.Message}");
            }
            return new Outcome(null, null, 0, songPath, SongImportFailure.WriteFailed, $"could not write to '{folder}': {e.Message}");
        }
        return new Outcome(song, result, tiles.Count, songPath, SongImportFailure.None, "");
    }

    private static Outcome Failed(SongImportFailure failure, string reason) => new(null, null, 0, "", failure, reason);

    /// <summary>A file-name-safe key: lower-case letters and digits, other runs as "_".</summary>
    public static string Slug(string title)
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
