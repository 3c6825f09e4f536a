namespace Vesk.Engine;

/// <summary>Horizontal alignment of text lines about the label's position.</summary>
public enum TextAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
}
