namespace Vesk.Engine;

/// <summary>
/// One editing key press: the key, whether Shift (extend the selection) or Control (by word) was held,
/// and how many of this frame's typed characters came before it (so typing and keys keep their order).
/// </summary>
public readonly record struct TextKeyPress(TextKey key, bool shift, bool control, int textOffset = 0);
