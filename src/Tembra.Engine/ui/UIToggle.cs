namespace Vesk.Engine;

/// <summary>
/// A button that is on or off: a click flips it (in a group, a click on an off toggle switches it on and
/// the others off). <see cref="onGraphic"/> is shown while on; <see cref="onValueChanged"/> reports every
/// change, clicks and code alike. It sounds like every button (the global click hook).
/// </summary>
public sealed class UIToggle : UIButton
{
    private bool isOnValue;
    private UIToggleGroup? groupValue;

    /// <summary>Shown while the toggle is on (a check, a lit tab pill); null for none.</summary>
    public GameObject? onGraphic { get; set; }

    /// <summary>Shown while the toggle is off; null for none.</summary>
    public GameObject? offGraphic { get; set; }

    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, notify: true);
    }

    public UIToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            groupValue?.Remove(this);
            groupValue = value;
            groupValue?.Add(this);
            if (isOnValue) groupValue?.TurnedOn(this);
        }
    }

    /// <summary>Sets the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnClick()
    {
        if (groupValue != null && isOnValue && !groupValue.allowSwitchOff) return;
        isOn = !isOnValue;
    }

    protected internal override void Start()
    {
        base.Start();
        ApplyGraphics();
    }

    protected internal override void OnDestroy() => groupValue?.Remove(this);

    private void Set(bool value, bool notify)
    {
        if (isOnValue == value)
        {
            ApplyGraphics();
            return;
        }
        isOnValue = value;
        ApplyGraphics();
        if (value) groupValue?.TurnedOn(this);
        if (notify) onValueChanged?.Invoke(value);
    }

    private void ApplyGraphics()
    {
        if (onGraphic != null && onGraphic.activeSelf != isOnValue) onGraphic.SetActive(isOnValue);
        if (offGraphic != null && offGraphic.activeSelf == isOnValue) offGraphic.SetActive(!isOnValue);
    }
}
