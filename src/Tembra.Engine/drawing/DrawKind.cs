namespace Vesk.Engine;

/// <summary>What one draw command paints: a texture region, a vector shape, or a line of text.</summary>
public enum DrawKind
{
    Texture = 0,
    Rect = 1,
    RoundedRect = 2,
    Circle = 3,
    /// <summary>A circle outline of <see cref="DrawCommand.Thickness"/> (countdown rings, halos).</summary>
    Ring = 4,
    Star = 5,
    Heart = 6,
    Diamond = 7,
    Crown = 8,
    /// <summary>A rectangle blending from <see cref="DrawCommand.Color"/> to <see cref="DrawCommand.Color2"/> (rounded when a corner radius is given).</summary>
    Gradient = 9,
    Text = 10,
    /// <summary>The outline of a rounded rectangle, <see cref="DrawCommand.Thickness"/> wide, inside its edge (outlined buttons and pills).</summary>
    RoundedRectOutline = 11,
}
