namespace Vesk.Engine;

/// <summary>Where the block of text lines sits relative to the label's position, as seen on screen.</summary>
public enum VerticalAlign
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
