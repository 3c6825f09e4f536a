namespace Vesk.Engine;

/// <summary>
/// Base of everything that draws: a colour and a place in the draw order (sorting layer, then order in
/// layer; equal keys keep the hierarchy order, parents before children, earlier siblings first).
/// </summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    /// <summary>The colour's alpha (what fades tween).</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    public int sortingLayer { get; set; }
    public int sortingOrder { get; set; }

    /// <summary>Adds this frame's commands for the graphic; called only while it is active and enabled.</summary>
    protected internal abstract void Collect(DrawContext context);
}
