using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// A viewport that clips and scrolls its <see cref="content"/>: dragged by a finger (also one that went
/// down on a row), flung with momentum that slows down, stretched like rubber past its ends and sprung
/// back, and scrolled by the mouse wheel. A thin indicator along the edge shows where the view stands
/// in the content. The scroll position is <see cref="offset"/> (0 at the start, growing down/right).
/// Moving allocates nothing.
/// </summary>
public sealed class UIScrollView : UIInteractive, IDragTakeover, IWheelHandler
{
    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public const float WHEEL_STEP = 168f;

    /// <summary>Velocity left after one second of coasting.</summary>
    public const float DECELERATION_RATE = 0.135f;

    /// <summary>Seconds the spring takes to pull an overstretched view back.</summary>
    public const float ELASTICITY = 0.1f;

    private Vector2 offsetValue;
    private Vector2 velocityValue;
    private Vector2 dragStartOffset;
    private Vector2 dragOrigin;
    private Vector2 lastOffset;
    private bool dragging;
    private UIImage? indicator;

    /// <summary>The scrolled box; its size is the content size (set it, or let a wrap list or table set it).</summary>
    public UIRect content { get; private set; } = null!;

    public bool vertical { get; set; } = true;
    public bool horizontal { get; set; }

    /// <summary>Whether dragging past the ends stretches (else it stops at the ends).</summary>
    public bool elastic { get; set; } = true;

    public bool inertia { get; set; } = true;

    /// <summary>Whether the position indicator is drawn.</summary>
    public bool showIndicator { get; set; } = true;

    /// <summary>Raised whenever the offset changes.</summary>
    public event Action<Vector2>? onScroll;

    public bool isDragging => dragging;
    public Vector2 velocity => velocityValue;

    /// <summary>How far the content is scrolled, in own units (may lie past the range while stretched).</summary>
    public Vector2 offset => offsetValue;

    /// <summary>The largest offset at rest: content size minus viewport size, never below 0.</summary>
    public Vector2 maxOffset
    {
        get
        {
            var view = rect.size;
            var c = content.size;
            return new Vector2(horizontal ? MathF.Max(0, c.X - view.X) : 0, vertical ? MathF.Max(0, c.Y - view.Y) : 0);
        }
    }

    /// <summary>The content's size; setting it keeps the content as wide (or high) as the viewport on the axis that does not scroll.</summary>
    public Vector2 contentSize
    {
        get => content.size;
        set
        {
            var view = rect.size;
            content.size = new Vector2(horizontal ? value.X : view.X, vertical ? value.Y : view.Y);
        }
    }

    /// <summary>0 at the start, 1 at the end, per axis.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var max = maxOffset;
            return new Vector2(max.X > 0 ? offsetValue.X / max.X : 0, max.Y > 0 ? offsetValue.Y / max.Y : 0);
        }
        set => ScrollTo(value * maxOffset);
    }

    /// <summary>Jumps to an offset (clamped to the range) and stops any motion.</summary>
    public void ScrollTo(Vector2 to)
    {
        velocityValue = Vector2.Zero;
        SetOffset(Vector2.Clamp(to, Vector2.Zero, maxOffset));
    }

    /// <summary>Stops the momentum where the view is.</summary>
    public void StopMovement() => velocityValue = Vector2.Zero;

    /// <summary>Whether a finger that moved by <paramref name="delta"/> since it went down should scroll this view.</summary>
    public bool WantsDrag(Vector2 delta)
    {
        if (vertical && MathF.Abs(delta.Y) > DRAG_THRESHOLD && MathF.Abs(delta.Y) >= MathF.Abs(delta.X) * 0.5f) return true;
        return horizontal && MathF.Abs(delta.X) > DRAG_THRESHOLD && MathF.Abs(delta.X) >= MathF.Abs(delta.Y) * 0.5f;
    }

    public void TakeOver(in Touch touch, Vector2 startPoint)
    {
        OnTouchBegan(touch);
        dragOrigin = startPoint;
        Drag(touch.position);
    }

    public void OnWheel(float delta)
    {
        var step = new Vector2(horizontal && !vertical ? -delta * WHEEL_STEP : 0, vertical ? -delta * WHEEL_STEP : 0);
        velocityValue = Vector2.Zero;
        SetOffset(Vector2.Clamp(Vector2.Clamp(offsetValue, Vector2.Zero, maxOffset) + step, Vector2.Zero, maxOffset));
    }

    protected override bool handsDragsToScrollParent => false;

    protected internal override void Awake()
    {
        base.Awake();
        if (GetComponent<UIMask>() == null) AddComponent<UIMask>();
        var holder = new GameObject("Content", transform);
        content = holder.AddComponent<UIRect>();
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(1, 0);
        content.pivot = Vector2.Zero;
        content.sizeDelta = Vector2.Zero;
        var bar = new GameObject("ScrollIndicator", transform);
        indicator = bar.AddComponent<UIImage>();
        indicator.shape = DrawKind.RoundedRect;
        indicator.cornerRadius = 4;
        indicator.color = Color.white.WithAlpha(0.35f);
        indicator.sortingOrder = 500;
    }

    protected override void OnPress(in Touch touch)
    {
        dragging = true;
        velocityValue = Vector2.Zero;
        dragStartOffset = offsetValue;
        dragOrigin = touch.position;
        lastOffset = offsetValue;
    }

    protected override void OnDrag(in Touch touch) => Drag(touch.position);

    protected override void OnRelease(in Touch touch, bool cancelled)
    {
        dragging = false;
        if (!inertia) velocityValue = Vector2.Zero;
    }

    protected internal override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        var max = maxOffset;
        if (dragging)
        {
            var now = (offsetValue - lastOffset) / dt;
            velocityValue = Vector2.Lerp(velocityValue, now, MathF.Min(1f, dt * 10f));
        }
        else
        {
            var o = offsetValue;
            var v = velocityValue;
            for (var axis = 0; axis < 2; axis++)
            {
                var pos = axis == 0 ? o.X : o.Y;
                var vel = axis == 0 ? v.X : v.Y;
                var hi = axis == 0 ? max.X : max.Y;
                var target = Math.Clamp(pos, 0f, hi);
                if (pos != target && elastic)
                {
                    pos = SmoothDamp(pos, target, ref vel, ELASTICITY, dt);
                    if (MathF.Abs(pos - target) < 0.5f && MathF.Abs(vel) < 5f)
                    {
                        pos = target;
                        vel = 0f;
                    }
                }
                else if (vel != 0f)
                {
                    vel *= MathF.Pow(DECELERATION_RATE, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    pos += vel * dt;
                    if (!elastic && (pos < 0f || pos > hi))
                    {
                        pos = Math.Clamp(pos, 0f, hi);
                        vel = 0f;
                    }
                }
                if (axis == 0)
                {
                    o.X = pos;
                    v.X = vel;
                }
                else
                {
                    o.Y = pos;
                    v.Y = vel;
                }
            }
            velocityValue = v;
            if (o != offsetValue) SetOffset(o);
        }
        lastOffset = offsetValue;
    }

    protected internal override void LateUpdate() => PlaceIndicator();

    private void Drag(Vector2 pointer)
    {
        var raw = dragStartOffset + (dragOrigin - pointer);
        if (!horizontal) raw.X = offsetValue.X;
        if (!vertical) raw.Y = offsetValue.Y;
        var max = maxOffset;
        var view = rect.size;
        var o = new Vector2(Band(raw.X, max.X, view.X), Band(raw.Y, max.Y, view.Y));
        SetOffset(o);
    }

    private float Band(float raw, float max, float view)
    {
        if (raw >= 0f && raw <= max) return raw;
        if (!elastic) return Math.Clamp(raw, 0f, max);
        var bound = raw < 0f ? 0f : max;
        var over = raw - bound;
        // Rubber: the further past the end, the less the view follows the finger; never more than a viewport.
        var give = (1f - 1f / (MathF.Abs(over) * 0.55f / MathF.Max(1f, view) + 1f)) * view;
        return bound + MathF.Sign(over) * give;
    }

    private void SetOffset(Vector2 o)
    {
        if (o == offsetValue) return;
        offsetValue = o;
        content.anchoredPosition = new Vector2(-o.X, -o.Y);
        onScroll?.Invoke(o);
    }

    private void PlaceIndicator()
    {
        if (indicator == null) return;
        var view = rect.size;
        var c = content.size;
        var show = showIndicator && vertical && c.Y > view.Y + 0.5f;
        if (indicator.gameObject.activeSelf != show) indicator.gameObject.SetActive(show);
        if (!show) return;
        const float WIDTH = 8f;
        const float MARGIN = 8f;
        var track = view.Y - 2 * MARGIN;
        var length = MathF.Max(48f, track * view.Y / c.Y);
        var max = c.Y - view.Y;
        var t = Math.Clamp(offsetValue.Y / max, 0f, 1f);
        // Overstretched, the indicator shortens against the end it is pulled past.
        var over = offsetValue.Y < 0 ? -offsetValue.Y : offsetValue.Y > max ? offsetValue.Y - max : 0f;
        length = MathF.Max(WIDTH * 2, length - over);
        var y = MARGIN + (track - length) * t;
        var r = indicator.rect;
        r.anchorMin = new Vector2(1, 0);
        r.anchorMax = new Vector2(1, 0);
        r.pivot = new Vector2(1, 0);
        r.sizeDelta = new Vector2(WIDTH, length);
        r.anchoredPosition = new Vector2(-MARGIN, y);
    }

    // A critically damped spring toward the target (velocity carried in and out).
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
