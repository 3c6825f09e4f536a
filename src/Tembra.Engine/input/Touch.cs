using System.Numerics;

namespace Vesk.Engine;

/// <summary>One finger in this frame: its id, its phase and where it is in canvas pixels (y down).</summary>
public struct Touch
{
    public int fingerId;
    public TouchPhase phase;
    public Vector2 position;

    /// <summary>How far the finger moved since the last frame, in canvas pixels.</summary>
    public Vector2 deltaPosition;

    public override readonly string ToString() => $"finger {fingerId} {phase} at {position}";
}
