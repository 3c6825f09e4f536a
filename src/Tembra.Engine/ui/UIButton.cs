using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// A push button. Pressed, it shrinks a little (and takes <see cref="pressedColor"/> when one is set);
/// released over itself, it clicks. Disabled, it fades to <see cref="disabledAlpha"/> and takes touches
/// without acting on them. One button at a time: while a finger holds one, presses on any other do
/// nothing, and at most one click happens per frame. Every click first raises <see cref="anyClick"/>,
/// the hook through which the game sounds each button press.
/// </summary>
public class UIButton : UIInteractive
{
    /// <summary>Canvas pixels a lifted finger may be outside the button and still click it.</summary>
    public const float CLICK_SLOP = 16f;

    /// <summary>Seconds of the press and release motion.</summary>
    public const float PRESS_SECONDS = 0.12f;

    private static UIButton? held;
    private static int lastClickFrame = -1;
    private bool interactableValue = true;
    private bool pressed;
    private Color restColor;
    private AlphaGroup? group;

    static UIButton() => World.Resetting += static () =>
    {
        anyClick = null;
        held = null;
        lastClickFrame = -1;
    };

    /// <summary>Raised before every click of every button (the game plays its next chord here).</summary>
    public static event Action<UIButton>? anyClick;

    /// <summary>Raised when the button is clicked.</summary>
    public event Action? onClick;

    /// <summary>The image that shows the pressed colour; the button's own image by default.</summary>
    public UIImage? target { get; set; }

    /// <summary>Colour of <see cref="target"/> while pressed; clear keeps its colour.</summary>
    public Color pressedColor { get; set; } = Color.clear;

    /// <summary>Scale while pressed (1 for none).</summary>
    public float pressedScale { get; set; } = 0.96f;

    public float disabledAlpha { get; set; } = 0.45f;

    /// <summary>Whether the button acts on presses; a disabled button looks faded.</summary>
    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            if (!value) SetPressed(false);
            ApplyLook();
        }
    }

    public bool isPressed => pressed;

    /// <summary>Clicks the button as a finger would (tests, keyboard shortcuts); ignored while disabled.</summary>
    public void Click()
    {
        if (!interactableValue || !isActiveAndEnabled || lastClickFrame == Time.frameCount) return;
        lastClickFrame = Time.frameCount;
        anyClick?.Invoke(this);
        OnClick();
        onClick?.Invoke();
    }

    protected internal override void Awake()
    {
        base.Awake();
        target ??= GetComponent<UIImage>();
    }

    protected internal override void Start() => ApplyLook();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        SetPressed(false);
    }

    /// <summary>What a subclass does on a click, before the click handlers run.</summary>
    protected virtual void OnClick() { }

    protected override void OnPress(in Touch touch)
    {
        if (!interactableValue || (held != null && held != this && held.isHeld)) return;
        held = this;
        SetPressed(true);
    }

    protected override void OnDrag(in Touch touch)
    {
        if (held != this) return;
        SetPressed(Inside(touch.position));
    }

    protected override void OnRelease(in Touch touch, bool cancelled)
    {
        if (held != this) return;
        held = null;
        var click = pressed && !cancelled && Inside(touch.position);
        SetPressed(false);
        if (click) Click();
    }

    private bool Inside(Vector2 p)
    {
        var r = rect.canvasRect;
        return p.X >= r.x - CLICK_SLOP && p.X <= r.xMax + CLICK_SLOP && p.Y >= r.y - CLICK_SLOP && p.Y <= r.yMax + CLICK_SLOP;
    }

    private void SetPressed(bool value)
    {
        if (pressed == value) return;
        pressed = value;
        if (target != null && pressedColor.a > 0f)
        {
            if (value)
            {
                restColor = target.color;
                target.color = pressedColor;
            }
            else target.color = restColor;
        }
        if (pressedScale != 1f && World.Exists && !gameObject.isDestroyed)
        {
            Tweens.Kill(transform);
            transform.ScaleTo(value ? pressedScale : 1f, PRESS_SECONDS).SetEase(Ease.OutQuad).SetUpdate(true);
        }
    }

    private void ApplyLook()
    {
        if (interactableValue && group == null) return;
        group ??= GetComponent<AlphaGroup>() ?? AddComponent<AlphaGroup>();
        group.alpha = interactableValue ? 1f : disabledAlpha;
    }
}
