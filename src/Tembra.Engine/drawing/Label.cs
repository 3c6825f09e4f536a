using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Text at the object's position: any Unicode text, a font resource ("Fonts/fontLatin"), a size and
/// wrap width in the object's own units, horizontal and vertical alignment about the position. The
/// layout is cached and redone only when the text, font, size, width or measurer changes.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<string> lines = new();
    private readonly List<float> widths = new();
    private string? laidText;
    private string? laidFont;
    private float laidSize = -1;
    private float laidWrap = -1;
    private ITextMeasurer? laidMeasurer;

    public string text { get; set; } = "";
    public string font { get; set; } = "Fonts/fontLatin";
    public float fontSize { get; set; } = 48f;
    public TextAlign alignment { get; set; } = TextAlign.Center;
    public VerticalAlign verticalAlignment { get; set; } = VerticalAlign.Middle;

    /// <summary>Lines wrap at this width (own units); 0 keeps every paragraph on one line.</summary>
    public float wrapWidth { get; set; }

    /// <summary>Multiplies the font's line height.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Width of the widest line and height of all lines, in own units, as laid out with the current measurer.</summary>
    public Vector2 GetTextSize()
    {
        var measurer = World.Current.TryService<Renderer>()?.measurer ?? EstimatedTextMeasurer.Instance;
        var scale = MathF.Abs(transform.lossyScale.Y);
        var k = scale == 0 ? 1 : scale;
        Layout(measurer, fontSize * k, wrapWidth * k);
        var max = 0f;
        foreach (var w in widths) max = MathF.Max(max, w);
        return new Vector2(max / k, lines.Count * measurer.LineHeight(font, fontSize * k) * lineSpacing / k);
    }

    protected internal override void Collect(DrawContext context)
    {
        var c = color;
        if (c.a <= 0f || string.IsNullOrEmpty(text)) return;
        var k = context.View.scale * MathF.Abs(transform.lossyScale.Y);
        var size = fontSize * k;
        if (size <= 0.01f) return;
        var wrap = wrapWidth * k;
        var measurer = context.Measurer;
        Layout(measurer, size, wrap);
        var lineHeight = measurer.LineHeight(font, size) * lineSpacing;
        var total = lines.Count * lineHeight;
        var anchor = context.ToCanvas(transform.position);
        var top = verticalAlignment switch
        {
            VerticalAlign.Top => anchor.Y,
            VerticalAlign.Bottom => anchor.Y - total,
            _ => anchor.Y - total * 0.5f,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var w = widths[i];
            var x = alignment switch
            {
                TextAlign.Left => anchor.X,
                TextAlign.Right => anchor.X - w,
                _ => anchor.X - w * 0.5f,
            };
            var command = new DrawCommand
            {
                kind = DrawKind.Text,
                rect = new RectF(x, top + i * lineHeight, w, lineHeight),
                color = c,
                fill = 1f,
                text = lines[i],
                font = font,
                fontSize = size,
                align = alignment,
                wrapWidth = wrap,
                layer = sortingLayer,
                order = sortingOrder,
                owner = this,
            };
            context.Add(ref command);
        }
    }

    private void Layout(ITextMeasurer measurer, float size, float wrap)
    {
        var t = text ?? "";
        if (string.Equals(t, laidText, StringComparison.Ordinal) && font == laidFont && size == laidSize && wrap == laidWrap && measurer == laidMeasurer) return;
        TextLayout.Wrap(t, measurer, font, size, wrap, lines, widths);
        laidText = t;
        laidFont = font;
        laidSize = size;
        laidWrap = wrap;
        laidMeasurer = measurer;
    }
}
