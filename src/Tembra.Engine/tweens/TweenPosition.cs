using System.Numerics;

namespace Vesk.Engine;

/// <summary>Moves its object between two positions (local unless <see cref="worldSpace"/>).</summary>
public sealed class TweenPosition : TweenComponent
{
    public Vector2 from { get; set; }
    public Vector2 to { get; set; }
    public bool worldSpace { get; set; }

    protected override void OnSample(float eased)
    {
        var value = eased == 1f ? to : from + (to - from) * eased;
        if (worldSpace) transform.position = value;
        else transform.localPosition = value;
    }
}
