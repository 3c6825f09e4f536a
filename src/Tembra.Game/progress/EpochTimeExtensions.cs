namespace Vesk.Utils;

public static class EpochTimeExtensions
{
    /// <summary>Whole Unix seconds of <paramref name="date"/> (local and unspecified values are taken as
    /// local time), truncated toward zero.</summary>
    public static long ToEpochTime(this DateTime date)
    {
        var utc = date.Kind == DateTimeKind.Utc ? date : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(date, DateTimeKind.Local));
        return (utc.Ticks - TimeHelper.dtEpoch.Ticks) / TimeSpan.TicksPerSecond;
    }
}
