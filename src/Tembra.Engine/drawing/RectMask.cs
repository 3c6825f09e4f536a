using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Clips the graphics of its object and all its descendants to its box (scroll views, list rows).
/// Nested masks clip to their common part.
/// </summary>
public sealed class RectMask : Component, IClipRect
{
    /// <summary>Box size in the object's own units.</summary>
    public Vector2 size { get; set; } = new(100, 100);

    /// <summary>The point of the box at the position, as for sprites.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public RectF GetCanvasRect(ViewTransform view)
    {
        var scale = transform.lossyScale;
        var s = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y));
        var corner = transform.position - pivot * s;
        return RectF.FromCorners(view.ToCanvas(corner), view.ToCanvas(corner + s));
    }
}
