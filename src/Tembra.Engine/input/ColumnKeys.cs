namespace Vesk.Engine;

/// <summary>
/// Which physical key plays each of the four columns, D F J K unless the player chose others. Keys are
/// named by where they sit on the keyboard, not by the letter a layout prints on them: "A"–"Z", "0"–"9",
/// the punctuation keys (<c>Grave Minus Equal LeftBracket RightBracket Backslash Semicolon Apostrophe
/// Comma Period Slash</c>), <c>Space</c>, the arrows (<c>Left Right Up Down</c>) and the number pad
/// (<c>Kp0</c>–<c>Kp9</c>, <c>KpDecimal KpDivide KpMultiply KpSubtract KpAdd</c>). Escape (the back key),
/// R (replay) and F11 (full screen) keep their own jobs and are never bound. The four keys are always
/// four different keys: binding a key another column holds swaps the two.
/// </summary>
public sealed class ColumnKeys
{
    public const int COLUMNS = 4;
    public const string ESCAPE = "Escape";
    public const string REPLAY = "R";
    public const string FULL_SCREEN = "F11";

    public static readonly IReadOnlyList<string> DEFAULT = ["D", "F", "J", "K"];

    /// <summary>Keys with a job of their own.</summary>
    public static readonly IReadOnlyList<string> RESERVED = [ESCAPE, REPLAY, FULL_SCREEN];

    public static readonly IReadOnlyList<string> PUNCTUATION =
        ["Grave", "Minus", "Equal", "LeftBracket", "RightBracket", "Backslash", "Semicolon", "Apostrophe", "Comma", "Period", "Slash"];

    /// <summary>The character printed on each punctuation key of a US keyboard, in the order of <see cref="PUNCTUATION"/>.</summary>
    public const string PUNCTUATION_MARKS = "`-=[]\\;',./";

    public static readonly IReadOnlyList<string> ARROWS = ["Left", "Right", "Up", "Down"];

    public static readonly IReadOnlyList<string> NUMBER_PAD_SIGNS = ["KpDecimal", "KpDivide", "KpMultiply", "KpSubtract", "KpAdd"];

    /// <summary>Every key a column may be bound to.</summary>
    public static readonly IReadOnlyList<string> BINDABLE = BuildBindable();

    private static readonly Dictionary<string, string> byName = BuildNames();

    private readonly string[] keys = [.. DEFAULT];

    /// <summary>The outcome of <see cref="Bind"/>.</summary>
    public enum BindResult
    {
        /// <summary>The column now has the key.</summary>
        Bound,
        /// <summary>Another column had the key; it took the column's old key.</summary>
        Swapped,
        /// <summary>The column had that key already.</summary>
        Unchanged,
        /// <summary>Escape, R or F11: nothing changed.</summary>
        Reserved,
        /// <summary>A key columns cannot use (Shift, Tab, a function key…): nothing changed.</summary>
        NotBindable,
    }

    /// <summary>Raised after any change of the keys.</summary>
    public event Action? changed;

    /// <summary>The key of a column (0–3, left to right).</summary>
    public string this[int column] => keys[column];

    public IReadOnlyList<string> Keys => keys;

    /// <summary>Whether the four keys are D F J K.</summary>
    public bool IsDefault => keys.SequenceEqual(DEFAULT);

    /// <summary>The column a key plays, or -1 when it plays none.</summary>
    public int ColumnOf(string key) => Array.IndexOf(keys, key);

    public static bool IsReserved(string key) => RESERVED.Contains(key);

    public static bool IsBindable(string key) => byName.TryGetValue(key.ToUpperInvariant(), out var k) && k == key && !IsReserved(key);

    /// <summary>
    /// The canonical name of a key written in any case (<c>d</c>, <c>space</c>, <c>kp1</c>), a punctuation key
    /// written as its mark (<c>;</c>), or Esc and Back for Escape; null for a key this map does not know.
    /// </summary>
    public static string? Canonical(string name)
    {
        if (name.Length == 1)
        {
            var mark = PUNCTUATION_MARKS.IndexOf(name[0], StringComparison.Ordinal);
            if (mark >= 0) return PUNCTUATION[mark];
        }
        return byName.GetValueOrDefault(name.ToUpperInvariant());
    }

    /// <summary>Gives <paramref name="column"/> the key <paramref name="key"/> (a canonical name), swapping with the column that had it.</summary>
    public BindResult Bind(int column, string key)
    {
        if (IsReserved(key)) return BindResult.Reserved;
        if (!IsBindable(key)) return BindResult.NotBindable;
        if (keys[column] == key) return BindResult.Unchanged;
        var other = ColumnOf(key);
        if (other >= 0) keys[other] = keys[column];
        keys[column] = key;
        changed?.Invoke();
        return other >= 0 ? BindResult.Swapped : BindResult.Bound;
    }

    /// <summary>Back to D F J K.</summary>
    public void Restore()
    {
        if (IsDefault) return;
        for (var c = 0; c < COLUMNS; c++) keys[c] = DEFAULT[c];
        changed?.Invoke();
    }

    /// <summary>The four keys as one line ("D F J K"), the form <see cref="TryLoad"/> reads.</summary>
    public override string ToString() => string.Join(' ', keys);

    /// <summary>
    /// Takes four different bindable keys from a line written by <see cref="ToString"/>; anything else
    /// (a damaged or hand-edited preference) gives false and leaves the keys as they were.
    /// </summary>
    public bool TryLoad(string text)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != COLUMNS) return false;
        var read = new string[COLUMNS];
        for (var c = 0; c < COLUMNS; c++)
        {
            var key = Canonical(words[c]);
            if (key == null || !IsBindable(key) || Array.IndexOf(read, key) >= 0) return false;
            read[c] = key;
        }
        if (read.SequenceEqual(keys)) return true;
        read.CopyTo(keys, 0);
        changed?.Invoke();
        return true;
    }

    private static string[] BuildBindable()
    {
        var all = new List<string>();
        for (var ch = 'A'; ch <= 'Z'; ch++)
            if (ch.ToString() != REPLAY) all.Add(ch.ToString());
        for (var d = 0; d <= 9; d++) all.Add(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
        all.AddRange(PUNCTUATION);
        all.Add("Space");
        all.AddRange(ARROWS);
        for (var d = 0; d <= 9; d++) all.Add("Kp" + d.ToString(System.Globalization.CultureInfo.InvariantCulture));
        all.AddRange(NUMBER_PAD_SIGNS);
        return [.. all];
    }

    private static Dictionary<string, string> BuildNames()
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var k in BINDABLE) names[k.ToUpperInvariant()] = k;
        foreach (var k in RESERVED) names[k.ToUpperInvariant()] = k;
        names["ESC"] = ESCAPE;
        names["BACK"] = ESCAPE;
        return names;
    }
}
