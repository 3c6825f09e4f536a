/*
 * Turns a song into one row of comma-separated text in the column order of the header, with
 * numbers in the invariant culture so a decimal comma can't split a column.
 */
using System.Globalization;

namespace Vesk.Tembra;

/// <summary>The lines of a song list file (the packaged store list and the player's imported songs share its columns).</summary>
public static class StoreLines
{
    public const string HEADER = "ID,name,author,songURL,fileVersion,storeID,price,starsToUnlock,maxBPM,tickPerTile,speedModifier,speedPerStar,type";

    /// <summary>
    /// Values must stay in HEADER's order; speedModifier keeps one to three decimals, so 1 becomes
    /// 1.0.
    /// </summary>
    public static string Line(SongDataModel s) => string.Join(',',
        s.ID.ToString(CultureInfo.InvariantCulture), Csv(s.name), Csv(s.author), Csv(s.songURL), s.version.ToString(CultureInfo.InvariantCulture),
        Csv(s.storeID), s.pricePrimary.ToString(CultureInfo.InvariantCulture), s.starsToUnlock.ToString(CultureInfo.InvariantCulture),
        ((int)s.maxBPM).ToString(CultureInfo.InvariantCulture), s.tickPerTile.ToString(CultureInfo.InvariantCulture),
        s.speedModifier.ToString("0.0##", CultureInfo.InvariantCulture), "", ((int)s.type).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Inner quotes are doubled before wrapping, so a"b becomes "a""b".
    /// </summary>
    private static string Csv(string text) => text.IndexOfAny([',', '"', '\n', '\r']) >= 0 ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : text;
}
