using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

public partial class GameManager
{
    /// <summary>The thirteen columns a store list must have; their order in the file is free.</summary>
    public static readonly string[] STORE_COLUMNS =
    {
        "ID", "name", "author", "songURL", "fileVersion", "storeID", "price", "starsToUnlock",
        "maxBPM", "tickPerTile", "speedModifier", "speedPerStar", "type",
    };

    /// <summary>
    /// Reads a store list (CSV, header on line 0) into three new lists of <paramref name="storeData"/>.
    /// Lines with another number of fields than the header are skipped silently; lines whose numbers do
    /// not parse are skipped with a warning naming the line. False for empty text or a header that
    /// lacks a required column (nothing is changed then). The record's version is the caller's.
    /// </summary>
    public static bool ParseStoreData(string? csv, StoreDataModel storeData)
    {
        ArgumentNullException.ThrowIfNull(storeData);
        if (string.IsNullOrEmpty(csv)) return false;
        var all = new List<SongDataModel>(100);
        var hot = new List<SongDataModel>(10);
        var fresh = new List<SongDataModel>(10);
        Dictionary<string, int>? columns = null;
        var headerCount = 0;
        var headerBroken = false;

        CSVReader.LoadFromString(csv, (index, fields) =>
        {
            if (headerBroken) return;
            if (index == 0)
            {
                columns = new Dictionary<string, int>(StringComparer.Ordinal);
                for (var i = 0; i < fields.Count; i++) columns.TryAdd(fields[i], i);
                headerCount = fields.Count;
                var missing = STORE_COLUMNS.Where(c => !columns.ContainsKey(c)).ToList();
                if (missing.Count > 0)
                {
                    headerBroken = true;
                    Log.Warning($"Store list header lacks the column(s) {string.Join(", ", missing)}");
                }
                return;
            }
            if (fields.Count != headerCount) return;
            var song = ReadSong(fields, columns!, out var badColumn);
            if (song == null)
            {
                Log.Warning($"Store list line {index} skipped: column '{badColumn}' is not a number");
                return;
            }
            all.Add(song);
            if (song.type == SongItemType.Hot) hot.Add(song);
            else if (song.type == SongItemType.New) fresh.Add(song);
        });

        if (columns == null || headerBroken) return false;
        storeData.listAllSongs = all;
        storeData.listHotSongs = hot;
        storeData.listNewSongs = fresh;
        return true;
    }

    private static SongDataModel? ReadSong(List<string> fields, Dictionary<string, int> columns, out string badColumn)
    {
        badColumn = "";
        string Text(string column) => fields[columns[column]];
        bool Int(string column, out int value)
        {
            if (int.TryParse(Text(column), NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
            return false;
        }

        var song = new SongDataModel
        {
            name = Text("name"),
            author = Text("author"),
            songURL = Text("songURL"),
            storeID = Text("storeID"),
        };
        foreach (var column in new[] { "ID", "fileVersion", "price", "starsToUnlock", "maxBPM", "tickPerTile", "type" })
        {
            if (!Int(column, out var value))
            {
                badColumn = column;
                return null;
            }
            switch (column)
            {
                case "ID": song.ID = value; break;
                case "fileVersion": song.version = value; break;
                case "price": song.pricePrimary = value; break;
                case "starsToUnlock": song.starsToUnlock = value; break;
                case "maxBPM": song.maxBPM = value; break;
                case "tickPerTile": song.tickPerTile = value; break;
                case "type": song.type = (SongItemType)value; break;
            }
        }
        if (!float.TryParse(Text("speedModifier"), NumberStyles.Float, CultureInfo.InvariantCulture, out var modifier))
        {
            badColumn = "speedModifier";
            return null;
        }
        song.speedModifier = modifier;
        return song;
    }
}
