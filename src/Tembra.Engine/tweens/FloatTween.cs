namespace Vesk.Engine;

/// <summary>A tween of one number through a getter and a setter (alpha, fill, a camera's height, any value).</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float>? getter;
    private readonly Action<float> setter;
    private readonly bool fixedStart;

    internal FloatTween(Func<float>? getter, Action<float> setter, float from, float to, float duration, bool fixedStart)
    {
        this.getter = getter;
        this.setter = setter;
        this.from = from;
        this.to = to;
        this.duration = Math.Max(0f, duration);
        this.fixedStart = fixedStart;
    }

    public float from { get; private set; }
    public float to { get; }

    protected override void Capture()
    {
        if (!fixedStart && getter != null) from = getter();
    }

    // The end is set exactly: arithmetic on the way would leave 0.100000024 for 0.1.
    protected override void Apply(float eased) => setter(eased == 1f ? to : from + (to - from) * eased);
}
