namespace Vesk.Engine;

/// <summary>
/// Breaks text into lines that fit a width: at spaces, between full-width characters (CJK text has no
/// spaces), and inside a word only when the word alone is wider than the line. "\n" always breaks.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> and <paramref name="widths"/> (cleared first); a width ≤ 0 means no wrapping.</summary>
    public static void Wrap(string text, ITextMeasurer measurer, string font, float size, float maxWidth, List<string> lines, List<float> widths)
    {
        lines.Clear();
        widths.Clear();
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraphEnd = end < 0 ? text.Length : end;
            var paraStart = start;
            var paraEnd = paragraphEnd > paraStart && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            WrapParagraph(text, paraStart, paraEnd, measurer, font, size, maxWidth, lines, widths);
            if (end < 0) break;
            start = end + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, ITextMeasurer m, string font, float size, float maxWidth, List<string> lines, List<float> widths)
    {
        if (maxWidth <= 0 || m.MeasureWidth(text.AsSpan(start, end - start), font, size) <= maxWidth)
        {
            AddLine(text, start, end, m, font, size, lines, widths);
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            // Longest prefix that fits (widths grow with length, so a binary search finds it),
            // then back off to the last allowed break inside it.
            var lo = lineStart;
            var hi = end;
            while (lo < hi)
            {
                var mid = lo + (hi - lo + 1) / 2;
                if (m.MeasureWidth(text.AsSpan(lineStart, mid - lineStart), font, size) <= maxWidth) lo = mid;
                else hi = mid - 1;
            }
            var fit = lo;
            if (fit < end && fit > lineStart && char.IsLowSurrogate(text[fit])) fit--; // never split a surrogate pair
            int lineEnd;
            if (fit >= end)
            {
                lineEnd = end;
            }
            else
            {
                var lastBreak = -1;
                for (var i = fit; i > lineStart; i--)
                {
                    if (CanBreakBefore(text, i))
                    {
                        lastBreak = i;
                        break;
                    }
                }
                lineEnd = lastBreak > lineStart ? lastBreak : Math.Max(fit, NextCharEnd(text, lineStart, end)); // one over-long word: cut it
            }
            var trimmed = lineEnd;
            while (trimmed > lineStart && text[trimmed - 1] == ' ') trimmed--;
            AddLine(text, lineStart, trimmed, m, font, size, lines, widths);
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static int NextCharEnd(string text, int i, int end) =>
        i + 1 < end && char.IsHighSurrogate(text[i]) ? i + 2 : i + 1;

    private static bool CanBreakBefore(string text, int i)
    {
        var ch = text[i];
        var prev = text[i - 1];
        if (ch == ' ') return true;
        if (prev == ' ') return true;
        return IsWide(ch) || IsWide(prev);
    }

    private static bool IsWide(char ch) =>
        (ch >= '\u2E80' && ch <= '\u9FFF') || (ch >= '\uAC00' && ch <= '\uD7A3') || (ch >= '\uF900' && ch <= '\uFAFF') || (ch >= '\uFF00' && ch <= '\uFF60');

    private static void AddLine(string text, int start, int end, ITextMeasurer m, string font, float size, List<string> lines, List<float> widths)
    {
        var line = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
        lines.Add(line);
        widths.Add(m.MeasureWidth(line, font, size));
    }
}
