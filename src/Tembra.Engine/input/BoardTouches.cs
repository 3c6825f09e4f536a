namespace Vesk.Engine;

/// <summary>
/// The touches routed to the board, the lowest taker: every finger that nothing above took, with all
/// its phases (stationary included), plus the column keys while nothing above holds them back. The
/// board reads these instead of the global touch list; with no UI registered it sees every touch.
/// </summary>
public sealed class BoardTouches
{
    private readonly List<Touch> touches = new(8);

    /// <summary>While false, touches that reach the bottom go to nobody.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>This frame's touches of the board's fingers.</summary>
    public ReadOnlySpan<Touch> Touches => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(touches);

    public int Count => touches.Count;

    internal void Clear() => touches.Clear();

    internal void Add(in Touch touch) => touches.Add(touch);
}
