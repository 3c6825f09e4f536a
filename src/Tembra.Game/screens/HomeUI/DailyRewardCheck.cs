using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Decides the daily reward offered at launch from the stored claim ("date_day", the date in the device's
/// culture): nothing stored, or three or more days since the claim, starts the series again at day 0; the
/// day after a claim offers the next day (after day 8 the series stays at 7); the same day or the day
/// after next offers nothing, and a date before the stored one (the clock set back) offers nothing.
/// </summary>
public static class DailyRewardCheck
{
    public const string KEY_DAILY_REWARD = "DailyReward";

    /// <summary>The offer text ("date_day") for <paramref name="today"/> (local), or null for none.</summary>
    public static string? Offer(string stored, DateTime today, CultureInfo culture)
    {
        var todayText = DateText(today, culture);
        if (string.IsNullOrEmpty(stored)) return todayText + "_0";
        var cut = stored.LastIndexOf('_');
        if (cut < 0
            || !DateTime.TryParse(stored.AsSpan(0, cut), culture, DateTimeStyles.None, out var storedDate)
            || !int.TryParse(stored.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var day))
        {
            Log.Warning("Daily reward record '" + stored + "' unreadable; the series starts again");
            return todayText + "_0";
        }
        var next = day < 8 ? day + 1 : 7;
        var gap = (today.Date - storedDate.Date).Days;
        if (gap < 0)
        {
            Log.Info("Hack detected. Congratulation ;). Enjoy your gift.");
            return null;
        }
        return gap switch
        {
            1 => todayText + "_" + next.ToString(CultureInfo.InvariantCulture),
            0 or 2 => null,
            _ => todayText + "_0",
        };
    }

    public static string DateText(DateTime date, CultureInfo culture) => date.Date.ToString("d", culture);
}
