using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// One layer of input routing, such as a UI canvas (a popup, the menu layer, a screen). New touches are
/// offered to takers from the top down (by <see cref="touchLayer"/>, then <see cref="touchOrder"/>, then
/// the one registered last); the first that names a handler owns the finger. What no taker takes goes to
/// the board, the lowest taker of all.
/// </summary>
public interface ITouchTaker
{
    /// <summary>Whether it takes part now (active, on screen).</summary>
    bool takesTouches { get; }

    int touchLayer { get; }
    int touchOrder { get; }

    /// <summary>Whether a column key (a keyboard press that stands for a board touch) may pass through it to the board.</summary>
    bool passesColumnKeys { get; }

    /// <summary>
    /// The handler that takes a new touch at a canvas point, or null. With <paramref name="shield"/> set
    /// (a modal popup) the touch goes to nobody below even when no handler took it.
    /// </summary>
    ITouchHandler? PickTouch(Vector2 point, out bool shield);

    /// <summary>The wheel handler under the pointer, or null; <paramref name="shield"/> as for touches.</summary>
    IWheelHandler? PickWheel(Vector2 point, out bool shield);
}
