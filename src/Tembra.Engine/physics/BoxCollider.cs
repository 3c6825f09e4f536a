using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// A touch area: an axis-aligned box of <see cref="size"/> centred at the object's position plus
/// <see cref="offset"/>, both in the object's own units and scaled by its transform. It takes part in
/// point queries on its object's layer while active and enabled.
/// </summary>
public sealed class BoxCollider : Component
{
    internal long sequence;

    public Vector2 size { get; set; } = new(100, 100);
    public Vector2 offset { get; set; }

    /// <summary>The box in the object's space (world or canvas), corner at its smallest coordinates.</summary>
    public RectF bounds
    {
        get
        {
            var scale = transform.lossyScale;
            var s = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y));
            var centre = transform.position + offset * scale;
            return new RectF(centre.X - s.X * 0.5f, centre.Y - s.Y * 0.5f, s.X, s.Y);
        }
    }

    /// <summary>Whether the point lies in the box (edges included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var b = bounds;
        return point.X >= b.x && point.X <= b.xMax && point.Y >= b.y && point.Y <= b.yMax;
    }

    protected internal override void OnEnable() => Physics2D.World.Add(this);

    protected internal override void OnDisable()
    {
        if (World.Exists) Physics2D.World.Remove(this);
    }
}
