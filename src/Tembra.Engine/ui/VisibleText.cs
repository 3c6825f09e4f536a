namespace Vesk.Engine;

/// <summary>One line of text drawn in a frame and its box on the canvas (clipped to what shows).</summary>
public readonly record struct VisibleText(string text, RectF box);
