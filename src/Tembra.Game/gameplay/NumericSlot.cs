using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>One character position of a <see cref="NumericSprite"/>: the picture it shows, its colour and visibility.</summary>
public class NumericSlot : Component
{
    public string? sprite;
    public Color color = Color.white;

    /// <summary>Pushes the slot's picture and colour to what draws it.</summary>
    public Action<NumericSlot>? applied;

    public void Apply() => applied?.Invoke(this);
}
