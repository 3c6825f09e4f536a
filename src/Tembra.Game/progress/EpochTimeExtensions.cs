namespace Vesk.Utils;

public static class EpochTimeExtensions
{
    /// <summary>Whole Unix seconds of <paramref name="date"/> (local and unspecified values are taken as
    /// local time), truncated toward zero.</summary>
    public static long ToEpochTime(this DateTime date)
    {
        // A local time that the clock skipped (the hour lost to daylight saving) converts with the
        // standard offset instead of failing.
        var utc = date.ToUniversalTime();
        return (utc.Ticks - TimeHelper.dtEpoch.Ticks) / TimeSpan.TicksPerSecond;
    }
}
