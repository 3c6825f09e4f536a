/*
 * Checks time conversion in TimeHelper and the second-by-second callbacks of TimeCounter. The
 * conversion tests are plain calls, except one that changes the process's time zone and puts it
 * back. The counter tests each open a DataWorld, register callbacks on TimeCounter.Instance and
 * move time on with Host.RunSeconds. They mostly stop between whole seconds, so that the number of
 * counted seconds is not in doubt.
 */
using Vesk.Engine;
using Vesk.Utils;

namespace Tembra.Game.Tests.Data;

public class TimeHelperTests
{
    [Fact]
    public void Unix_time_round_trips_from_the_epoch()
    {
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), TimeHelper.UnixTimeStampToDateTime(0));
        Assert.Equal(DateTimeKind.Utc, TimeHelper.UnixTimeStampToDateTime(12.5).Kind);
        Assert.Equal(0.0, TimeHelper.DateTimeToUnixTimeStamp(TimeHelper.dtEpoch));
        const double stamp = 1766404800.1234567;
        // Doubles of this size lie about 2.4e-7 apart, so a tolerance of 1e-7 in effect asks for
        // the very same number back.
        Assert.Equal(stamp, TimeHelper.DateTimeToUnixTimeStamp(TimeHelper.UnixTimeStampToDateTime(stamp)), 1e-7);
    }

    /// <summary>
    /// The rows before the epoch tell truncation from rounding down: -0.5 s gives 0 and -1.5 s
    /// gives -1, where a floor would give -1 and -2.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:00.9", 0L)]
    [InlineData("1969-12-31T23:59:59.5", 0L)]
    [InlineData("1969-12-31T23:59:58.5", -1L)]
    [InlineData("2026-12-22T12:00:00", 1797940800L)]
    public void Epoch_seconds_truncate_toward_zero(string utc, long expected)
    {
        // Parse leaves the kind unspecified, which ToEpochTime would read in the device's time
        // zone, so the value is marked as UTC first.
        var date = DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(expected, date.ToEpochTime());
    }

    [Theory]
    [InlineData(2026, 7, 1, 12, 0, 1782900000L)] // summer time, UTC+2
    [InlineData(2026, 1, 15, 12, 0, 1768474800L)] // standard time, UTC+1
    [InlineData(2026, 3, 29, 2, 30, 1774747800L)] // skipped by the clock change: standard offset
    public void Local_and_unspecified_times_convert_with_the_device_time_zone(int year, int month, int day, int hour, int minute, long expected)
    {
        var previous = Environment.GetEnvironmentVariable("TZ");
        Environment.SetEnvironmentVariable("TZ", "Europe/Berlin");
        // TimeZoneInfo keeps the local zone it has read, so the new TZ value takes effect only
        // after the cache is cleared. The same holds when the old value is put back below.
        TimeZoneInfo.ClearCachedData();
        try
        {
            Assert.Equal(expected, new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Local).ToEpochTime());
            // An unspecified time must give the same second as a local one. In the skipped hour,
            // 02:30 counts as UTC+1 and becomes 01:30 UTC.
            Assert.Equal(expected, new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Unspecified).ToEpochTime());
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", previous);
            TimeZoneInfo.ClearCachedData();
        }
    }

    [Fact]
    public void One_time_callbacks_fire_once_and_loop_callbacks_until_removed()
    {
        using var world = new DataWorld();
        var counter = TimeCounter.Instance;
        int once = 0, loop = 0, every = 0;
        // Kept in a variable because the same delegate is needed again to unregister it.
        Callback onLoop = () => loop++;
        counter.RegisterForDuration(() => once++, 3, false);
        counter.RegisterForDuration(onLoop, 3, true);
        counter.RegisterForDuration(() => every++, 1, true);

        world.Host.RunSeconds(2.5);
        Assert.Equal(0, once);
        world.Host.RunSeconds(1);
        Assert.Equal(1, once);
        Assert.Equal(1, loop);
        // By now 9.5 seconds have run in total: the loop fired at 3, 6 and 9, the one-second
        // callback nine times.
        world.Host.RunSeconds(6);
        Assert.Equal(1, once);
        Assert.Equal(3, loop);
        Assert.Equal(9, every);

        // Duration and loop flag repeat those of the registration.
        counter.UnregisterForDuration(onLoop, 3, true);
        world.Host.RunSeconds(6);
        Assert.Equal(3, loop);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Durations_of_zero_and_one_second_fire_on_every_counted_second(int duration)
    {
        using var world = new DataWorld();
        var fired = 0;
        TimeCounter.Instance.RegisterForDuration(() => fired++, duration, true);
        // Five whole seconds pass in 5.5, and a duration of 0 behaves just like 1.
        world.Host.RunSeconds(5.5);
        Assert.Equal(5, fired);
    }

    [Fact]
    public void A_callback_registered_mid_cycle_counts_its_own_cycle_and_spent_timers_are_dropped()
    {
        using var world = new DataWorld();
        var counter = TimeCounter.Instance;
        var fired = new List<string>();
        counter.RegisterForDuration(() => fired.Add("early"), 3, false);
        counter.RegisterForDuration(() => fired.Add("shares"), 3, false);
        world.Host.RunSeconds(1.5);
        counter.RegisterForDuration(() => fired.Add("late"), 3, false);
        // The first two callbacks were registered together and share one timer; the late one gets
        // its own, hence two timers for three callbacks.
        Assert.Equal(2, counter.subscribers[3].Count);

        world.Host.RunSeconds(1.5);
        Assert.Equal(new[] { "early", "shares" }, fired);
        Assert.Single(counter.subscribers[3]);
        // One second had been counted when 'late' was registered, so its three seconds end at the
        // fourth.
        world.Host.RunSeconds(1);
        Assert.Equal(new[] { "early", "shares", "late" }, fired);
        // The entry goes with its last timer, while listDuration keeps the 3.
        Assert.False(counter.subscribers.ContainsKey(3));
        Assert.Equal(new[] { 3 }, counter.listDuration);
        world.Host.RunSeconds(6);
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void A_null_callback_is_refused_with_a_warning()
    {
        using var world = new DataWorld();
        using var log = Log.Capture();
        TimeCounter.Instance.RegisterForDuration(null, 3, true);
        Assert.True(log.Contains("Trying to add null as callback for TimeCounter, will ignore this call"));
        Assert.Empty(TimeCounter.Instance.subscribers);
    }
}
