using System.Numerics;

namespace Vesk.Engine;

/// <summary>A handler that can take over a finger in mid-drag (a scroll view taking a drag that began on one of its rows).</summary>
public interface IDragTakeover : ITouchHandler
{
    /// <summary>The finger is now this handler's; it went down at <paramref name="startPoint"/> and is at <c>touch.position</c>.</summary>
    void TakeOver(in Touch touch, Vector2 startPoint);
}
