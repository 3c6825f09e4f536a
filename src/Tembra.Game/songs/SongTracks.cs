namespace Vesk.Tembra;

/// <summary>The note lists of a song file as the game prepares them: one note per key and moment, and tile rows that find their sounds.</summary>
public static class SongTracks
{
    /// <summary>
    /// A song's tempo ceiling (maxBPM) over its level tempo. Milestones stop once the speed reaches the ceiling,
    /// so it must leave room for the third crown's speed, 1.8 times the base with the default speed table.
    /// </summary>
    public const double CEILING_OVER_TEMPO = 1.8;

    /// <summary>One note per key and tick (the loudest, longest), and a key struck again cuts the earlier note short.</summary>
    public static List<MusicEvent> Untangle(List<MusicEvent> notes)
    {
        var result = new List<MusicEvent>();
        foreach (var byKey in notes.GroupBy(n => n.key))
        {
            var merged = byKey.GroupBy(n => n.tick).Select(g => new MusicEvent(g.Key, g.Max(n => n.length), byKey.Key, g.Max(n => n.velocity))).OrderBy(n => n.tick).ToList();
            for (int i = 0; i < merged.Count; i++)
            {
                var n = merged[i];
                if (i + 1 < merged.Count && n.tick + n.length > merged[i + 1].tick) n = n with { length = merged[i + 1].tick - n.tick };
                result.Add(n);
            }
        }
        return result.OrderBy(n => n.tick).ThenBy(n => n.key).ToList();
    }

    /// <summary>The tile notes whose sound range the preparation will find: a row that would miss its sounds becomes a single tile, or is left out.</summary>
    public static List<MusicEvent> FitToPlayback(List<MusicEvent> tiles, List<MusicEvent> playback)
    {
        var ticks = playback.Select(p => p.tick).Order().ToArray();
        var fitted = new List<MusicEvent>(tiles.Count);
        foreach (var g in tiles.GroupBy(t => t.tick).OrderBy(g => g.Key))
        {
            var row = g.ToList();
            long half = (long)(row[0].length * 0.5f);
            bool Reaches(int size)
            {
                int j = fitted.Count;
                for (int k = 0; k < (size == 3 ? 1 : size); k++)
                {
                    long rangeStart = size == 2 && (j + k) % 2 == 1 ? g.Key + half : g.Key;
                    if (LowerBound(ticks, rangeStart) < j + k) return false;
                }
                return true;
            }
            if (Reaches(row.Count)) fitted.AddRange(row);
            else if (Reaches(1)) fitted.Add(row[0]);
        }
        return fitted;
    }

    private static int LowerBound(long[] values, long v)
    {
        int lo = 0, hi = values.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (values[mid] < v) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
