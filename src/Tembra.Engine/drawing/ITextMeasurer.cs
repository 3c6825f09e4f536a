namespace Vesk.Engine;

/// <summary>
/// Glyph metrics for laying out labels. The desktop gives the real font's metrics; headless hosts use a
/// deterministic estimate, so the same layout code aligns and wraps text in both.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> drawn in <paramref name="font"/> at <paramref name="size"/> pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string font, float size);

    /// <summary>Distance in pixels between the tops of two lines.</summary>
    float LineHeight(string font, float size);
}
