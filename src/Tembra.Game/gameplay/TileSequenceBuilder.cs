namespace Vesk.Tembra;

/// <summary>
/// Turns a level's note track into the tile sequence, one chord group at a time, so the run controller can
/// spread the work over frames while tools, tests and benchmarks run it straight through. Both note lists
/// must be sorted by <see cref="NoteData.timeAppear"/>.
/// </summary>
public sealed class TileSequenceBuilder
{
    private readonly List<NoteData> notes;
    private readonly List<NoteData> playback;
    private readonly bool playbackTicksSorted;
    private readonly int minTickPerTile;
    private readonly int maxTickPerTile;
    private int index;

    public TileSequenceBuilder(List<NoteData>? notes, List<NoteData>? playback, int minTickPerTile, int maxTickPerTile)
    {
        this.notes = notes ?? new List<NoteData>();
        this.playback = playback ?? new List<NoteData>();
        this.minTickPerTile = minTickPerTile;
        this.maxTickPerTile = maxTickPerTile;
        playbackTicksSorted = IsSortedByTick(this.playback);
    }

    /// <summary>The sequence built so far.</summary>
    public List<TileData> tiles { get; } = new(1000);

    public bool isDone => index >= notes.Count;

    /// <summary>Share of the note track handled so far, 0–1.</summary>
    public float progress => notes.Count == 0 ? 1f : (float)index / notes.Count;

    /// <summary>Shortest standard tile in ticks: floor(ticksPerTile × (1 − tolerance)), in single precision.</summary>
    private static int SaturatingAdd(int tick, int length) => (int)Math.Min((long)tick + length, int.MaxValue);

    public static int MinTickPerTile(int ticksPerTile, float tolerance) => (int)MathF.Floor(ticksPerTile * (1f - tolerance));

    /// <summary>Longest standard tile in ticks: ceiling(ticksPerTile × (1 + tolerance)); longer notes are long notes.</summary>
    public static int MaxTickPerTile(int ticksPerTile, float tolerance) => (int)MathF.Ceiling(ticksPerTile * (1f + tolerance));

    /// <summary>The whole sequence at once.</summary>
    public static List<TileData> Build(List<NoteData>? notes, List<NoteData>? playback, int ticksPerTile, float tolerance = 0.125f)
    {
        var builder = new TileSequenceBuilder(notes, playback, MinTickPerTile(ticksPerTile, tolerance), MaxTickPerTile(ticksPerTile, tolerance));
        builder.Advance(static () => false);
        return builder.tiles;
    }

    /// <summary>
    /// Handles chord groups until the notes run out or <paramref name="shouldPause"/>, asked before each group,
    /// says to stop; gives whether the sequence is complete.
    /// </summary>
    public bool Advance(Func<bool> shouldPause)
    {
        ArgumentNullException.ThrowIfNull(shouldPause);
        int count = notes.Count;
        while (index < count)
        {
            if (shouldPause()) return false;
            int first = index;
            var currentNote = notes[first];
            NoteData? nextNote = null;
            int i = first;
            // A chord group is every following note that starts at exactly the same time. The last note looked at
            // is the next note, so a group that ends the list takes its own last note as the next one.
            while (i + 1 < count)
            {
                nextNote = notes[i + 1];
                if (nextNote.timeAppear != currentNote.timeAppear) break;
                i++;
            }
            AddGroupTiles(currentNote, nextNote, first, i);
            index = i + 1;
        }
        return true;
    }

    /// <summary>
    /// Tiles of the group <paramref name="first"/> … <paramref name="last"/>. Every candidate describes the group's
    /// first note: one tile alone in its row, two halves of a dual row (the half follows the parity of the note's
    /// index in the whole list), one big tile for a three-note chord once two tiles exist, nothing for more.
    /// </summary>
    private void AddGroupTiles(NoteData note, NoteData? nextNote, int first, int last)
    {
        int groupSize = last + 1 - first;
        int start = note.tickAppear;
        int length = note.durationInTick;
        int half = (int)(length * 0.5f);
        // A note that starts near the top of the tick range may end past it: its sound range stops at the top
        // instead of wrapping round to a negative tick that no sound can match.
        int end = nextNote != null ? nextNote.tickAppear : SaturatingAdd(start, length);

        for (int j = first; j <= last; j++)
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
                        rangeEnd = SaturatingAdd(start, half);
                    }
                    else
                    {
                        tile.soundDelay = note.duration * 0.5f;
                        rangeStart = SaturatingAdd(start, half);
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
