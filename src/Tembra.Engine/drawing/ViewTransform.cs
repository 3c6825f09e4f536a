using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// The mapping from an object's space to canvas pixels: uniform scale, optional y flip (world space has
/// y up, the canvas y down) and an offset. Canvas-space objects use <see cref="Canvas"/>, the identity.
/// </summary>
public readonly struct ViewTransform
{
    public readonly float scale;
    public readonly bool flipY;
    public readonly Vector2 offset;

    public ViewTransform(float scale, bool flipY, Vector2 offset)
    {
        this.scale = scale;
        this.flipY = flipY;
        this.offset = offset;
    }

    public static ViewTransform Canvas => new(1f, false, Vector2.Zero);

    public Vector2 ToCanvas(Vector2 p) => new(p.X * scale + offset.X, (flipY ? -p.Y : p.Y) * scale + offset.Y);

    public Vector2 FromCanvas(Vector2 c)
    {
        var x = (c.X - offset.X) / scale;
        var y = (c.Y - offset.Y) / scale;
        return new Vector2(x, flipY ? -y : y);
    }
}
