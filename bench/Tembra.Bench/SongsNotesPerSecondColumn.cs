/*
 * Adds a throughput column to the benchmark table by dividing a song's note count by the mean
 * time. BenchmarkDotNet calls GetValue for each case; the overload without a style forwards to the
 * other, which takes the song from the case's parameters and keeps its count in notes.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Vesk.Tembra.Bench;

/// <summary>Notes of the benchmarked song handled per second of the mean time.</summary>
public sealed class SongsNotesPerSecondColumn : IColumn
{
    private readonly Dictionary<string, int> notes = new(StringComparer.Ordinal);

    public string Id => nameof(SongsNotesPerSecondColumn);
    public string ColumnName => "Notes/s";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Notes of the song (both tracks) per second of the mean time";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        var song = benchmarkCase.Parameters["song"] as string;
        // Without a usable mean or a song parameter there is nothing to divide, so the cell shows
        // a dash.
        if (mean == null || mean <= 0 || song == null) return "-";
        if (!notes.TryGetValue(song, out var count)) notes[song] = count = SongsBench.NoteCount(song);
        // The mean is in nanoseconds: 2,000 notes in 4,000,000 ns (0.004 s) give "500,000".
        return (count / (mean.Value / 1e9)).ToString("N0", CultureInfo.InvariantCulture);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
