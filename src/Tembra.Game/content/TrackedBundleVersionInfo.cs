/*
 * Pairs a version text with its place in the release history and lets entries be compared with
 * each other or with plain text. Entry against entry goes through the replaceable
 * TrackedBundleVersion.compareTo, which by default ranks by index unless both lie outside the
 * history. Entry against text goes through CompareText, which reads only the version text. The two
 * orders can disagree: the entry "4" (index 9) is below the entry "3" (index 10), yet above the
 * text "3".
 */
using System.Globalization;

namespace Vesk.Tembra;

/// <summary>
/// One released version of the application and its position in the release history. Entries compare by
/// release order (see <see cref="TrackedBundleVersion.compareTo"/>); against a text they compare by text.
/// </summary>
public class TrackedBundleVersionInfo
{
#pragma warning disable IDE1006 // the name the game's design gives the placeholder version
    public const string UndefinedVersionString = "_undefined";
#pragma warning restore IDE1006

    public string version = UndefinedVersionString;
    /// <summary>Position in the release history; -1 for a version outside it.</summary>
    public int index = -1;

    public TrackedBundleVersionInfo()
    {
    }

    public TrackedBundleVersionInfo(string version, int index)
    {
        this.version = version;
        this.index = index;
    }

    public string GetVersionString() => version;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", version, index);

    /// <summary>
    /// Built from version and index, so changing either field while the entry is a dictionary key
    /// makes it unfindable. String hashes also differ between processes, so the result must not be
    /// stored.
    /// </summary>
    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);

    /// <summary>
    /// A string or null argument gives false without reaching the comparison, so Equals("11") is
    /// false even where == "11" is true.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is TrackedBundleVersionInfo other && TrackedBundleVersion.compareTo(this, other) == 0;

    /// <summary>
    /// With the default comparison null counts as earliest, so a null argument gives true here and
    /// false in Before.
    /// </summary>
    public bool AtLeast(TrackedBundleVersionInfo? other) => TrackedBundleVersion.compareTo(this, other) >= 0;

    public bool Before(TrackedBundleVersionInfo? other) => TrackedBundleVersion.compareTo(this, other) < 0;

    /// <summary>
    /// A replacement compareTo must not apply these operators to entries, because they call it back
    /// without end.
    /// </summary>
    public static bool operator ==(TrackedBundleVersionInfo? a, TrackedBundleVersionInfo? b) => TrackedBundleVersion.compareTo(a, b) == 0;
    public static bool operator !=(TrackedBundleVersionInfo? a, TrackedBundleVersionInfo? b) => TrackedBundleVersion.compareTo(a, b) != 0;
    public static bool operator >(TrackedBundleVersionInfo? a, TrackedBundleVersionInfo? b) => TrackedBundleVersion.compareTo(a, b) > 0;
    public static bool operator <(TrackedBundleVersionInfo? a, TrackedBundleVersionInfo? b) => TrackedBundleVersion.compareTo(a, b) < 0;
    public static bool operator >=(TrackedBundleVersionInfo? a, TrackedBundleVersionInfo? b) => TrackedBundleVersion.compareTo(a, b) >= 0;
    public static bool operator <=(TrackedBundleVersionInfo? a, TrackedBundleVersionInfo? b) => TrackedBundleVersion.compareTo(a, b) <= 0;

    // Against a text: the culture-aware comparison of the version text.
    public static bool operator ==(TrackedBundleVersionInfo? a, string? b) => CompareText(a, b) == 0;
    public static bool operator !=(TrackedBundleVersionInfo? a, string? b) => CompareText(a, b) != 0;
    public static bool operator >(TrackedBundleVersionInfo? a, string? b) => CompareText(a, b) > 0;
    public static bool operator <(TrackedBundleVersionInfo? a, string? b) => CompareText(a, b) < 0;
    public static bool operator >=(TrackedBundleVersionInfo? a, string? b) => CompareText(a, b) >= 0;
    public static bool operator <=(TrackedBundleVersionInfo? a, string? b) => CompareText(a, b) <= 0;
    public static bool operator ==(string? a, TrackedBundleVersionInfo? b) => CompareText(b, a) == 0;
    public static bool operator !=(string? a, TrackedBundleVersionInfo? b) => CompareText(b, a) != 0;
    /// <summary>
    /// The operands are swapped for CompareText, so the sign is reversed: "2" &gt; entry "11" asks
    /// whether "11" sorts before "2", which is true.
    /// </summary>
    public static bool operator >(string? a, TrackedBundleVersionInfo? b) => CompareText(b, a) < 0;
    public static bool operator <(string? a, TrackedBundleVersionInfo? b) => CompareText(b, a) > 0;
    public static bool operator >=(string? a, TrackedBundleVersionInfo? b) => CompareText(b, a) <= 0;
    public static bool operator <=(string? a, TrackedBundleVersionInfo? b) => CompareText(b, a) >= 0;

    /// <summary>
    /// A null entry is compared as null text, which sorts before any string and equals null.
    /// </summary>
    private static int CompareText(TrackedBundleVersionInfo? info, string? text) =>
        string.Compare(info?.version, text, StringComparison.CurrentCulture);
}
