using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// The root of a UI tree (a screen, a popup, the menu layer): its place in the draw order, which is also
/// its place in input routing (drawn on top, asked first). It takes a new touch for the topmost
/// interactive widget under it; a modal canvas (a popup) also takes every touch nothing of it wanted,
/// shielding everything below. A canvas nested in another is a tree of its own: the outer one skips it.
/// </summary>
public sealed class UICanvas : Component, ITouchTaker
{
    /// <summary>Sorting layer of every UI graphic under the canvas; screens, menu and popups use their own bands.</summary>
    public int sortingLayer { get; set; } = 1000;

    /// <summary>Order in the layer (canvases of one layer, e.g. stacked popups).</summary>
    public int sortingOrder { get; set; }

    /// <summary>Whether touches that no widget of it took still go to nobody below (popups, the loading overlay).</summary>
    public bool modal { get; set; }

    /// <summary>While false no widget of it takes a touch (a popup that is closing); a modal canvas still shields.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Whether the column keys may pass through to the board while this canvas is up.</summary>
    public bool passColumnKeys { get; set; } = true;

    public bool takesTouches => isActiveAndEnabled;
    public int touchLayer => sortingLayer;
    public int touchOrder => sortingOrder;
    public bool passesColumnKeys => passColumnKeys;

    public UIRect rect { get; private set; } = null!;

    public ITouchHandler? PickTouch(Vector2 point, out bool shield)
    {
        shield = modal;
        if (!interactable) return null;
        UIInteractive? best = null;
        WalkTouch(gameObject, point, ref best);
        return best;
    }

    public IWheelHandler? PickWheel(Vector2 point, out bool shield)
    {
        shield = modal;
        if (!interactable) return null;
        UIScrollView? best = null;
        WalkWheel(gameObject, point, ref best);
        return best;
    }

    /// <summary>The canvas that draws and routes an object: its own, else the nearest above it.</summary>
    public static UICanvas? Of(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<UICanvas>();
            if (c != null) return c;
        }
        return null;
    }

    protected internal override void Awake()
    {
        rect = GetComponent<UIRect>() ?? AddFullRect();
        gameObject.layer = Layers.UI;
    }

    protected internal override void OnEnable() => InputRouter.Current.Register(this);

    protected internal override void OnDisable()
    {
        if (World.Exists) InputRouter.Current.Unregister(this);
    }

    private UIRect AddFullRect()
    {
        var r = gameObject.AddComponent<UIRect>();
        r.Stretch();
        return r;
    }

    // Depth first, in drawing order: the last hit is the one drawn on top.
    private void WalkTouch(GameObject obj, Vector2 point, ref UIInteractive? best)
    {
        if (!obj.activeInHierarchy || !Visible(obj, point)) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIInteractive ui && ui.isActiveAndEnabled && ui.raycastTarget && ui.rect.Contains(point)) best = ui;
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.GetComponent<UICanvas>() != null) continue;
            WalkTouch(child, point, ref best);
        }
    }

    private void WalkWheel(GameObject obj, Vector2 point, ref UIScrollView? best)
    {
        if (!obj.activeInHierarchy || !Visible(obj, point)) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIScrollView sv && sv.isActiveAndEnabled && sv.rect.Contains(point)) best = sv;
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.GetComponent<UICanvas>() != null) continue;
            WalkWheel(child, point, ref best);
        }
    }

    // A subtree clipped away from the point, or faded out, takes nothing.
    private static bool Visible(GameObject obj, Vector2 point)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IClipRect clip && clip.isActiveAndEnabled && !clip.GetCanvasRect(ViewTransform.Canvas).Contains(point)) return false;
            if (c is AlphaGroup group && group.isActiveAndEnabled && group.alpha <= 0f) return false;
        }
        return true;
    }
}
