namespace Vesk.Engine;

/// <summary>
/// How a sprite's fill amount cuts it: Horizontal keeps the left part, Vertical the lower part (as seen),
/// Radial a clockwise sweep from the top (drawn by the backend from <see cref="DrawCommand.Fill"/>).
/// </summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial = 2,
}
