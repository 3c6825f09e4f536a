using System.Numerics;

namespace Vesk.Engine;

/// <summary>A tween of a 2-vector through a getter and a setter (positions and scales).</summary>
public sealed class Vector2Tween : Tween
{
    private readonly Func<Vector2> getter;
    private readonly Action<Vector2> setter;

    internal Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.to = to;
        this.duration = Math.Max(0f, duration);
    }

    public Vector2 from { get; private set; }
    public Vector2 to { get; }

    protected override void Capture() => from = getter();

    protected override void Apply(float eased) => setter(eased == 1f ? to : from + (to - from) * eased);
}
