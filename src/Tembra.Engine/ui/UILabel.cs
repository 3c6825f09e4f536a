using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Text in a UI box: a localisation key (the text follows the selected language, and so does the font)
/// or plain text. It wraps at the box's width and, with <see cref="shrinkToFit"/>, steps the size down
/// (through <see cref="shrinkSteps"/> when given, else 2 units at a time) until the text fits the box,
/// never below <see cref="minFontSize"/>. The layout is redone only when the text, font, size or box
/// size changes, so a steady frame (and a scale tween) allocates nothing.
/// </summary>
public sealed class UILabel : UIGraphic
{
    private readonly List<string> lines = new();
    private readonly List<float> widths = new();
    private string textValue = "";
    private string? keyValue;
    private Action? languageHandler;
    private LocalizationDictionary? dictionary;
    // What the cached layout was made for.
    private string? laidText;
    private string? laidFont;
    private float laidSize = -1;
    private Vector2 laidBox;
    private ITextMeasurer? laidMeasurer;
    private int laidFlags = -1;

    /// <summary>Plain text; setting it drops the key.</summary>
    public string text
    {
        get => textValue;
        set
        {
            keyValue = null;
            textValue = value ?? "";
        }
    }

    /// <summary>A localisation key; the label shows its text in the selected language. Null for plain text.</summary>
    public string? key
    {
        get => keyValue;
        set
        {
            keyValue = value;
            if (value != null) textValue = Dictionary.Get(value);
        }
    }

    /// <summary>Font resource; null takes the selected language's font.</summary>
    public string? font { get; set; }

    /// <summary>The font drawn with now.</summary>
    public string resolvedFont => font ?? Dictionary.font;

    public float fontSize { get; set; } = 40f;
    public TextAlign alignment { get; set; } = TextAlign.Center;
    public VerticalAlign verticalAlignment { get; set; } = VerticalAlign.Middle;

    /// <summary>Whether lines wrap at the box's width (else every paragraph is one line).</summary>
    public bool wrap { get; set; } = true;

    public bool shrinkToFit { get; set; }
    public float minFontSize { get; set; } = 28f;

    /// <summary>Sizes to step down through when shrinking (the theme's type sizes), any order; null steps by 2.</summary>
    public float[]? shrinkSteps { get; set; }

    public float lineSpacing { get; set; } = 1f;

    /// <summary>The size the text is drawn at after shrinking, in own units.</summary>
    public float fittedFontSize { get; private set; }

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Whether the last layout fitted the box (false only when even the smallest size overflows).</summary>
    public bool fits { get; private set; } = true;

    /// <summary>Shows a key's text (the same as setting <see cref="key"/>).</summary>
    public UILabel SetKey(string localizationKey)
    {
        key = localizationKey;
        return this;
    }

    /// <summary>Width and height the text takes laid out in the box now, in own units.</summary>
    public Vector2 GetTextSize()
    {
        var m = Measurer();
        Layout(m);
        var max = 0f;
        for (var i = 0; i < widths.Count; i++) max = MathF.Max(max, widths[i]);
        return new Vector2(max, lines.Count * m.LineHeight(resolvedFont, fittedFontSize) * lineSpacing);
    }

    /// <summary>Width of the text on one line at the label's font size, in own units (for sizing a pill to its text).</summary>
    public float GetPreferredWidth() => Measurer().MeasureWidth(textValue, resolvedFont, fontSize);

    protected internal override void OnEnable()
    {
        dictionary = LocalizationDictionary.Current;
        languageHandler ??= OnLanguageChanged;
        dictionary.languageChanged += languageHandler;
        if (keyValue != null) textValue = dictionary.Get(keyValue);
    }

    protected internal override void OnDisable()
    {
        if (dictionary != null && languageHandler != null) dictionary.languageChanged -= languageHandler;
        dictionary = null;
    }

    protected override void Draw(DrawContext context, RectF box, float scale, int layer, int order)
    {
        if (textValue.Length == 0 || scale <= 0f) return;
        var m = context.Measurer;
        Layout(m);
        var f = resolvedFont;
        var size = fittedFontSize * scale;
        if (size <= 0.01f) return;
        var lineHeight = m.LineHeight(f, fittedFontSize) * lineSpacing * scale;
        var total = lines.Count * lineHeight;
        var top = verticalAlignment switch
        {
            VerticalAlign.Top => box.y,
            VerticalAlign.Bottom => box.yMax - total,
            _ => box.y + (box.height - total) * 0.5f,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var w = widths[i] * scale;
            var x = alignment switch
            {
                TextAlign.Left => box.x,
                TextAlign.Right => box.xMax - w,
                _ => box.x + (box.width - w) * 0.5f,
            };
            var command = new DrawCommand
            {
                kind = DrawKind.Text,
                rect = new RectF(x, top + i * lineHeight, w, lineHeight),
                color = color,
                fill = 1f,
                text = lines[i],
                font = f,
                fontSize = size,
                align = alignment,
                wrapWidth = wrap ? box.width : 0f,
                layer = layer,
                order = order,
                owner = this,
            };
            context.Add(ref command);
        }
    }

    private LocalizationDictionary Dictionary => dictionary ?? LocalizationDictionary.Current;

    private void OnLanguageChanged()
    {
        if (keyValue != null && dictionary != null) textValue = dictionary.Get(keyValue);
    }

    private static ITextMeasurer Measurer() => World.Current.TryService<Renderer>()?.measurer ?? EstimatedTextMeasurer.Instance;

    private void Layout(ITextMeasurer m)
    {
        var f = resolvedFont;
        var box = rect.size;
        var flags = (wrap ? 1 : 0) | (shrinkToFit ? 2 : 0) | ((int)(minFontSize * 4) << 2);
        if (string.Equals(textValue, laidText, StringComparison.Ordinal) && f == laidFont && fontSize == laidSize && box == laidBox && m == laidMeasurer && flags == laidFlags) return;
        laidText = textValue;
        laidFont = f;
        laidSize = fontSize;
        laidBox = box;
        laidMeasurer = m;
        laidFlags = flags;
        var size = fontSize;
        while (true)
        {
            TextLayout.Wrap(textValue, m, f, size, wrap ? box.X : 0f, lines, widths);
            var max = 0f;
            for (var i = 0; i < widths.Count; i++) max = MathF.Max(max, widths[i]);
            fits = max <= box.X + 0.5f && lines.Count * m.LineHeight(f, size) * lineSpacing <= box.Y + 0.5f;
            fittedFontSize = size;
            if (fits || !shrinkToFit || size <= minFontSize) return;
            size = NextSize(size);
        }
    }

    private float NextSize(float size)
    {
        var next = minFontSize;
        if (shrinkSteps != null)
        {
            foreach (var s in shrinkSteps)
                if (s < size && s > next) next = s;
            return next;
        }
        return MathF.Max(minFontSize, size - 2f);
    }
}
