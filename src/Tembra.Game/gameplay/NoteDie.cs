using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The marker drawn where a wrong touch landed, as high as the row it fell in.</summary>
public class NoteDie : Component
{
    /// <summary>Vertical scale of the picture; 100 is one standard tile.</summary>
    public int sprite = 100;

    /// <summary>Sizes the picture to a row <paramref name="height"/> board units high: the whole part of height / 480 × 100.</summary>
    /// <remarks>Worked in whole numbers: in floats 1008 / 480 × 100 comes out just under 210.</remarks>
    public void Setup(int height) => sprite = height * 100 / 480;
}
