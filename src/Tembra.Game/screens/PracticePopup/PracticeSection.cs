using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Where each tile of a song starts, for choosing a practice section before the song is loaded: from the
/// packaged tile sequence, the stored one of an earlier run, or the song file when it is on this computer.
/// A song only reachable over the network has none until it has been played once.
/// </summary>
public static class PracticeSection
{
    /// <summary>The start of every tile in seconds, in order; null when the tiles are not known yet.</summary>
    public static List<float>? TileStarts(SongDataModel song)
    {
        ArgumentNullException.ThrowIfNull(song);
        var tiles = KnownTiles(song);
        if (tiles == null || tiles.Count == 0) return null;
        var starts = new List<float>(tiles.Count);
        foreach (var tile in tiles) starts.Add(tile.startTime);
        return starts;
    }

    private static List<TileData>? KnownTiles(SongDataModel song)
    {
        var packaged = SaveBinarySongDataSystem.LoadTileDataFromResource(song.storeID);
        if (packaged?.songDataModel != null && packaged.songDataModel.version == song.version && packaged.titledata is { Count: > 0 })
            return packaged.titledata;
        var stored = SaveBinarySongDataSystem.LoadTileData(song.storeID);
        if (stored?.songDataModel != null && stored.songDataModel.version == song.version && stored.songDataModel.songURL == song.songURL
            && TembraGamePlay.IsPlayableSequence(stored.titledata))
            return stored.titledata;
        return FromLocalFile(song);
    }

    /// <summary>Builds the tiles from the song file when its address is a file here (a packaged or imported song).</summary>
    private static List<TileData>? FromLocalFile(SongDataModel song)
    {
        if (!LevelLoader.TryResolveSongURL(song.songURL, out var address, out _)) return null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !uri.IsFile || !File.Exists(uri.LocalPath)) return null;
        try
        {
            // Tile starts depend on the notes' times only, so the song file's reading of the importer serves.
            var level = SongFiles.ReadLevel(File.ReadAllBytes(uri.LocalPath), song);
            return level == null ? null : TileSequenceBuilder.Build(level.noteData, level.playbackData, song.tickPerTile);
        }
        catch (IOException e)
        {
            Log.Warning($"Song file of '{song.storeID}' could not be read for its practice section: {e.Message}");
            return null;
        }
    }

    /// <summary>"1:05": minutes and seconds of a time in the song.</summary>
    public static string Clock(float seconds)
    {
        var whole = Math.Max(0, (int)MathF.Floor(seconds));
        return (whole / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
