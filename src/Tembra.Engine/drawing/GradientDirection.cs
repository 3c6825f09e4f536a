namespace Vesk.Engine;

/// <summary>How a gradient runs on the canvas: Vertical goes from the top (first colour) to the bottom; Horizontal from left to right.</summary>
public enum GradientDirection
{
    Vertical = 0,
    Horizontal = 1,
}
