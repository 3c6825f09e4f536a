/*
 * Blends a colour from the start that Capture reads once, after the delay, to an end fixed at
 * creation.
 */
namespace Vesk.Engine;

/// <summary>A tween of a colour through a getter and a setter.</summary>
public sealed class ColorTween : Tween
{
    private readonly Func<Color> getter;
    private readonly Action<Color> setter;

    internal ColorTween(Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.to = to;
        this.duration = Math.Max(0f, duration);
    }

    public Color from { get; private set; }
    public Color to { get; }

    protected override void Capture() => from = getter();

    /// <summary>
    /// At exactly 1 the end colour itself is written, so blending arithmetic cannot leave it
    /// slightly off.
    /// </summary>
    protected override void Apply(float eased) => setter(eased == 1f ? to : Color.LerpUnclamped(from, to, eased));
}
