namespace Vesk.Engine;

/// <summary>A component that clips the drawing (and the touches) of its object and its descendants to a canvas rectangle.</summary>
public interface IClipRect
{
    bool isActiveAndEnabled { get; }

    RectF GetCanvasRect(ViewTransform view);
}
