using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// What a graphic needs while the renderer collects it: the mapping of its object's space to the canvas,
/// the clip rectangle of its masks, the text measurer; and <see cref="Add"/>, which culls what cannot be
/// seen and fills in the clip.
/// </summary>
public sealed class DrawContext
{
    private static readonly RectF canvasBounds = new(0, 0, Camera.CANVAS_WIDTH, Camera.CANVAS_HEIGHT);
    private readonly DrawList list;

    internal DrawContext(DrawList list) => this.list = list;

    public ViewTransform View { get; internal set; } = ViewTransform.Canvas;
    public bool HasClip { get; internal set; }
    public RectF Clip { get; internal set; }
    public ITextMeasurer Measurer { get; internal set; } = EstimatedTextMeasurer.Instance;

    /// <summary>Product of the alpha groups above the object; <see cref="Add"/> applies it.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Whether the object being collected is drawn through a camera (world space) rather than on the canvas.</summary>
    public bool WorldSpace => View.flipY;

    public Vector2 ToCanvas(Vector2 p) => View.ToCanvas(p);

    /// <summary>The canvas rectangle of an object-space box given by its corner at the smallest coordinates and its size.</summary>
    public RectF ToCanvas(Vector2 corner, Vector2 size) => RectF.FromCorners(View.ToCanvas(corner), View.ToCanvas(corner + size));

    /// <summary>Adds a command unless it lies wholly off the canvas or outside the clip.</summary>
    public void Add(ref DrawCommand command)
    {
        if (Alpha < 1f)
        {
            command.color.a *= Alpha;
            command.color2.a *= Alpha;
        }
        var r = command.rect;
        var bounds = HasClip ? Clip : canvasBounds;
        if (command.rotation != 0)
        {
            // A rotated rectangle stays within the circle through its corners.
            var c = r.center;
            var radius = 0.5f * MathF.Sqrt(r.width * r.width + r.height * r.height);
            r = new RectF(c.X - radius, c.Y - radius, 2 * radius, 2 * radius);
        }
        if (!(r.x <= bounds.xMax && r.xMax >= bounds.x && r.y <= bounds.yMax && r.yMax >= bounds.y)) return;
        if (HasClip && bounds.IsEmpty) return;
        command.hasClip = HasClip;
        command.clip = HasClip ? Clip : default;
        list.Add(command);
    }
}
