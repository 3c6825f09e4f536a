/*
 * Turns a benchmark's result into one extra table cell, either from a figure supplied by the
 * caller or by converting the mean time. The short GetValue overload forwards to the styled one,
 * which does the work and ignores the style.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Vesk.Tembra.Bench;

/// <summary>A column showing a figure the benchmark itself computed (a memory size, a latency), or one derived from its mean time.</summary>
public sealed class AudioFigureColumn(string name, string legend, Func<double>? figure = null, Func<double, double>? fromMeanNs = null) : IColumn
{
    /// <summary>
    /// Includes the name so that two columns with different names get different ids.
    /// </summary>
    public string Id => nameof(AudioFigureColumn) + name;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => legend;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // A supplied figure wins over fromMeanNs and is evaluated again for each cell, without
        // looking at the summary.
        if (figure != null) return figure().ToString("0.00", CultureInfo.InvariantCulture);
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        // A case without a report or statistics has no mean, so the cell shows a dash.
        if (mean == null || fromMeanNs == null) return "-";
        return fromMeanNs(mean.Value).ToString("0.00", CultureInfo.InvariantCulture);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
