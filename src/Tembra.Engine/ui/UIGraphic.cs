namespace Vesk.Engine;

/// <summary>
/// Base of the UI graphics: they draw in their <see cref="UIRect"/>'s canvas box, in the draw order of
/// their canvas (its sorting layer; its order, then the graphic's own order in it), and fade with the
/// alpha groups above them. An object gets a UI box when it has none.
/// </summary>
public abstract class UIGraphic : Graphic
{
    private UIRect? box;

    /// <summary>Order steps one canvas order stands for, so a graphic's own order never reaches the next canvas.</summary>
    public const int ORDER_PER_CANVAS = 1000;

    public UIRect rect => box ??= GetComponent<UIRect>() ?? AddComponent<UIRect>();

    /// <summary>Sorting layer and order of this graphic's commands, from its canvas.</summary>
    protected void SortKeys(out int layer, out int order)
    {
        var canvas = UICanvas.Of(gameObject);
        layer = canvas?.sortingLayer ?? 1000;
        order = (canvas?.sortingOrder ?? 0) * ORDER_PER_CANVAS + sortingOrder;
    }

    protected internal override void Awake()
    {
        box = GetComponent<UIRect>() ?? AddComponent<UIRect>();
        gameObject.layer = Layers.UI;
    }

    protected internal sealed override void Collect(DrawContext context)
    {
        var c = color;
        if (c.a <= 0f) return;
        rect.Compute(out var corner, out var scale, out var ownSize);
        var r = new RectF(corner.X, corner.Y, ownSize.X * scale.X, ownSize.Y * scale.Y);
        SortKeys(out var layer, out var order);
        Draw(context, r, MathF.Min(scale.X, scale.Y), layer, order);
    }

    /// <summary>Adds the graphic's commands for its canvas box <paramref name="box"/>; <paramref name="scale"/> is canvas pixels per own unit.</summary>
    protected abstract void Draw(DrawContext context, RectF box, float scale, int layer, int order);
}
