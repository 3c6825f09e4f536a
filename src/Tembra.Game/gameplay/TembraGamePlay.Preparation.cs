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

    private int noteDataCount;
    private int currentNoteIndex;
    private NoteData? currentNote;
    private NoteData? nextNote;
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
        minTickPerTile = (int)MathF.Floor(ticksPerTile * (1f - tickTolerance));
        maxTickPerTile = (int)MathF.Ceiling(ticksPerTile * (1f + tickTolerance));
    }

    /// <summary>
    /// Takes the sequence from the tile-data cache when it was stored for the same song version, otherwise
    /// builds it over the next frames. <paramref name="onComplete"/> is called once <see cref="listTilesData"/>
    /// holds the sequence. <paramref name="onError"/> is only called when no level has been set.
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
        if (cached != null && cached.songDataModel != null && cached.songDataModel.version == song.version)
        {
            listTilesData = cached.titledata ?? new List<TileData>();
            onComplete?.Invoke();
            return;
        }
        CoroutineTitleData(onProgress, onComplete, onError);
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
        prepareRoutine = StartCoroutine(C_BuildTileData(onProgress, onComplete));
    }

    private IEnumerator C_BuildTileData(Action<float>? onProgress, Action? onComplete)
    {
        var level = currentLevelData!;
        var notes = level.noteData ?? new List<NoteData>();
        var playback = level.playbackData ?? new List<NoteData>();
        var tiles = new List<TileData>(1000);
        listTilesData = tiles;
        noteDataCount = notes.Count;
        var playbackTicksSorted = IsSortedByTick(playback);
        double frameStart = Time.realtimeSinceStartupAsDouble;

        int i = 0;
        while (i < noteDataCount)
        {
            currentNoteIndex = i;
            currentNote = notes[i];
            nextNote = null;

            if (Time.realtimeSinceStartupAsDouble - frameStart >= prepareFrameBudget)
            {
                onProgress?.Invoke((float)i / noteDataCount);
                yield return null;
                frameStart = Time.realtimeSinceStartupAsDouble;
            }

            // A chord group is every following note that starts at exactly the same time.
            while (i + 1 < noteDataCount)
            {
                nextNote = notes[i + 1];
                if (nextNote.timeAppear != currentNote.timeAppear) break;
                i++;
            }
            AddGroupTiles(tiles, playback, playbackTicksSorted, i + 1 - currentNoteIndex, i);
            i++;
        }

        var song = level.songData;
        SaveBinarySongDataSystem.SaveTileData(new SongTileData { songDataModel = song, titledata = tiles }, song.storeID);
        yield return null;
        prepareRoutine = null;
        onComplete?.Invoke();
    }

    /// <summary>
    /// Tiles of the group <see cref="currentNoteIndex"/> … <paramref name="last"/>. Every candidate describes the
    /// group's first note: one tile alone in its row, two halves of a dual row (the half follows the parity of
    /// the note's index in the whole list), one big tile for a three-note chord once two tiles exist, nothing for
    /// a larger chord.
    /// </summary>
    private void AddGroupTiles(List<TileData> tiles, List<NoteData> playback, bool playbackTicksSorted, int groupSize, int last)
    {
        var note = currentNote!;
        int start = note.tickAppear;
        int length = note.durationInTick;
        int half = (int)(length * 0.5f);
        int end = nextNote != null ? nextNote.tickAppear : start + length;

        for (int j = currentNoteIndex; j <= last; j++)
        {
            var tile = new TileData
            {
                startTime = note.timeAppear,
                startTimeInTicks = start,
                soundDelay = 0,
                type = TileType.Normal,
                notes = new List<NoteData>(),
            };
            int rangeStart = start, rangeEnd = end;
            switch (groupSize)
            {
                case 1:
                    tile.subType = TileType.Normal;
                    break;
                case 2:
                    tile.subType = TileType.Dual;
                    if (j % 2 == 0)
                    {
                        rangeEnd = start + half;
                    }
                    else
                    {
                        tile.soundDelay = note.duration * 0.5f;
                        rangeStart = start + half;
                    }
                    break;
                case 3:
                    tile.subType = TileType.Big;
                    if (tiles.Count < 2 || tiles[^1].startTimeInTicks == start) continue;
                    break;
                default:
                    continue;
            }
            AddConcurrentMidiDataByTick(tile, playback, rangeStart, rangeEnd, j, playbackTicksSorted);
            tile.durationInTicks = length;
            tile.duration = note.duration;

            if (length > maxTickPerTile)
            {
                tile.type = TileType.LongNote;
                tiles.Add(tile);
            }
            else if (length >= minTickPerTile)
            {
                tile.type = TileType.Normal;
                tiles.Add(tile);
            }
        }
    }

    /// <summary>
    /// Adds to the tile the playback notes from index <paramref name="firstIndex"/> on that start at
    /// <paramref name="startTick"/> (always) or after it and before <paramref name="endTick"/>; the walk ends at the
    /// first later note outside the range. Notes before the start tick are passed over.
    /// </summary>
    public static void AddConcurrentMidiDataByTick(TileData tile, List<NoteData> playback, int startTick, int endTick, int firstIndex) =>
        AddConcurrentMidiDataByTick(tile, playback, startTick, endTick, firstIndex, IsSortedByTick(playback));

    private static void AddConcurrentMidiDataByTick(TileData tile, List<NoteData> playback, int startTick, int endTick, int firstIndex, bool ticksSorted)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (playback == null || playback.Count == 0) return;
        int k = Math.Max(firstIndex, 0);
        // With ticks in order, the notes before the start tick form one run that a binary search skips.
        if (ticksSorted) k = LowerBound(playback, k, startTick);
        for (; k < playback.Count; k++)
        {
            var p = playback[k];
            if (p.tickAppear == startTick)
            {
                tile.notes.Add(p);
            }
            else if (p.tickAppear > startTick)
            {
                if (p.tickAppear >= endTick) break;
                tile.notes.Add(p);
            }
        }
    }

    private static int LowerBound(List<NoteData> list, int from, int tick)
    {
        int lo = from, hi = list.Count;
        while (lo < hi)
        {
            int mid = lo + ((hi - lo) >> 1);
            if (list[mid].tickAppear < tick) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static bool IsSortedByTick(List<NoteData> list)
    {
        for (int i = 1; i < list.Count; i++)
            if (list[i].tickAppear < list[i - 1].tickAppear) return false;
        return true;
    }
}
