namespace Vesk.Engine;

/// <summary>
/// A font-free measurer: narrow and wide Latin letters, spaces and full-width (CJK, Hangul, kana)
/// characters get fixed fractions of the size. Deterministic, so layout tests hold on every machine.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float size)
    {
        var units = 0f;
        foreach (var ch in text) units += Advance(ch);
        return units * size;
    }

    public float LineHeight(string font, float size) => size * 1.25f;

    private static float Advance(char ch)
    {
        if (ch == ' ') return 0.28f;
        if (ch is 'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|') return 0.26f;
        if (ch is 'm' or 'w' or 'M' or 'W') return 0.85f;
        if (char.IsUpper(ch) || char.IsDigit(ch)) return 0.62f;
        if (IsWide(ch)) return 1f;
        if (char.IsLowSurrogate(ch)) return 0f;
        return 0.52f;
    }

    private static bool IsWide(char ch) =>
        (ch >= '\u1100' && ch <= '\u115F') || (ch >= '\u2E80' && ch <= '\uA4CF') || (ch >= '\uAC00' && ch <= '\uD7A3') ||
        (ch >= '\uF900' && ch <= '\uFAFF') || (ch >= '\uFE30' && ch <= '\uFE4F') || (ch >= '\uFF00' && ch <= '\uFF60') ||
        (ch >= '\uFFE0' && ch <= '\uFFE6') || char.IsHighSurrogate(ch);
}
