/*
 * Converts the mean time of one benchmark turn into a message count per frame, reading only the
 * summary and the MESSAGES constant. The mean is in nanoseconds and covers a whole turn, so it is
 * divided by MESSAGES first.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Vesk.Tembra.Bench;

/// <summary>How many messages the bus delivers within its 1/60 s frame budget, from the measured
/// time of a turn that delivers <see cref="DataMessageBusBench.MESSAGES"/> messages.</summary>
public sealed class DataMessagesPerFrameColumn : IColumn
{
    public string Id => nameof(DataMessagesPerFrameColumn);
    public string ColumnName => "Msgs/frame budget";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Messages delivered within 1/60 s of real time per frame";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var report = summary[benchmarkCase];
        var mean = report?.ResultStatistics?.Mean;
        // Rejecting zero as well as a missing mean keeps the division below finite.
        if (mean == null || mean <= 0) return "-";
        var perMessage = mean.Value / DataMessageBusBench.MESSAGES;
        // A frame is 1e9 / 60, about 16,666,667 ns; a mean of 2,000,000 ns for 1000 messages is
        // 2000 ns each, which prints as 8,333.
        return (1e9 / 60 / perMessage).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
