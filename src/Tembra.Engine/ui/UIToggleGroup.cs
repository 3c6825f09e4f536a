namespace Vesk.Engine;

/// <summary>Keeps at most one of its toggles on (the tab bar, a segmented control, the language rows).</summary>
public sealed class UIToggleGroup : Component
{
    private readonly List<UIToggle> toggles = new();

    /// <summary>Whether a click may switch the lit toggle off, leaving none on.</summary>
    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<UIToggle> Toggles => toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public UIToggle? active
    {
        get
        {
            foreach (var t in toggles)
                if (t.isOn) return t;
            return null;
        }
    }

    internal void Add(UIToggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Remove(UIToggle toggle) => toggles.Remove(toggle);

    internal void TurnedOn(UIToggle on)
    {
        foreach (var t in toggles)
            if (t != on && t.isOn) t.isOn = false;
    }
}
