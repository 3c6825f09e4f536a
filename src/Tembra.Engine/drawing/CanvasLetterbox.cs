using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// How the 1080 × 1920 canvas sits in a window: scaled uniformly to fit and centred, with bars on the
/// sides or above and below. Made by <see cref="Camera.Letterbox"/>.
/// </summary>
public readonly struct CanvasLetterbox
{
    public readonly float scale;
    public readonly float offsetX;
    public readonly float offsetY;

    public CanvasLetterbox(float scale, float offsetX, float offsetY)
    {
        this.scale = scale;
        this.offsetX = offsetX;
        this.offsetY = offsetY;
    }

    /// <summary>The canvas area in window pixels.</summary>
    public RectF Viewport => new(offsetX, offsetY, Camera.CANVAS_WIDTH * scale, Camera.CANVAS_HEIGHT * scale);

    public Vector2 WindowToCanvas(Vector2 window) => new((window.X - offsetX) / scale, (window.Y - offsetY) / scale);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(canvas.X * scale + offsetX, canvas.Y * scale + offsetY);

    /// <summary>Whether a window point falls on the canvas rather than on a bar.</summary>
    public bool OnCanvas(Vector2 window) => Viewport.Contains(window);
}
