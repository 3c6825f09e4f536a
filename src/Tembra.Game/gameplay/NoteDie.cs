using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The marker drawn where a wrong touch landed, as high as the row it fell in.</summary>
public class NoteDie : Component
{
    /// <summary>Vertical scale of the picture; 100 is one standard tile.</summary>
    public int sprite = 100;

    public void Setup(int height) => sprite = (int)(height / 480f * 100f);
}
