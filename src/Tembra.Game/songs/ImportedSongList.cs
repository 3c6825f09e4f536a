using System.Globalization;
using System.Text;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The player's own songs: "imported.csv" in the data folder, with the store list's columns, oldest first; the game
/// lists them before the packaged songs, newest first. Song files live in "imported/" beside it and are named relative to the
/// data folder ("imported/NAME.mid"); absolute file addresses of older lists are rewritten that way when the
/// list is written again, if they point into the folder.
/// </summary>
public sealed class ImportedSongList
{
    public const string FILE_NAME = "imported.csv";
    public const int FIRST_ID = 1001;

    /// <summary>
    /// Held for each read-change-write of the list: an import writes it off the frame thread while the player may
    /// rename or remove a song, and neither change may be written over by the other.
    /// </summary>
    public static readonly object gate = new();

    private readonly List<SongDataModel> songs = new();

    public IReadOnlyList<SongDataModel> Songs => songs;

    public static ImportedSongList Read(string dataFolder)
    {
        var list = new ImportedSongList();
        var path = Path.Combine(dataFolder, FILE_NAME);
        if (!File.Exists(path)) return list;
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        CSVReader.LoadFromString(File.ReadAllText(path, Encoding.UTF8), (index, fields) =>
        {
            if (index == 0)
            {
                for (int i = 0; i < fields.Count; i++) columns[fields[i]] = i;
                return;
            }
            if (fields.Count != columns.Count) return;
            string F(string name) => columns.TryGetValue(name, out var i) ? fields[i] : "";
            int I(string name) => int.TryParse(F(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
            list.songs.Add(new SongDataModel
            {
                ID = I("ID"), name = F("name"), author = F("author"), songURL = F("songURL"), version = I("fileVersion"),
                storeID = F("storeID"), pricePrimary = I("price"), starsToUnlock = I("starsToUnlock"), maxBPM = I("maxBPM"),
                tickPerTile = I("tickPerTile"),
                speedModifier = float.TryParse(F("speedModifier"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 1f,
                type = (SongItemType)I("type"),
            });
        });
        return list;
    }

    /// <summary>
    /// The store id for a song of <paramref name="title"/>: <paramref name="baseID"/> unless a song of another
    /// title holds it (titles in other scripts all come to the same key), then the first free "_2", "_3", …
    /// after it. Importing a title again finds its own id, so it replaces only itself.
    /// </summary>
    public string StoreIDFor(string title, string baseID)
    {
        for (var n = 1; ; n++)
        {
            var id = n == 1 ? baseID : string.Create(CultureInfo.InvariantCulture, $"{baseID}_{n}");
            var holder = songs.Find(s => s.storeID == id);
            if (holder == null || string.Equals(holder.name, title, StringComparison.OrdinalIgnoreCase)) return id;
        }
    }

    /// <summary>
    /// Adds the song at the end (the newest), or replaces the one with the same storeID in its place (keeping its
    /// ID, with the next version).
    /// </summary>
    public SongDataModel Put(SongDataModel song)
    {
        int at = songs.FindIndex(s => s.storeID == song.storeID);
        if (at >= 0)
        {
            song.ID = songs[at].ID;
            song.version = songs[at].version + 1;
            songs[at] = song;
        }
        else
        {
            song.ID = Math.Max(FIRST_ID, songs.Count == 0 ? FIRST_ID : songs.Max(s => s.ID) + 1);
            song.version = 1;
            songs.Add(song);
        }
        return song;
    }

    /// <summary>Gives the song of <paramref name="storeID"/> a new title; false when the list has no such song.</summary>
    public bool Rename(string storeID, string name)
    {
        var song = songs.Find(s => s.storeID == storeID);
        if (song == null) return false;
        song.name = name;
        return true;
    }

    /// <summary>Takes the song of <paramref name="storeID"/> off the list; the removed song, or null when there was none.</summary>
    public SongDataModel? Remove(string storeID)
    {
        int at = songs.FindIndex(s => s.storeID == storeID);
        if (at < 0) return null;
        var song = songs[at];
        songs.RemoveAt(at);
        return song;
    }

    public void Write(string dataFolder)
    {
        var text = new StringBuilder(StoreLines.HEADER + "\n");
        foreach (var s in songs)
        {
            s.songURL = ImportedSongAddress.ToEntry(s.songURL, dataFolder);
            text.Append(StoreLines.Line(s)).Append('\n');
        }
        AtomicFile.WriteAllText(Path.Combine(dataFolder, FILE_NAME), text.ToString());
    }
}
