namespace Vesk.Engine;

/// <summary>Clips the drawing and the touches of its object and everything under it to its UI box (scroll views, list rows).</summary>
public sealed class UIMask : Component, IClipRect
{
    private UIRect? box;

    public RectF GetCanvasRect(ViewTransform view) => (box ??= GetComponent<UIRect>() ?? AddComponent<UIRect>()).canvasRect;

    protected internal override void Awake() => box = GetComponent<UIRect>() ?? AddComponent<UIRect>();
}
