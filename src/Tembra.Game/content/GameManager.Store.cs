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
    /// Why the packaged song list gave no songs at the last <see cref="LoadStoreDataFromLocal"/> (its file
    /// is missing or unreadable), naming the file; null when it was read.
    /// </summary>
    public string? storeDataProblem;

    /// <summary>
    /// Reads a store list (CSV, header on line 0) into three new lists of <paramref name="storeData"/>.
    /// Lines with another number of fields than the header are skipped silently; lines whose numbers do
    /// not parse or lie outside their range (a price below 0, a tick count per tile or tempo ceiling of 0
    /// or less, a speed modifier that is not a finite number above 0) are skipped with a warning naming
    /// <paramref name="source"/> and the line as an editor shows it. False for empty text or a header that
    /// lacks a required column (nothing is changed then). The record's version is the caller's.
    /// </summary>
    public static bool ParseStoreData(string? csv, StoreDataModel storeData, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(storeData);
        if (string.IsNullOrEmpty(csv)) return false;
        var all = new List<SongDataModel>(100);
        var hot = new List<SongDataModel>(10);
        var fresh = new List<SongDataModel>(10);
        Dictionary<string, int>? columns = null;
        var headerCount = 0;
        var headerBroken = false;
        var where = string.IsNullOrEmpty(source) ? "" : $" in '{source}'";

        CSVReader.LoadFromString(csv, (index, textLine, fields) =>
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
                    Log.Warning($"Store list header lacks the column(s) {string.Join(", ", missing)}{where}");
                }
                return;
            }
            if (fields.Count != headerCount) return;
            var song = ReadSong(fields, columns!, out var badColumn, out var fault);
            if (song == null)
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Store list line {textLine}{where} skipped: column '{badColumn}' {fault}"));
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

    /// <summary>The song of one store line, or null with the column at fault and what is wrong with it.</summary>
    private static SongDataModel? ReadSong(List<string> fields, Dictionary<string, int> columns, out string badColumn, out string fault)
    {
        badColumn = "";
        fault = "";
        string Text(string column) => fields[columns[column]];

        var song = new SongDataModel
        {
            name = Text("name"),
            author = Text("author"),
            songURL = Text("songURL"),
            storeID = Text("storeID"),
        };
        foreach (var column in new[] { "ID", "fileVersion", "price", "starsToUnlock", "maxBPM", "tickPerTile", "type" })
        {
            if (!int.TryParse(Text(column), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                badColumn = column;
                fault = "is not a number";
                return null;
            }
            // A negative price would pay the player for the song; no ticks per tile or no tempo ceiling
            // leaves the run without a speed.
            var range = column switch
            {
                "price" when value < 0 => "must not be negative",
                "maxBPM" or "tickPerTile" when value <= 0 => "must be above 0",
                _ => null,
            };
            if (range != null)
            {
                badColumn = column;
                fault = string.Create(CultureInfo.InvariantCulture, $"{range} (it is {value})");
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
        badColumn = "speedModifier";
        if (!float.TryParse(Text("speedModifier"), NumberStyles.Float, CultureInfo.InvariantCulture, out var modifier))
        {
            fault = "is not a number";
            return null;
        }
        // The modifier scales every speed of the run: NaN, an infinity (also a number too large for a
        // float) or a value of 0 or less gives a board that never moves or moves backwards.
        if (!float.IsFinite(modifier) || modifier <= 0f)
        {
            fault = $"must be a finite number above 0 (it is {Text("speedModifier")})";
            return null;
        }
        badColumn = "";
        song.speedModifier = modifier;
        return song;
    }
}
