/*
 * Checks which daily reward day DailyRewardCheck.Offer proposes, given the text stored at the last
 * claim and the current time, both built here with the same invariant culture.
 */
using System.Globalization;

namespace Vesk.Tembra.Tests.Screens;

public sealed class DailyRewardCheckTests
{
    private static readonly CultureInfo culture = CultureInfo.InvariantCulture;

    /// <summary>
    /// A one-day gap offers the next day, capped at 7 (stored 8 gives 7), while a three-day gap
    /// starts over at 0.
    /// </summary>
    [Theory]
    // stored claim (date, day; null: nothing stored), today → offered day (null: no offer)
    [InlineData(null, 0, "2025-03-10", 0)]
    [InlineData("2025-03-09", 3, "2025-03-10", 4)]
    [InlineData("2025-03-10", 3, "2025-03-10", null)]
    [InlineData("2025-03-08", 3, "2025-03-10", null)]
    [InlineData("2025-03-07", 3, "2025-03-10", 0)]
    [InlineData("2024-12-31", 5, "2025-01-01", 6)]
    [InlineData("2025-03-09", 8, "2025-03-10", 7)]
    [InlineData("2025-03-11", 2, "2025-03-10", null)]
    public void TheOfferFollowsTheDaysSinceTheLastClaim(string? storedDate, int storedDay, string today, int? offeredDay)
    {
        // At 20:00 yesterday's midnight lies 44 hours back, which must still count as one day.
        var now = DateTime.Parse(today, CultureInfo.InvariantCulture).AddHours(20);
        var stored = storedDate == null ? "" : DailyRewardCheck.DateText(DateTime.Parse(storedDate, CultureInfo.InvariantCulture), culture) + "_" + storedDay;
        var offer = DailyRewardCheck.Offer(stored, now, culture);
        Assert.Equal(offeredDay == null ? null : DailyRewardCheck.DateText(now, culture) + "_" + offeredDay, offer);
    }
}
