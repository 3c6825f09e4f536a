namespace Vesk.Utils;

/// <summary>Conversions between calendar date-times and Unix seconds. Every stored time stamp is UTC.</summary>
public static class TimeHelper
{
    public static readonly DateTime dtEpoch = new(1970, 1, 1, 0, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The epoch plus <paramref name="unixTimeStamp"/> seconds, as UTC; rounded to the nearest tick.</summary>
    public static DateTime UnixTimeStampToDateTime(double unixTimeStamp)
    {
        var ticks = Math.Round(unixTimeStamp * TimeSpan.TicksPerSecond, MidpointRounding.ToEven);
        return new DateTime(dtEpoch.Ticks + (long)ticks, DateTimeKind.Utc);
    }

    /// <summary>Seconds (with fractions) from the epoch to <paramref name="dt"/>; its kind is ignored.</summary>
    public static double DateTimeToUnixTimeStamp(DateTime dt) =>
        (double)(dt.Ticks - dtEpoch.Ticks) / TimeSpan.TicksPerSecond;
}
