namespace Vesk.Tembra;

/// <summary>
/// Seconds at a tick under a sequence's tempo changes. The seconds at every change are summed once, so a lookup is
/// a binary search and a file with a hundred thousand tempo changes costs no more to retime than its notes.
/// Before the first change the tempo is 500,000 microseconds per quarter note; of changes at the same tick the
/// last one holds.
/// </summary>
internal sealed class TempoMap
{
    private readonly int ticksPerQuarter;
    private readonly long[] ticks;
    private readonly double[] seconds;
    private readonly int[] tempos;

    /// <param name="changes">tempo changes in tick order, each with its microseconds per quarter note (above 0)</param>
    public TempoMap(int ticksPerQuarter, IReadOnlyList<(long tick, int tempo)> changes)
    {
        this.ticksPerQuarter = ticksPerQuarter;
        ticks = new long[changes.Count + 1];
        seconds = new double[changes.Count + 1];
        tempos = new int[changes.Count + 1];
        tempos[0] = MidiParser.DEFAULT_MICROSECONDS_PER_QUARTER;
        for (int i = 0; i < changes.Count; i++)
        {
            ticks[i + 1] = changes[i].tick;
            seconds[i + 1] = seconds[i] + Span(changes[i].tick - ticks[i], tempos[i]);
            tempos[i + 1] = changes[i].tempo;
        }
    }

    /// <summary>Steps taken by the lookups so far, to show that they stay logarithmic in the number of changes.</summary>
    internal long steps { get; private set; }

    public double Seconds(long tick)
    {
        // The last change at or before the tick.
        int lo = 0, hi = ticks.Length - 1;
        while (lo < hi)
        {
            steps++;
            int mid = lo + (hi - lo + 1) / 2;
            if (ticks[mid] <= tick) lo = mid;
            else hi = mid - 1;
        }
        return seconds[lo] + Span(tick - ticks[lo], tempos[lo]);
    }

    private double Span(long tickCount, int tempo) => tickCount * (double)tempo / 1e6 / ticksPerQuarter;
}
