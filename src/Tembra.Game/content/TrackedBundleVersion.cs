using System.Globalization;

namespace Vesk.Tembra;

/// <summary>
/// The application's released versions in release order, fixed when the application is built, and the
/// running one. Release order, not the version text, decides between entries of the table.
/// </summary>
public class TrackedBundleVersion
{
    public const string BUNDLE_IDENTIFIER = "org.vesk.tembra";
#pragma warning disable IDE1006 // the name the game's design gives the build number
    public const int CurrentBuildVersion = 11;
#pragma warning restore IDE1006

    public static readonly TrackedBundleVersionInfo Version_1_0 = new("1.0", 0);
    public static readonly TrackedBundleVersionInfo Version_1_0_1 = new("1.0.1", 1);
    public static readonly TrackedBundleVersionInfo Version_1_1 = new("1.1", 2);
    public static readonly TrackedBundleVersionInfo Version_1_2 = new("1.2", 3);
    public static readonly TrackedBundleVersionInfo Version_1_3 = new("1.3", 4);
    public static readonly TrackedBundleVersionInfo Version_1_3_1 = new("1.3.1", 5);
    public static readonly TrackedBundleVersionInfo Version_1_5_1 = new("1.5.1", 6);
    public static readonly TrackedBundleVersionInfo Version_1 = new("1", 7);
    public static readonly TrackedBundleVersionInfo Version_2 = new("2", 8);
    public static readonly TrackedBundleVersionInfo Version_4 = new("4", 9);
    public static readonly TrackedBundleVersionInfo Version_3 = new("3", 10);
    public static readonly TrackedBundleVersionInfo Version_11 = new("11", 11);

    /// <summary>The comparison of two entries; replaceable.</summary>
    public static Func<TrackedBundleVersionInfo?, TrackedBundleVersionInfo?, int> compareTo = DefaultCompareTo;

    private static readonly Lazy<TrackedBundleVersion> instance = new(() => new TrackedBundleVersion());

    public readonly List<TrackedBundleVersionInfo> history =
    [
        Version_1_0, Version_1_0_1, Version_1_1, Version_1_2, Version_1_3, Version_1_3_1,
        Version_1_5_1, Version_1, Version_2, Version_4, Version_3, Version_11,
    ];

    public readonly TrackedBundleVersionInfo current;

    private TrackedBundleVersion()
    {
        current = history[CurrentBuildVersion];
    }

    public static TrackedBundleVersion Instance => instance.Value;

    /// <summary>The running version.</summary>
    public static TrackedBundleVersionInfo Current => Instance.current;

    /// <summary>
    /// Absent entries come first; two entries outside the history compare by their dotted version
    /// numbers; otherwise the later position in the history is the later version.
    /// </summary>
    public static int DefaultCompareTo(TrackedBundleVersionInfo? info1, TrackedBundleVersionInfo? info2)
    {
        if (info1 is null) return info2 is null ? 0 : -1;
        if (info2 is null) return 1;
        if (info1.index < 0 && info2.index < 0) return StringBasedCompareTo(info1.version, info2.version);
        return info1.index.CompareTo(info2.index);
    }

    /// <summary>
    /// Compares major.minor[.build[.revision]] part by part as numbers; a missing part comes before any
    /// present one. Texts that are not version numbers compare as ordinal text.
    /// </summary>
    public static int StringBasedCompareTo(string? a, string? b)
    {
        if (!TryParts(a, out var pa) || !TryParts(b, out var pb)) return Math.Sign(string.CompareOrdinal(a, b));
        for (var i = 0; i < Math.Max(pa.Length, pb.Length); i++)
        {
            var x = i < pa.Length ? pa[i] : -1;
            var y = i < pb.Length ? pb[i] : -1;
            if (x != y) return x < y ? -1 : 1;
        }
        return 0;
    }

    private static bool TryParts(string? text, out int[] parts)
    {
        parts = [];
        if (string.IsNullOrEmpty(text)) return false;
        var pieces = text.Split('.');
        if (pieces.Length > 4) return false;
        parts = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
            if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out parts[i])) return false;
        return true;
    }
}
