using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// A panel or icon filling its UI box: a vector shape (rectangle, rounded rectangle, pill, circle,
/// ring, star, heart, diamond, crown, gradient) or a texture, stretched or sliced in nine (the border
/// keeps its size in canvas units), with an optional outline and a soft drop shadow, and a fill amount
/// for bars and countdown rings. Sizes (radius, outline, shadow) are in own units and scale with the box.
/// </summary>
public sealed class UIImage : UIGraphic
{
    private const int SHADOW_STEPS = 4;
    private string? textureValue;

    public DrawKind shape { get; set; } = DrawKind.Rect;

    /// <summary>Resource path of a texture; setting one draws the texture instead of the shape.</summary>
    public string? texture
    {
        get => textureValue;
        set
        {
            textureValue = value;
            if (value != null) shape = DrawKind.Texture;
            else if (shape == DrawKind.Texture) shape = DrawKind.Rect;
        }
    }

    public RectF sourceRect { get; set; }
    public UIImageType type { get; set; }

    /// <summary>Nine-slice border of the texture in its pixels: left, top, right, bottom.</summary>
    public Vector4 border { get; set; }

    /// <summary>Own units one texture pixel of the border takes.</summary>
    public float borderScale { get; set; } = 1f;

    public Color color2 { get; set; } = Color.black;
    public GradientDirection gradientDirection { get; set; } = GradientDirection.Vertical;

    /// <summary>Corner radius; a radius of half the height or more makes a pill.</summary>
    public float cornerRadius { get; set; }

    /// <summary>Ring width (rings) in own units.</summary>
    public float thickness { get; set; } = 8f;

    /// <summary>Degrees counter-clockwise, about the box centre.</summary>
    public float rotation { get; set; }

    public float fillAmount { get; set; } = 1f;
    public FillMethod fillMethod { get; set; }

    /// <summary>Outline drawn inside the edge of rectangles (clear for none).</summary>
    public Color outlineColor { get; set; } = Color.clear;
    public float outlineWidth { get; set; } = 4f;

    /// <summary>Soft shadow under the shape (clear for none): offset and blur in own units.</summary>
    public Color shadowColor { get; set; } = Color.clear;
    public Vector2 shadowOffset { get; set; } = new(0, 12);
    public float shadowBlur { get; set; } = 32f;

    /// <summary>Whether the body is drawn; off, only the outline and shadow are (an outlined button).</summary>
    public bool fillCenter { get; set; } = true;

    protected override void Draw(DrawContext context, RectF box, float scale, int layer, int order)
    {
        var fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var radius = MathF.Min(cornerRadius * scale, MathF.Min(box.width, box.height) * 0.5f);
        if (shadowColor.a > 0f) DrawShadow(context, box, scale, radius, layer, order);
        var body = box;
        var source = sourceRect;
        if (fill < 1f && fillMethod != FillMethod.Radial)
        {
            if (fillMethod == FillMethod.Horizontal)
            {
                body = new RectF(box.x, box.y, box.width * fill, box.height);
                if (!source.IsEmpty) source = new RectF(source.x, source.y, source.width * fill, source.height);
            }
            else
            {
                var h = box.height * fill;
                body = new RectF(box.x, box.yMax - h, box.width, h);
                if (!source.IsEmpty) source = new RectF(source.x, source.yMax - source.height * fill, source.width, source.height * fill);
            }
        }
        if (fillCenter)
        {
            if (shape == DrawKind.Texture && textureValue != null && type == UIImageType.Sliced) DrawSliced(context, body, scale, layer, order);
            else
            {
                var kind = shape == DrawKind.Texture && textureValue == null ? DrawKind.Rect : shape;
                var command = Command(kind, body, color, layer, order);
                command.color2 = color2;
                command.direction = gradientDirection;
                command.cornerRadius = kind is DrawKind.Gradient or DrawKind.RoundedRect or DrawKind.RoundedRectOutline ? MathF.Min(radius, MathF.Min(body.width, body.height) * 0.5f) : 0f;
                command.thickness = thickness * scale;
                command.fill = fillMethod == FillMethod.Radial ? fill : 1f;
                command.texture = textureValue;
                command.source = source;
                context.Add(ref command);
            }
        }
        if (outlineColor.a > 0f && outlineWidth > 0f)
        {
            var command = Command(DrawKind.RoundedRectOutline, box, outlineColor.WithAlpha(outlineColor.a * color.a), layer, order);
            command.cornerRadius = radius;
            command.thickness = outlineWidth * scale;
            context.Add(ref command);
        }
    }

    private DrawCommand Command(DrawKind kind, RectF r, Color c, int layer, int order) => new()
    {
        kind = kind,
        rect = r,
        color = c,
        rotation = -rotation,
        fill = 1f,
        layer = layer,
        order = order,
        owner = this,
    };

    // A blur the backend cannot draw, made of a few growing translucent copies of the shape.
    private void DrawShadow(DrawContext context, RectF box, float scale, float radius, int layer, int order)
    {
        var offset = shadowOffset * scale;
        var blur = shadowBlur * scale;
        var round = shape is DrawKind.RoundedRect or DrawKind.Gradient or DrawKind.Rect or DrawKind.Texture;
        var kind = round ? DrawKind.RoundedRect : shape;
        var step = shadowColor.WithAlpha(shadowColor.a * color.a / SHADOW_STEPS);
        for (var i = 0; i < SHADOW_STEPS; i++)
        {
            var grow = blur * (i + 1) / (2f * SHADOW_STEPS) - blur * 0.25f;
            var r = new RectF(box.x + offset.X - grow, box.y + offset.Y - grow, box.width + 2 * grow, box.height + 2 * grow);
            if (r.IsEmpty) continue;
            var command = Command(kind, r, step, layer, order);
            command.cornerRadius = round ? MathF.Max(0, radius + grow) : 0;
            context.Add(ref command);
        }
    }

    private void DrawSliced(DrawContext context, RectF box, float scale, int layer, int order)
    {
        var tex = Resources.LoadTexture(textureValue!);
        var src = sourceRect.IsEmpty ? new RectF(0, 0, tex?.width ?? 0, tex?.height ?? 0) : sourceRect;
        if (src.IsEmpty) return;
        var b = border;
        var k = borderScale * scale;
        // Canvas widths of the border, shrunk together when the box is smaller than the two borders.
        var l = b.X * k;
        var t = b.Y * k;
        var r = b.Z * k;
        var bt = b.W * k;
        var fx = l + r > box.width && l + r > 0 ? box.width / (l + r) : 1f;
        var fy = t + bt > box.height && t + bt > 0 ? box.height / (t + bt) : 1f;
        l *= fx;
        r *= fx;
        t *= fy;
        bt *= fy;
        Span<float> dx = [box.x, box.x + l, box.xMax - r, box.xMax];
        Span<float> dy = [box.y, box.y + t, box.yMax - bt, box.yMax];
        Span<float> sx = [src.x, src.x + b.X, src.xMax - b.Z, src.xMax];
        Span<float> sy = [src.y, src.y + b.Y, src.yMax - b.W, src.yMax];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dest = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var part = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (dest.IsEmpty || part.IsEmpty) continue;
                var command = Command(DrawKind.Texture, dest, color, layer, order);
                command.texture = textureValue;
                command.source = part;
                context.Add(ref command);
            }
        }
    }
}
