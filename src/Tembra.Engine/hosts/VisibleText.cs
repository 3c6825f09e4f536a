namespace Vesk.Engine;

/// <summary>A text drawn in a frame: all the lines of one label joined, and the box they cover on the canvas.</summary>
public readonly record struct VisibleText(string text, RectF box);
