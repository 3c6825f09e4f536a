using System.Globalization;
using System.Text;

namespace Vesk.Tembra;

/// <summary>
/// Finds songs by what the player typed: every word of the query must occur somewhere in the song's title
/// or composer, in any order ("elise fur" finds "Für Elise"). Both sides are folded the same way first:
/// <list type="bullet">
/// <item>compatibility forms are unified (full-width Ａ１ are A1, half-width ｶﾅ is カナ, the ligature ﬁ is fi);</item>
/// <item>upper and lower case are one;</item>
/// <item>accents and other combining marks go (é is e, ư and ờ are u and o), except the kana voicing marks,
/// so が stays apart from か;</item>
/// <item>letters that carry their stroke in the letter itself are spelled plainly: đ ð are d, ø is o, ł is l,
/// ħ is h, ı is i, ß is ss, æ ae, œ oe, þ th, and the final ς is σ;</item>
/// <item>katakana is read as hiragana (カタカナ finds かたかな and the other way round);</item>
/// <item>anything that is neither a letter nor a digit (spaces, punctuation, symbols) only separates words.</item>
/// </list>
/// A song's folded text is kept until its title or composer changes, so a new query folds only itself.
/// </summary>
public sealed class SongSearch
{
    private readonly Dictionary<SongDataModel, Folded> folded = new(ReferenceEqualityComparer.Instance);
    private string[] words = [];

    /// <summary>What was typed, as given.</summary>
    public string query { get; private set; } = "";

    /// <summary>The folded words of the query; none while the query has no letter or digit.</summary>
    public IReadOnlyList<string> Words => words;

    /// <summary>Whether the query narrows the songs at all.</summary>
    public bool isActive => words.Length > 0;

    /// <summary>Takes a new query; true when its words differ from the last one's (the found songs may change).</summary>
    public bool SetQuery(string text)
    {
        if (string.Equals(text, query, StringComparison.Ordinal)) return false;
        query = text;
        var next = Fold(text).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (next.AsSpan().SequenceEqual(words)) return false;
        words = next;
        return true;
    }

    /// <summary>Whether a song is found by the query (every song is, while the query is empty).</summary>
    public bool Matches(SongDataModel song)
    {
        if (words.Length == 0) return true;
        var text = FoldedText(song);
        foreach (var word in words)
            if (!text.Contains(word, StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>Fills <paramref name="into"/> with the songs the query finds, in the order given.</summary>
    public void Filter(IReadOnlyList<SongDataModel> songs, List<SongDataModel> into)
    {
        into.Clear();
        for (var i = 0; i < songs.Count; i++)
            if (Matches(songs[i])) into.Add(songs[i]);
    }

    /// <summary>A text in the form queries and songs are compared in: folded as the class describes, words joined by one space.</summary>
    public static string Fold(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var source = text.IsNormalized(NormalizationForm.FormKD) ? text : text.Normalize(NormalizationForm.FormKD);
        var into = new StringBuilder(source.Length);
        var gap = false;
        foreach (var rune in source.EnumerateRunes())
        {
            var value = rune.Value;
            if (value is VOICED_MARK or SEMI_VOICED_MARK)
            {
                into.Append((char)value);
                continue;
            }
            if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.NonSpacingMark) continue;
            if (!Rune.IsLetterOrDigit(rune))
            {
                gap = into.Length > 0;
                continue;
            }
            if (gap) into.Append(' ');
            gap = false;
            var lower = Rune.ToLowerInvariant(rune);
            var plain = Plain(lower.Value);
            if (plain != null) into.Append(plain);
            else if (lower.Value is >= KATAKANA_FIRST and <= KATAKANA_LAST or KATAKANA_ITERATION or KATAKANA_VOICED_ITERATION)
                into.Append((char)(lower.Value - KATAKANA_TO_HIRAGANA));
            else into.Append(lower.ToString());
        }
        return into.ToString();
    }

    private const int VOICED_MARK = 0x3099;
    private const int SEMI_VOICED_MARK = 0x309A;
    private const int KATAKANA_FIRST = 0x30A1;
    private const int KATAKANA_LAST = 0x30F6;
    private const int KATAKANA_ITERATION = 0x30FD;
    private const int KATAKANA_VOICED_ITERATION = 0x30FE;
    private const int KATAKANA_TO_HIRAGANA = 0x60;

    // Lower-case letters with no decomposition that a player types without their stroke or as two letters.
    private static string? Plain(int letter) => letter switch
    {
        'đ' or 'ð' => "d",
        'ø' => "o",
        'ł' => "l",
        'ħ' => "h",
        'ı' => "i",
        'ß' => "ss",
        'æ' => "ae",
        'œ' => "oe",
        'þ' => "th",
        'ς' => "σ",
        _ => null,
    };

    private string FoldedText(SongDataModel song)
    {
        if (folded.TryGetValue(song, out var known) && ReferenceEquals(known.name, song.name) && ReferenceEquals(known.author, song.author))
            return known.text;
        // A line break keeps a query word from running over from the title into the composer.
        var text = Fold(song.name) + "\n" + Fold(song.author);
        folded[song] = new Folded(song.name, song.author, text);
        return text;
    }

    private readonly record struct Folded(string name, string author, string text);
}
