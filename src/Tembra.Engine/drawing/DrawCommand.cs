namespace Vesk.Engine;

/// <summary>
/// One thing to paint, in canvas pixels (the 1080 × 1920 virtual canvas, y pointing down). The backend
/// draws commands in list order; the list is already sorted by layer, then order in layer.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Where the command paints, before rotation.</summary>
    public RectF Rect;

    public Color Color;

    /// <summary>End colour of a gradient.</summary>
    public Color Color2;

    public GradientDirection Direction;

    /// <summary>Corner radius of rounded rectangles and gradients, in canvas pixels.</summary>
    public float CornerRadius;

    /// <summary>Degrees clockwise on the canvas, about the centre of <see cref="Rect"/>.</summary>
    public float Rotation;

    /// <summary>Line width of a ring, in canvas pixels.</summary>
    public float Thickness;

    /// <summary>Part of a radial fill that is drawn (0–1); 1 for everything else.</summary>
    public float Fill;

    /// <summary>Resource path of the texture (without extension), for <see cref="DrawKind.Texture"/>.</summary>
    public string? Texture;

    /// <summary>Region of the texture in its pixels; empty for the whole texture.</summary>
    public RectF Source;

    public bool FlipX;
    public bool FlipY;

    /// <summary>One line of text; labels are laid out (wrapped and aligned) before they reach the list.</summary>
    public string? Text;

    /// <summary>Resource path of the font, e.g. "Fonts/fontLatin".</summary>
    public string? Font;

    /// <summary>Font size in canvas pixels.</summary>
    public float FontSize;

    public TextAlign Align;

    /// <summary>Wrapping width of the label the line came from, in canvas pixels (0: no wrapping).</summary>
    public float WrapWidth;

    /// <summary>When set, nothing outside <see cref="Clip"/> is drawn.</summary>
    public bool HasClip;
    public RectF Clip;

    public int Layer;
    public int Order;

    /// <summary>The component that produced the command (for tests and debugging).</summary>
    public Component? Owner;
}
