namespace Vesk.Tembra.Tools;

/// <summary>A chord symbol such as "C", "F#m", "G7", "Dm7", "Cmaj7", "Bdim", "Gsus4" or "C/E"; "N" is no chord.</summary>
public sealed record ChordSymbol(int root, int[] intervals, int bass, string text)
{
    private static readonly (string suffix, int[] intervals)[] qualities =
    [
        ("maj7", [0, 4, 7, 11]), ("m7b5", [0, 3, 6, 10]), ("dim7", [0, 3, 6, 9]), ("sus4", [0, 5, 7]), ("sus2", [0, 2, 7]),
        ("add9", [0, 4, 7, 14]), ("m7", [0, 3, 7, 10]), ("m6", [0, 3, 7, 9]), ("dim", [0, 3, 6]), ("aug", [0, 4, 8]),
        ("7", [0, 4, 7, 10]), ("6", [0, 4, 7, 9]), ("9", [0, 4, 7, 10, 14]), ("m", [0, 3, 7]), ("", [0, 4, 7]),
    ];

    public bool isNone => intervals.Length == 0;

    public static ChordSymbol Parse(string text)
    {
        if (text == "N") return new ChordSymbol(0, [], 0, text);
        var parts = text.Split('/');
        var (root, rest) = ReadRoot(parts[0], text);
        int[]? intervals = null;
        foreach (var (suffix, values) in qualities)
        {
            if (rest != suffix) continue;
            intervals = values;
            break;
        }
        if (intervals == null) throw new FormatException($"unknown chord '{text}'");
        int bass = parts.Length > 1 ? ReadRoot(parts[1], text).pc : root;
        return new ChordSymbol(root, intervals, bass, text);
    }

    private static (int pc, string rest) ReadRoot(string s, string text)
    {
        if (s.Length == 0 || "CDEFGAB".IndexOf(s[0]) < 0) throw new FormatException($"bad chord root in '{text}'");
        int pc = Notation.PitchClass(s[0]);
        int i = 1;
        // "Bb" is B flat; a "b" after the root is always a flat because no quality starts with it.
        while (i < s.Length && (s[i] == '#' || s[i] == 'b')) pc += s[i++] == '#' ? 1 : -1;
        return (((pc % 12) + 12) % 12, s[i..]);
    }

    /// <summary>The chord's pitch classes, root first.</summary>
    public IEnumerable<int> PitchClasses => intervals.Select(i => (root + i) % 12);

    /// <summary>The lowest key at or above <paramref name="floor"/> with the given pitch class.</summary>
    public static int KeyAtOrAbove(int pitchClass, int floor) => floor + (((pitchClass - floor) % 12) + 12) % 12;
}
