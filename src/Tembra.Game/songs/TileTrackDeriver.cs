namespace Vesk.Tembra;

/// <summary>
/// Derives the tile track from the music: the timeline is cut into slots of one tile, and every slot in which
/// something starts becomes a row at the slot's start. A slot whose two halves both start something (a quick pair
/// of notes) becomes a dual row, and so, in written music, does a two-note chord in its first half; a three-note chord becomes a big tile where allowed; a
/// single note that is held becomes a long note as long as its held length in whole tiles (never running into
/// the next row); a slot where nothing starts and nothing is held is a rest.
/// </summary>
public static class TileTrackDeriver
{
    public static List<MusicEvent> Derive(IReadOnlyList<TileOnset> onsets, long ticksPerTile, Func<long, bool> bigAllowedAt, bool chordsAsDual = true)
    {
        var tiles = new List<MusicEvent>();
        var ordered = onsets.OrderBy(o => o.tick).ThenByDescending(o => o.keyCount).ToList();
        long coveredUntil = long.MinValue;
        int rows = 0;
        int i = 0;
        while (i < ordered.Count)
        {
            long slot = ordered[i].tick / ticksPerTile;
            int j = i;
            while (j < ordered.Count && ordered[j].tick / ticksPerTile == slot) j++;
            long start = slot * ticksPerTile;
            if (start < coveredUntil)
            {
                i = j; // starts inside a held tile: they sound while it is held
                continue;
            }
            var first = ordered[i];
            // A dual row's first tile sounds the slot's first half and its partner the second half, so a row is dual
            // when both halves start something, or (for written music) when a two-note chord starts the first half.
            var inSlot = ordered.Skip(i).Take(j - i).ToList();
            long middle = start + ticksPerTile / 2;
            bool firstHalf = inSlot.Any(o => o.tick < middle);
            bool dual = firstHalf && (inSlot.Any(o => o.tick >= middle) || (chordsAsDual && inSlot.Any(o => o.tick < middle && o.keyCount == 2)));
            long nextStart = j < ordered.Count ? ordered[j].tick / ticksPerTile * ticksPerTile : long.MaxValue;
            int key = Math.Clamp(first.topKey, 33, 108);
            if (dual)
            {
                Add(tiles, start, ticksPerTile, key, key - 5);
                coveredUntil = start + ticksPerTile;
            }
            else
            {
                long held = first.tick + first.length - start;
                long slots = Math.Max(1, (long)Math.Round(held / (double)ticksPerTile, MidpointRounding.AwayFromZero));
                if (nextStart != long.MaxValue) slots = Math.Min(slots, Math.Max(1, (nextStart - start) / ticksPerTile));
                long length = slots * ticksPerTile;
                if (first.keyCount >= 3 && rows >= 2 && bigAllowedAt(start)) Add(tiles, start, length, key, key - 4, key - 7);
                else Add(tiles, start, length, key);
                coveredUntil = start + length;
            }
            rows++;
            i = j;
        }
        return tiles;
    }

    private static void Add(List<MusicEvent> tiles, long tick, long length, params int[] keys)
    {
        foreach (var k in keys) tiles.Add(new MusicEvent(tick, length, k, 100));
    }
}
