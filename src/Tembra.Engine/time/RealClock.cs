using System.Diagnostics;

namespace Vesk.Engine;

/// <summary>The machine's monotonic clock. The only place outside the hosts that reads real time.</summary>
public sealed class RealClock : IClock
{
#pragma warning disable RS0030 // the real clock is the one sanctioned reader of the stopwatch
    private readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
#pragma warning restore RS0030
}
