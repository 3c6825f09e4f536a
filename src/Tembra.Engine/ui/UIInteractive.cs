using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Base of the widgets that take touches (buttons, toggles, text fields, blockers). The canvas gives a
/// new touch to the topmost one under it; it keeps the finger until it lifts. A widget inside a scroll
/// view hands the finger to the scroll view as soon as it moves further than <see cref="DRAG_THRESHOLD"/>,
/// so a drag that starts on a list row scrolls the list and never presses the row.
/// </summary>
public abstract class UIInteractive : Component, ITouchHandler
{
    /// <summary>Canvas pixels a finger may move before a press inside a scroll view becomes a scroll.</summary>
    public const float DRAG_THRESHOLD = 24f;

    private UIRect? box;

    public UIRect rect => box ??= GetComponent<UIRect>() ?? AddComponent<UIRect>();

    /// <summary>Whether touches can hit it at all.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The finger that holds it, or -1.</summary>
    public int fingerId { get; private set; } = -1;

    public bool isHeld => fingerId >= 0;

    /// <summary>Where the holding finger went down and where it is, in canvas pixels.</summary>
    public Vector2 pressPoint { get; private set; }
    public Vector2 fingerPoint { get; private set; }

    /// <summary>The scroll view the widget sits in (its drags go there), if any.</summary>
    protected UIScrollView? scrollParent { get; private set; }

    public void OnTouchBegan(in Touch touch)
    {
        fingerId = touch.fingerId;
        pressPoint = touch.position;
        fingerPoint = touch.position;
        scrollParent = FindScrollParent();
        OnPress(touch);
    }

    public void OnTouchMoved(in Touch touch)
    {
        if (fingerId != touch.fingerId) return;
        fingerPoint = touch.position;
        if (handsDragsToScrollParent && scrollParent != null && scrollParent.isActiveAndEnabled && scrollParent.WantsDrag(touch.position - pressPoint))
        {
            InputRouter.Current.Transfer(touch, scrollParent);
            return;
        }
        OnDrag(touch);
    }

    public void OnTouchEnded(in Touch touch, bool cancelled)
    {
        if (fingerId != touch.fingerId) return;
        fingerId = -1;
        fingerPoint = touch.position;
        OnRelease(touch, cancelled);
    }

    protected internal override void Awake()
    {
        box = GetComponent<UIRect>() ?? AddComponent<UIRect>();
        gameObject.layer = Layers.UI;
    }

    protected internal override void OnDisable()
    {
        if (fingerId < 0) return;
        fingerId = -1;
        OnRelease(new Touch { fingerId = -1, phase = TouchPhase.Canceled, position = fingerPoint }, true);
    }

    /// <summary>Whether a drag past the threshold goes to the scroll view around it (a nested scroll view keeps its own).</summary>
    protected virtual bool handsDragsToScrollParent => true;

    protected virtual void OnPress(in Touch touch) { }

    protected virtual void OnDrag(in Touch touch) { }

    /// <summary>The finger lifted (or was taken away: <paramref name="cancelled"/>).</summary>
    protected virtual void OnRelease(in Touch touch, bool cancelled) { }

    private UIScrollView? FindScrollParent()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var sv = t.gameObject.GetComponent<UIScrollView>();
            if (sv != null && sv.isActiveAndEnabled) return sv;
            if (t.gameObject.GetComponent<UICanvas>() != null) break;
        }
        return null;
    }
}
