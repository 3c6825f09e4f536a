using System.Globalization;
using System.Text;
using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// The packaged song library: every content/songs/*.song becomes resources/midi/&lt;id&gt;.mid; the songs' headers
/// make resources/store.csv; songs marked "package: yes" also ship their tile sequence as resources/songs/&lt;id&gt;.json.
/// </summary>
public static class SongLibrary
{
    public const string STORE_HEADER = StoreLines.HEADER;

    /// <summary>Everything the builder writes, by path relative to the repository, plus the built songs.</summary>
    public static (SortedDictionary<string, byte[]> files, List<BuiltSong> songs) BuildAll(string repoRoot)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var songs = new List<BuiltSong>();
        foreach (var path in Directory.GetFiles(Path.Combine(repoRoot, "content", "songs"), "*.song").Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileNameWithoutExtension(path);
            var song = SongBuilder.Build(SongSource.Parse(id, File.ReadAllText(path)));
            songs.Add(song);
            files[$"resources/midi/{id}.mid"] = song.midi;
            if (song.packaged) files[$"resources/songs/{id}.json"] = Encoding.UTF8.GetBytes(PackagedSequence(song));
        }
        var store = new StringBuilder(STORE_HEADER + "\n");
        foreach (var s in songs.Where(s => !s.isBackground).OrderBy(s => s.store.ID)) store.Append(StoreLine(s.store)).Append('\n');
        files["resources/store.csv"] = Encoding.UTF8.GetBytes(store.ToString());
        return (files, songs);
    }

    public static string StoreLine(SongDataModel s) => StoreLines.Line(s);

    /// <summary>The tile sequence the game would prepare from the song's file, with its tempo figures filled in.</summary>
    public static string PackagedSequence(BuiltSong song)
    {
        var level = SongFiles.ReadLevel(song.midi, song.store) ?? throw new InvalidDataException($"{song.storeID}: built file does not parse");
        var tiles = TileSequenceBuilder.Build(level.noteData, level.playbackData, song.store.tickPerTile);
        return JsonRecord.ToJson(new SongTileData
        {
            songDataModel = song.store,
            titledata = tiles,
            BPM = level.BPM,
            tickPerQuarterNote = level.tickPerQuarterNote,
            denominator = level.denominator,
        });
    }
}
