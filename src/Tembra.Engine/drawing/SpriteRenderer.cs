using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Draws a texture region or a vector shape of <see cref="size"/> (in the object's own units: world
/// units under a camera, canvas pixels on the canvas), scaled by the transform, placed by its pivot.
/// </summary>
public sealed class SpriteRenderer : Graphic
{
    private string? textureValue;

    /// <summary>The shape drawn; setting a texture switches it to <see cref="DrawKind.Texture"/>.</summary>
    public DrawKind shape { get; set; } = DrawKind.Rect;

    /// <summary>Resource path of the texture without extension ("Textures/tile"); null draws the shape.</summary>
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

    /// <summary>Region of the texture in its pixels; empty for the whole texture.</summary>
    public RectF sourceRect { get; set; }

    public Vector2 size { get; set; } = new(100, 100);

    /// <summary>The point of the box at the position: (0, 0) is the corner at the smallest coordinates (bottom left in the world, top left on the canvas); (0.5, 0.5) the centre.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>End colour of a gradient.</summary>
    public Color color2 { get; set; } = Color.black;
    public GradientDirection gradientDirection { get; set; }

    /// <summary>Corner radius in the object's own units.</summary>
    public float cornerRadius { get; set; }

    /// <summary>Ring line width in the object's own units.</summary>
    public float thickness { get; set; } = 8f;

    /// <summary>Degrees counter-clockwise as seen, about the centre of the box.</summary>
    public float rotation { get; set; }

    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>How much is drawn, 0–1 (progress bars, countdown rings); cut as <see cref="fillMethod"/> says.</summary>
    public float fillAmount { get; set; } = 1f;
    public FillMethod fillMethod { get; set; }

    /// <summary>The box on the canvas this sprite covers now (before rotation and fill).</summary>
    public RectF GetCanvasRect(ViewTransform view)
    {
        var scale = transform.lossyScale;
        var s = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y));
        var corner = transform.position - pivot * s;
        return RectF.FromCorners(view.ToCanvas(corner), view.ToCanvas(corner + s));
    }

    protected internal override void Collect(DrawContext context)
    {
        var c = color;
        if (c.a <= 0f) return;
        var fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var scale = transform.lossyScale;
        var sx = size.X * scale.X;
        var sy = size.Y * scale.Y;
        var s = new Vector2(MathF.Abs(sx), MathF.Abs(sy));
        var corner = transform.position - pivot * s;
        var rect = context.ToCanvas(corner, s);
        var source = sourceRect;
        if (fill < 1f && fillMethod != FillMethod.Radial)
        {
            if (fillMethod == FillMethod.Horizontal)
            {
                rect = new RectF(rect.x, rect.y, rect.width * fill, rect.height);
                if (!source.IsEmpty) source = new RectF(source.x, source.y, source.width * fill, source.height);
            }
            else
            {
                // Keep the part that is lowest on screen: the canvas y grows downwards.
                var h = rect.height * fill;
                rect = new RectF(rect.x, rect.yMax - h, rect.width, h);
                if (!source.IsEmpty) source = new RectF(source.x, source.yMax - source.height * fill, source.width, source.height * fill);
            }
        }
        var k = context.View.scale;
        var command = new DrawCommand
        {
            kind = shape == DrawKind.Texture && textureValue == null ? DrawKind.Rect : shape,
            rect = rect,
            color = c,
            color2 = color2,
            direction = gradientDirection,
            cornerRadius = cornerRadius * k * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
            rotation = -rotation,
            thickness = thickness * k * MathF.Abs(scale.Y),
            fill = fillMethod == FillMethod.Radial ? fill : 1f,
            texture = textureValue,
            source = source,
            flipX = flipX ^ (sx < 0),
            flipY = flipY ^ (sy < 0),
            layer = sortingLayer,
            order = sortingOrder,
            owner = this,
        };
        context.Add(ref command);
    }
}
