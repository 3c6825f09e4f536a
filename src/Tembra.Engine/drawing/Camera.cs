using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// An orthographic camera. It shows the world (y up) around its object's position in its viewport of
/// the 1080 × 1920 canvas (y down). All world ↔ canvas ↔ window conversions live here.
/// "Screen" points are canvas pixels: touches arrive in canvas coordinates.
/// </summary>
public sealed class Camera : Component
{
    public const float CANVAS_WIDTH = 1080f;
    public const float CANVAS_HEIGHT = 1920f;

    private float size = CANVAS_HEIGHT / 2f;

    /// <summary>Half of the viewport's height in world units. The default shows one world unit per canvas pixel.</summary>
    public float orthographicSize
    {
        get => size;
        set => size = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The size must be positive.");
    }

    /// <summary>The viewport on the canvas, normalised: (0, 0, 1, 1) is the whole canvas, origin top left.</summary>
    public RectF rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Layers this camera shows; canvas (UI) objects are left out by default.</summary>
    public int cullingMask { get; set; } = Layers.EVERYTHING & ~Layers.Mask(Layers.UI);

    /// <summary>Cameras with lower depth are asked first which objects they show.</summary>
    public float depth { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main => Renderer.Current.MainCamera;

    /// <summary>The viewport in canvas pixels.</summary>
    public RectF pixelRect => new(rect.x * CANVAS_WIDTH, rect.y * CANVAS_HEIGHT, rect.width * CANVAS_WIDTH, rect.height * CANVAS_HEIGHT);

    public float aspect => pixelRect.width / pixelRect.height;

    /// <summary>Canvas pixels per world unit.</summary>
    public float pixelsPerUnit => pixelRect.height / (2f * size);

    /// <summary>Half of the viewport's width in world units.</summary>
    public float halfWidth => size * aspect;

    /// <summary>The world rectangle in view (corner at its smallest x and y).</summary>
    public RectF worldRect
    {
        get
        {
            var c = transform.position;
            return new RectF(c.X - halfWidth, c.Y - size, 2f * halfWidth, 2f * size);
        }
    }

    /// <summary>The mapping from this camera's world to canvas pixels, as of now.</summary>
    public ViewTransform View
    {
        get
        {
            var px = pixelRect;
            var ppu = px.height / (2f * size);
            var c = transform.position;
            return new ViewTransform(ppu, true, new Vector2(px.x + px.width * 0.5f - c.X * ppu, px.y + px.height * 0.5f + c.Y * ppu));
        }
    }

    /// <summary>World point → canvas pixels.</summary>
    public Vector2 WorldToScreenPoint(Vector2 world) => View.ToCanvas(world);

    /// <summary>Canvas pixels (a touch position) → world point.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 canvas) => View.FromCanvas(canvas);

    public bool CanSee(int layer) => Layers.InMask(layer, cullingMask);

    /// <summary>How the canvas fits a window of the given size (uniform scale, centred, bars elsewhere).</summary>
    public static CanvasLetterbox Letterbox(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new CanvasLetterbox(1f, 0f, 0f);
        var scale = MathF.Min(windowWidth / CANVAS_WIDTH, windowHeight / CANVAS_HEIGHT);
        return new CanvasLetterbox(scale, (windowWidth - CANVAS_WIDTH * scale) * 0.5f, (windowHeight - CANVAS_HEIGHT * scale) * 0.5f);
    }

    protected internal override void OnEnable() => Renderer.Current.AddCamera(this);

    protected internal override void OnDisable()
    {
        if (World.Exists) Renderer.Current.RemoveCamera(this);
    }
}
