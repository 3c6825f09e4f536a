using System.Collections;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Tile-sequence preparation: the notes of the level's note track become the ordered list of tiles.</summary>
public partial class TembraGamePlay
{
    /// <summary>State of a run.</summary>
    public enum GameState
    {
        Invalid = 0,
        Initialized = 1,
        Playing = 2,
        Paused = 3,
        GameOver = 4,
        Continue = 5,
        AutoPlay = 6,
    }

    /// <summary>The level being prepared or played.</summary>
    public LevelDataModel? currentLevelData;

    /// <summary>The tile sequence; replaced by every preparation, and growing while the builder runs.</summary>
    public List<TileData>? listTilesData;

    /// <summary>Ticks of one standard tile (the song's tickPerTile).</summary>
    public int ticksPerTile = 96;

    /// <summary>The level's time-signature denominator as a power of two.</summary>
    public int denominator = 2;

    public float speedModifier = 1f;

    /// <summary>Allowed relative deviation of a standard tile's length.</summary>
    public float tickTolerance = 0.125f;

    /// <summary>Shortest note, in ticks, that still becomes a tile.</summary>
    public int minTickPerTile;

    /// <summary>Longest note, in ticks, that is still a standard tile; longer ones become long notes.</summary>
    public int maxTickPerTile;

    /// <summary>
    /// Real seconds the builder may work within one frame before it reports progress and waits for the next,
    /// so the loading screen keeps drawing while a long song still prepares in a handful of frames.
    /// </summary>
    public double prepareFrameBudget = 0.008;

    private Coroutine? prepareRoutine;

    /// <summary>Makes <paramref name="dat"/> the current level and derives the tile-length limits from its song.</summary>
    public void SetLevelData(LevelDataModel dat)
    {
        ArgumentNullException.ThrowIfNull(dat);
        currentLevelData = dat;
        var song = dat.songData;
        ticksPerTile = song.tickPerTile;
        denominator = dat.denominator;
        speedModifier = song.speedModifier;
        minTickPerTile = TileSequenceBuilder.MinTickPerTile(ticksPerTile, tickTolerance);
        maxTickPerTile = TileSequenceBuilder.MaxTickPerTile(ticksPerTile, tickTolerance);
    }

    /// <summary>The text given to the error handler of a preparation that made no tile.</summary>
    public const string NO_TILES_ERROR = "The song has no tiles";

    /// <summary>
    /// Takes the sequence from the tile-data cache when it was stored for the same song (address and version)
    /// and holds usable tiles, otherwise builds it over the next frames. <paramref name="onComplete"/> is
    /// called once <see cref="listTilesData"/> holds the sequence. A song that gives no tile cannot be played:
    /// a cached sequence without usable tiles is dropped and built again once from the notes, and when that
    /// build has no tile either, <paramref name="onError"/> gets <see cref="NO_TILES_ERROR"/> and nothing is
    /// stored. <paramref name="onError"/> is also called when no level has been set.
    /// </summary>
    public void PrepareTileData(Action<float>? onProgress, Action? onComplete, Action<string>? onError)
    {
        var level = currentLevelData;
        if (level == null)
        {
            Log.Warning("PrepareTileData called without a level");
            onError?.Invoke("no level set");
            return;
        }
        var song = level.songData;
        var cached = SaveBinarySongDataSystem.LoadTileData(song.storeID);
        if (cached?.songDataModel != null && cached.songDataModel.version == song.version && cached.songDataModel.songURL == song.songURL)
        {
            if (IsPlayableSequence(cached.titledata))
            {
                listTilesData = cached.titledata;
                onComplete?.Invoke();
                return;
            }
            Log.Warning($"Tile data of '{song.storeID}' holds no usable tiles; it is dropped and made again from the song");
            SaveBinarySongDataSystem.DeleteTileData(song.storeID);
        }
        CoroutineTitleData(onProgress, onComplete, onError);
    }

    /// <summary>
    /// Whether a stored sequence can be played: at least one tile, and every tile with its sounds and with
    /// finite, non-negative times (a damaged file that still parses must not put tiles at NaN).
    /// </summary>
    public static bool IsPlayableSequence(List<TileData>? tiles)
    {
        if (tiles == null || tiles.Count == 0) return false;
        foreach (var tile in tiles)
        {
            if (tile?.notes == null || tile.durationInTicks < 0) return false;
            if (!IsTime(tile.startTime) || !IsTime(tile.duration) || !IsTime(tile.soundDelay) || !IsTime(tile.startTimeInTicks)) return false;
            foreach (var note in tile.notes)
                if (note == null || !IsTime(note.timeAppear) || !IsTime(note.duration) || !float.IsFinite(note.volume)) return false;
        }
        return true;

        static bool IsTime(float value) => float.IsFinite(value) && value >= 0f;
    }

    /// <summary>Takes over a packaged tile sequence when it was made for the current song version.</summary>
    public void SetTilesData(SongTileData? levelData)
    {
        var level = currentLevelData;
        if (levelData?.songDataModel == null || level == null) return;
        if (levelData.songDataModel.version != level.songData.version) return;
        listTilesData = levelData.titledata ?? new List<TileData>();
        ticksPerTile = levelData.songDataModel.tickPerTile;
        level.BPM = levelData.BPM;
        denominator = levelData.denominator;
        level.denominator = levelData.denominator;
        level.tickPerQuarterNote = levelData.tickPerQuarterNote;
    }

    /// <summary>Starts the frame-by-frame builder on this object; it stops when the object is deactivated or destroyed.</summary>
    public void CoroutineTitleData(Action<float>? onProgress, Action? onComplete, Action<string>? onError)
    {
        if (prepareRoutine != null) StopCoroutine(prepareRoutine);
        prepareRoutine = StartCoroutine(C_BuildTileData(onProgress, onComplete, onError));
    }

    private IEnumerator C_BuildTileData(Action<float>? onProgress, Action? onComplete, Action<string>? onError)
    {
        var level = currentLevelData!;
        var builder = new TileSequenceBuilder(level.noteData, level.playbackData, minTickPerTile, maxTickPerTile);
        listTilesData = builder.tiles;
        double frameStart = Time.realtimeSinceStartupAsDouble;
        while (!builder.Advance(() => Time.realtimeSinceStartupAsDouble - frameStart >= prepareFrameBudget))
        {
            onProgress?.Invoke(builder.progress);
            yield return null;
            frameStart = Time.realtimeSinceStartupAsDouble;
        }

        var song = level.songData;
        if (builder.tiles.Count == 0)
        {
            // Nothing to play: no empty sequence is stored, so a fixed song file is prepared afresh next time.
            Log.Warning($"Song '{song.storeID}' gives no tiles: its tile track has no usable notes");
            SaveBinarySongDataSystem.DeleteTileData(song.storeID);
            yield return null;
            prepareRoutine = null;
            onError?.Invoke(NO_TILES_ERROR);
            yield break;
        }
        SaveBinarySongDataSystem.SaveTileData(new SongTileData { songDataModel = song, titledata = builder.tiles }, song.storeID);
        yield return null;
        prepareRoutine = null;
        onComplete?.Invoke();
    }
}
