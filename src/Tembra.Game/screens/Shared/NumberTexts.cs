using System.Globalization;

namespace Vesk.Tembra;

/// <summary>
/// Texts of small whole numbers, made once, so that counters and list rows show numbers without making
/// a new string every time they change.
/// </summary>
public static class NumberTexts
{
    public const int CACHED = 1000;

    private static readonly string[] texts = Build();

    /// <summary>The decimal text of <paramref name="value"/> (cached from 0 to 999).</summary>
    public static string Of(int value) =>
        value >= 0 && value < CACHED ? texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var all = new string[CACHED];
        for (var i = 0; i < all.Length; i++) all[i] = i.ToString(CultureInfo.InvariantCulture);
        return all;
    }
}
