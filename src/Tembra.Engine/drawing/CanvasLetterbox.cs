using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// How the 1080 × 1920 canvas sits in a window: scaled uniformly to fit and centred, with bars on the
/// sides or above and below. Made by <see cref="Camera.Letterbox"/>.
/// </summary>
public readonly struct CanvasLetterbox
{
    public readonly float Scale;
    public readonly float OffsetX;
    public readonly float OffsetY;

    public CanvasLetterbox(float scale, float offsetX, float offsetY)
    {
        Scale = scale;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    /// <summary>The canvas area in window pixels.</summary>
    public RectF Viewport => new(OffsetX, OffsetY, Camera.CANVAS_WIDTH * Scale, Camera.CANVAS_HEIGHT * Scale);

    public Vector2 WindowToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);

    /// <summary>Whether a window point falls on the canvas rather than on a bar.</summary>
    public bool OnCanvas(Vector2 window) => Viewport.Contains(window);
}
