using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// The box of a UI object on the 1080 × 1920 canvas (y down), laid out in its parent's box: anchors
/// (0, 0 the parent's top left, 1, 1 its bottom right), a pivot in the own box, a size that grows with
/// the distance between the anchors, and the anchored position, which is the transform's local
/// position, so position tweens of the transform move it. The transform's local scale scales the box
/// about its pivot, and everything under it. A UI object without a UI parent is laid out in the whole canvas.
/// Boxes are computed when asked for, so a change anywhere above shows in the same frame.
/// </summary>
public sealed class UIRect : Component
{
    private static readonly Vector2 centre = new(0.5f, 0.5f);
    private UIRect? parentRect;
    private Transform? parentSeen;
    private bool parentResolved;

    public Vector2 anchorMin { get; set; } = centre;
    public Vector2 anchorMax { get; set; } = centre;
    public Vector2 pivot { get; set; } = centre;

    /// <summary>The size added to the span between the anchors (the size itself when both anchors are the same point).</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The pivot's offset from the anchor point: the transform's local position.</summary>
    public Vector2 anchoredPosition
    {
        get => transform.localPosition;
        set => transform.localPosition = value;
    }

    /// <summary>The nearest UI box above, or null when this one is laid out in the canvas.</summary>
    public UIRect? parent
    {
        get
        {
            var p = transform.parent;
            if (parentResolved && ReferenceEquals(p, parentSeen)) return parentRect;
            parentSeen = p;
            parentResolved = true;
            parentRect = null;
            for (var t = p; t != null; t = t.parent)
            {
                var r = t.gameObject.GetComponent<UIRect>();
                if (r == null) continue;
                parentRect = r;
                break;
            }
            return parentRect;
        }
    }

    /// <summary>The own size, before scaling.</summary>
    public Vector2 size
    {
        get
        {
            var p = parent;
            var ps = p == null ? new Vector2(Camera.CANVAS_WIDTH, Camera.CANVAS_HEIGHT) : p.size;
            return ps * (anchorMax - anchorMin) + sizeDelta;
        }
        set
        {
            var p = parent;
            var ps = p == null ? new Vector2(Camera.CANVAS_WIDTH, Camera.CANVAS_HEIGHT) : p.size;
            sizeDelta = value - ps * (anchorMax - anchorMin);
        }
    }

    public float width => size.X;
    public float height => size.Y;

    /// <summary>The box on the canvas now, scaling included.</summary>
    public RectF canvasRect
    {
        get
        {
            Compute(out var corner, out var scale, out var s);
            return new RectF(corner.X, corner.Y, s.X * scale.X, s.Y * scale.Y);
        }
    }

    /// <summary>Canvas pixels per own unit (the product of the scales from the canvas down).</summary>
    public Vector2 canvasScale
    {
        get
        {
            Compute(out _, out var scale, out _);
            return scale;
        }
    }

    /// <summary>Whether a canvas point lies in the box.</summary>
    public bool Contains(Vector2 canvasPoint) => canvasRect.Contains(canvasPoint);

    /// <summary>A canvas point → own units from the box's top left.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Compute(out var corner, out var scale, out _);
        return new Vector2(scale.X == 0 ? 0 : (canvasPoint.X - corner.X) / scale.X, scale.Y == 0 ? 0 : (canvasPoint.Y - corner.Y) / scale.Y);
    }

    /// <summary>
    /// Fills the parent's box with margins (left, top, right, bottom) in own units; the pivot stays.
    /// </summary>
    public UIRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, top), new Vector2(-right, -bottom));
        return this;
    }

    /// <summary>
    /// Places a box of a fixed size: its pivot sits <paramref name="position"/> away from the anchor point
    /// <paramref name="anchor"/> of the parent's box (0, 0 top left … 1, 1 bottom right).
    /// </summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 boxSize, Vector2? boxPivot = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = boxPivot ?? anchor;
        sizeDelta = boxSize;
        anchoredPosition = position;
        return this;
    }

    /// <summary>A band across the parent's whole width, <paramref name="top"/> from its top edge (margins left and right).</summary>
    public UIRect Row(float top, float rowHeight, float left = 0, float right = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = new Vector2(1, 0);
        pivot = new Vector2(0.5f, 0);
        SetOffsets(new Vector2(left, top), new Vector2(-right, top + rowHeight));
        return this;
    }

    /// <summary>Sets the box by the offsets of its top-left and bottom-right corners from their anchors.</summary>
    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = offsetMin + sizeDelta * pivot;
    }

    /// <summary>The box's top-left corner on the canvas, its scale and its own size.</summary>
    public void Compute(out Vector2 corner, out Vector2 scale, out Vector2 ownSize)
    {
        Vector2 pCorner, pScale, pSize;
        var p = parent;
        if (p == null)
        {
            pCorner = Vector2.Zero;
            pScale = Vector2.One;
            pSize = new Vector2(Camera.CANVAS_WIDTH, Camera.CANVAS_HEIGHT);
        }
        else p.Compute(out pCorner, out pScale, out pSize);
        ownSize = pSize * (anchorMax - anchorMin) + sizeDelta;
        var anchorPoint = pSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
        var pivotCanvas = pCorner + (anchorPoint + anchoredPosition) * pScale;
        var s = transform.localScale;
        scale = new Vector2(MathF.Abs(pScale.X * s.X), MathF.Abs(pScale.Y * s.Y));
        corner = pivotCanvas - pivot * ownSize * scale;
    }

    protected internal override void Awake() => gameObject.layer = Layers.UI;
}
