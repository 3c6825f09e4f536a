namespace Vesk.Engine;

/// <summary>
/// One thing to paint, in canvas pixels (the 1080 × 1920 virtual canvas, y pointing down). The backend
/// draws commands in list order; the list is already sorted by layer, then order in layer.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;

    /// <summary>Where the command paints, before rotation.</summary>
    public RectF rect;

    public Color color;

    /// <summary>End colour of a gradient.</summary>
    public Color color2;

    public GradientDirection direction;

    /// <summary>Corner radius of rounded rectangles and gradients, in canvas pixels.</summary>
    public float cornerRadius;

    /// <summary>Degrees clockwise on the canvas, about the centre of <see cref="Rect"/>.</summary>
    public float rotation;

    /// <summary>Line width of a ring, in canvas pixels.</summary>
    public float thickness;

    /// <summary>Part of a radial fill that is drawn (0–1); 1 for everything else.</summary>
    public float fill;

    /// <summary>Resource path of the texture (without extension), for <see cref="DrawKind.Texture"/>.</summary>
    public string? texture;

    /// <summary>Region of the texture in its pixels; empty for the whole texture.</summary>
    public RectF source;

    public bool flipX;
    public bool flipY;

    /// <summary>One line of text; labels are laid out (wrapped and aligned) before they reach the list.</summary>
    public string? text;

    /// <summary>Resource path of the font, e.g. "Fonts/fontLatin".</summary>
    public string? font;

    /// <summary>Font size in canvas pixels.</summary>
    public float fontSize;

    public TextAlign align;

    /// <summary>Wrapping width of the label the line came from, in canvas pixels (0: no wrapping).</summary>
    public float wrapWidth;

    /// <summary>When set, nothing outside <see cref="Clip"/> is drawn.</summary>
    public bool hasClip;
    public RectF clip;

    public int layer;
    public int order;

    /// <summary>The component that produced the command (for tests and debugging).</summary>
    public Component? owner;
}
