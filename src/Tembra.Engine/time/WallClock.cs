namespace Vesk.Engine;

/// <summary>
/// The one reader of calendar time (UTC). Life recharge and daily rewards read it; tests set or
/// move it instead of waiting.
/// </summary>
public static class WallClock
{
    private static Func<DateTime> source = SystemUtc;
    private static TimeSpan offset = TimeSpan.Zero;

    public static DateTime UtcNow => DateTime.SpecifyKind(source() + offset, DateTimeKind.Utc);

    /// <summary>Unix seconds of <see cref="UtcNow"/>.</summary>
    public static long UnixSeconds => (long)Math.Floor((UtcNow - DateTime.UnixEpoch).TotalSeconds);

    /// <summary>Freezes the clock at <paramref name="utc"/> (tests).</summary>
    public static void Set(DateTime utc)
    {
        var fixedTime = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        source = () => fixedTime;
        offset = TimeSpan.Zero;
    }

    /// <summary>Moves the clock forward (or back) by <paramref name="delta"/>.</summary>
    public static void Advance(TimeSpan delta) => offset += delta;

    /// <summary>Back to the system clock.</summary>
    public static void UseSystemClock()
    {
        source = SystemUtc;
        offset = TimeSpan.Zero;
    }

#pragma warning disable RS0030 // the wall clock is the one sanctioned reader of the system time
    private static DateTime SystemUtc() => DateTime.UtcNow;
#pragma warning restore RS0030
}
