namespace Vesk.Engine;

/// <summary>One editing key press: the key, and whether Shift (extend the selection) or Control (by word) was held.</summary>
public readonly record struct TextKeyPress(TextKey key, bool shift, bool control);
