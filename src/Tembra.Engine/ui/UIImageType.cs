namespace Vesk.Engine;

/// <summary>How a UI image fills its box: stretched whole, or sliced in nine so the corners keep their size.</summary>
public enum UIImageType
{
    Simple = 0,
    Sliced = 1,
}
