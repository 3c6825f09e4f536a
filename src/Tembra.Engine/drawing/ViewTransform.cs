using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// The mapping from an object's space to canvas pixels: uniform scale, optional y flip (world space has
/// y up, the canvas y down) and an offset. Canvas-space objects use <see cref="Canvas"/>, the identity.
/// </summary>
public readonly struct ViewTransform
{
    public readonly float Scale;
    public readonly bool FlipY;
    public readonly Vector2 Offset;

    public ViewTransform(float scale, bool flipY, Vector2 offset)
    {
        Scale = scale;
        FlipY = flipY;
        Offset = offset;
    }

    public static ViewTransform Canvas => new(1f, false, Vector2.Zero);

    public Vector2 ToCanvas(Vector2 p) => new(p.X * Scale + Offset.X, (FlipY ? -p.Y : p.Y) * Scale + Offset.Y);

    public Vector2 FromCanvas(Vector2 c)
    {
        var x = (c.X - Offset.X) / Scale;
        var y = (c.Y - Offset.Y) / Scale;
        return new Vector2(x, FlipY ? -y : y);
    }
}
