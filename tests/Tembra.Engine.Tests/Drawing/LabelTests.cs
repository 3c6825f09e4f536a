/*
 * Checks how text is split into lines and where a Label puts those lines in the draw list.
 * Wrapping is tested directly through TextLayout.Wrap; alignment and camera scaling are tested by
 * stepping a host and reading the text commands it drew. A measurer with fixed sizes stands in
 * where exact numbers matter, so those results don't depend on a font.
 */
using System.Numerics;

namespace Vesk.Engine.Tests.Drawing;

public sealed class LabelTests
{
    // Every character is 10 pixels wide at any size; lines are 20 high.
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, string font, float size) => text.Length * 10f;
        public float LineHeight(string font, float size) => 20f;
    }

    /// <summary>
    /// It holds no state, so all tests can share one.
    /// </summary>
    private static readonly FixedMeasurer measurer = new();

    /// <summary>
    /// A width of 80 holds eight characters, so "one two" fits and "one two three" does not. A
    /// width of 0 turns wrapping off. A carriage return with line feed counts as one break, and an
    /// empty line between two breaks is kept.
    /// </summary>
    [Theory]
    [InlineData("one two three", 80f, new[] { "one two", "three" })]
    [InlineData("one two three", 0f, new[] { "one two three" })]
    [InlineData("one  two", 30f, new[] { "one", "two" })]              // spaces at a break are dropped
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]     // a word wider than the line is cut
    [InlineData("first\nsecond line", 200f, new[] { "first", "second line" })]
    [InlineData("ab\r\n\ncd", 200f, new[] { "ab", "", "cd" })]
    [InlineData("日本語の歌です", 30f, new[] { "日本語", "の歌で", "す" })]   // full-width text breaks between characters
    public void TextWrapsAtSpacesFullWidthCharactersOrInsideOverlongWords(string text, float width, string[] expected)
    {
        var lines = new List<string>();
        var widths = new List<float>();
        // Wrap fills the two lists in step, one width for each line. The widths are those of the
        // trimmed lines, without the spaces dropped at a break.
        TextLayout.Wrap(text, measurer, "Fonts/fontLatin", 20, width, lines, widths);

        Assert.Equal(expected, lines);
        Assert.Equal(expected.Select(l => l.Length * 10f), widths);
    }

    [Theory]
    [InlineData(TextAlign.Left, VerticalAlign.Top, 500f, 300f)]
    [InlineData(TextAlign.Center, VerticalAlign.Middle, 470f, 280f)]
    [InlineData(TextAlign.Right, VerticalAlign.Bottom, 440f, 260f)]
    public void LinesAreAlignedAboutThePosition(TextAlign align, VerticalAlign vertical, float firstX, float firstY)
    {
        var host = new HeadlessHost();
        // Must be set before Step, which lays out the text; the positions below count on these
        // fixed sizes.
        host.Renderer.measurer = measurer;
        var label = new GameObject("title").AddComponent<Label>();
        label.transform.localPosition = new(500, 300);
        label.text = "abcdef\nabc";
        label.alignment = align;
        label.verticalAlignment = vertical;
        host.Step();

        var lines = host.DrawList.OfKind(DrawKind.Text);
        Assert.Equal(2, lines.Count);
        Assert.Equal(new Vector2(firstX, firstY), lines[0].rect.position);
        // The x of the second line is left out because each line is aligned by its own width, so
        // "abc" starts elsewhere unless the text is left-aligned.
        Assert.Equal(firstY + 20f, lines[1].rect.y);
        Assert.Equal("abc", lines[1].text);
    }

    [Fact]
    public void AWorldLabelScalesItsSizeAndWrapWidthThroughTheCamera()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 480; // two canvas pixels per world unit
        var label = new GameObject("score").AddComponent<Label>();
        label.fontSize = 30;
        label.wrapWidth = 100;
        label.text = "+12";
        host.Step();

        var line = host.DrawList.FindText("+12")!.Value;
        Assert.Equal(60f, line.fontSize);
        Assert.Equal(200f, line.wrapWidth);
        // Label and camera both sit at the world origin, which is the middle of the canvas. The
        // renderer's own measurer is in use here, so one pixel of tolerance is allowed.
        Assert.Equal(new Vector2(540, 960), line.rect.center, new Vec2Comparer(1f));
    }

    private sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points that differ slightly can still count as equal, and equal values must share a hash
        /// code, so the hash has to be constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
