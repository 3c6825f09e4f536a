using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Routes every new touch once, front to back: the takers (UI canvases: popups, the menu layer, the
/// screen) from the top down, then the board. Whoever takes a finger owns it until it lifts; nobody
/// else sees it. A modal taker shields everything below it. Column keys reach the board only while
/// every active taker lets them pass. The wheel scrolls the topmost scroll view under the pointer.
/// Routing runs at the end of each input step and allocates nothing.
/// </summary>
public sealed class InputRouter
{
    private readonly InputState input;
    private readonly List<Registered> takers = new(16);
    private readonly List<Owned> owned = new(8);
    private int sequence;

    internal InputRouter(InputState input) => this.input = input;

    /// <summary>The router of the current world.</summary>
    public static InputRouter Current => InputState.Current.Router;

    /// <summary>The touches that reached the board this frame.</summary>
    public BoardTouches Board { get; } = new();

    /// <summary>
    /// Raised for each new finger on the screen once its owner is known (null: nobody, or the board). Column keys
    /// are no touch of the screen: the same press is a typed letter for a focused text field, which must keep its focus.
    /// </summary>
    public event Action<ITouchHandler?>? touchRouted;

    public void Register(ITouchTaker taker)
    {
        for (var i = 0; i < takers.Count; i++)
            if (ReferenceEquals(takers[i].taker, taker)) return;
        takers.Add(new Registered(taker, ++sequence));
    }

    public void Unregister(ITouchTaker taker)
    {
        for (var i = takers.Count - 1; i >= 0; i--)
            if (ReferenceEquals(takers[i].taker, taker)) takers.RemoveAt(i);
    }

    /// <summary>The handler that owns a finger now, or null (the board, nobody, or not down).</summary>
    public ITouchHandler? OwnerOf(int fingerId)
    {
        var i = IndexOf(fingerId);
        return i < 0 ? null : owned[i].handler;
    }

    /// <summary>Whether the board owns a finger.</summary>
    public bool BoardOwns(int fingerId)
    {
        var i = IndexOf(fingerId);
        return i >= 0 && owned[i].board;
    }

    /// <summary>
    /// Hands a finger to another handler (a row's drag to its scroll view): the old owner gets a
    /// cancelled end, the new one takes over from where the finger went down.
    /// </summary>
    public bool Transfer(in Touch touch, ITouchHandler to)
    {
        var i = IndexOf(touch.fingerId);
        if (i < 0) return false;
        var entry = owned[i];
        var old = entry.handler;
        entry.handler = to;
        entry.board = false;
        owned[i] = entry;
        old?.OnTouchEnded(touch, cancelled: true);
        if (to is IDragTakeover drag) drag.TakeOver(touch, entry.start);
        else to.OnTouchBegan(touch);
        return true;
    }

    /// <summary>Takes a finger from its owner (with a cancelled end); it goes to nobody until it lifts.</summary>
    public void Release(in Touch touch)
    {
        var i = IndexOf(touch.fingerId);
        if (i < 0) return;
        var entry = owned[i];
        var old = entry.handler;
        entry.handler = null;
        entry.board = false;
        owned[i] = entry;
        old?.OnTouchEnded(touch, cancelled: true);
    }

    internal void Route()
    {
        Board.Clear();
        SortTakers();
        var touches = input.Touches;
        for (var n = 0; n < touches.Length; n++)
        {
            var touch = touches[n];
            var i = IndexOf(touch.fingerId);
            if (i < 0 || touch.phase == TouchPhase.Began)
            {
                if (i >= 0) owned.RemoveAt(i);
                var entry = Pick(touch);
                owned.Add(entry);
                i = owned.Count - 1;
                entry.handler?.OnTouchBegan(touch);
                if (touch.fingerId < InputState.KEY_FINGER_BASE) touchRouted?.Invoke(entry.handler);
            }
            else
            {
                var entry = owned[i];
                var h = entry.handler;
                if (h != null && !h.isActiveAndEnabled)
                {
                    entry.handler = null;
                    owned[i] = entry;
                    h.OnTouchEnded(touch, cancelled: true);
                }
                else if (h != null)
                {
                    if (touch.phase == TouchPhase.Moved) h.OnTouchMoved(touch);
                    else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) h.OnTouchEnded(touch, touch.phase == TouchPhase.Canceled);
                }
            }
            // A handler may have handed the finger on while it was called.
            i = IndexOf(touch.fingerId);
            if (i < 0) continue;
            if (owned[i].board) Board.Add(touch);
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) owned.RemoveAt(i);
        }
        // Fingers that vanished without an end (a new world's input, a cancelled frame) are forgotten.
        for (var i = owned.Count - 1; i >= 0; i--)
            if (!input.IsDown(owned[i].fingerId)) owned.RemoveAt(i);
        if (input.wheelDelta != 0f) RouteWheel(input.wheelPosition, input.wheelDelta);
    }

    private Owned Pick(in Touch touch)
    {
        if (touch.fingerId >= InputState.KEY_FINGER_BASE)
        {
            for (var i = takers.Count - 1; i >= 0; i--)
            {
                var t = takers[i].taker;
                if (t.takesTouches && !t.passesColumnKeys) return new Owned(touch.fingerId, null, false, touch.position);
            }
            return new Owned(touch.fingerId, null, Board.enabled, touch.position);
        }
        for (var i = takers.Count - 1; i >= 0; i--)
        {
            var t = takers[i].taker;
            if (!t.takesTouches) continue;
            var handler = t.PickTouch(touch.position, out var shield);
            if (handler != null) return new Owned(touch.fingerId, handler, false, touch.position);
            if (shield) return new Owned(touch.fingerId, null, false, touch.position);
        }
        return new Owned(touch.fingerId, null, Board.enabled, touch.position);
    }

    private void RouteWheel(Vector2 point, float delta)
    {
        for (var i = takers.Count - 1; i >= 0; i--)
        {
            var t = takers[i].taker;
            if (!t.takesTouches) continue;
            var handler = t.PickWheel(point, out var shield);
            if (handler != null)
            {
                handler.OnWheel(delta);
                return;
            }
            if (shield) return;
        }
    }

    // Insertion sort by (layer, order, registration): the list is short and nearly always in order already.
    private void SortTakers()
    {
        for (var i = 1; i < takers.Count; i++)
        {
            var item = takers[i];
            var j = i - 1;
            while (j >= 0 && Above(takers[j], item))
            {
                takers[j + 1] = takers[j];
                j--;
            }
            takers[j + 1] = item;
        }
    }

    private static bool Above(Registered a, Registered b)
    {
        if (a.taker.touchLayer != b.taker.touchLayer) return a.taker.touchLayer > b.taker.touchLayer;
        if (a.taker.touchOrder != b.taker.touchOrder) return a.taker.touchOrder > b.taker.touchOrder;
        return a.sequence > b.sequence;
    }

    private int IndexOf(int fingerId)
    {
        for (var i = 0; i < owned.Count; i++)
            if (owned[i].fingerId == fingerId) return i;
        return -1;
    }

    private readonly record struct Registered(ITouchTaker taker, int sequence);

    private record struct Owned(int fingerId, ITouchHandler? handler, bool board, Vector2 start);
}
