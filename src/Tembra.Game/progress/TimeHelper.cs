namespace Vesk.Utils;

/// <summary>Conversions between calendar date-times and Unix seconds. Every stored time stamp is UTC.</summary>
public static class TimeHelper
{
    public static readonly DateTime dtEpoch = new(1970, 1, 1, 0, 0, 0, 0, DateTimeKind.Utc);

    // The offsets from the epoch to the ends of the calendar, in ticks.
    private static readonly double minTicksFromEpoch = DateTime.MinValue.Ticks - dtEpoch.Ticks;
    private static readonly double maxTicksFromEpoch = DateTime.MaxValue.Ticks - dtEpoch.Ticks;

    /// <summary>The epoch plus <paramref name="unixTimeStamp"/> seconds, as UTC; rounded to the nearest tick.
    /// A stamp beyond the calendar (a damaged or edited profile) gives its first or last moment instead of failing.</summary>
    public static DateTime UnixTimeStampToDateTime(double unixTimeStamp)
    {
        var ticks = Math.Round(unixTimeStamp * TimeSpan.TicksPerSecond, MidpointRounding.ToEven);
        if (double.IsNaN(ticks) || ticks <= minTicksFromEpoch) return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        if (ticks >= maxTicksFromEpoch) return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        return new DateTime(dtEpoch.Ticks + (long)ticks, DateTimeKind.Utc);
    }

    /// <summary>Seconds (with fractions) from the epoch to <paramref name="dt"/>; its kind is ignored.</summary>
    public static double DateTimeToUnixTimeStamp(DateTime dt) =>
        (double)(dt.Ticks - dtEpoch.Ticks) / TimeSpan.TicksPerSecond;
}
