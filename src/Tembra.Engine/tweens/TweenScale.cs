/*
 * Sets the local scale from the eased progress it is handed.
 */
using System.Numerics;

namespace Vesk.Engine;

/// <summary>Scales its object between two local scales.</summary>
public sealed class TweenScale : TweenComponent
{
    public Vector2 from { get; set; } = Vector2.One;
    public Vector2 to { get; set; } = Vector2.One;

    /// <summary>
    /// Exactly 1 gives the end scale itself, without rounding error.
    /// </summary>
    protected override void OnSample(float eased) => transform.localScale = eased == 1f ? to : from + (to - from) * eased;
}
