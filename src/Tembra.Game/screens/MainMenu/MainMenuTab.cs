using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// One tab of the menu bar: a toggle of the bar's group whose selected look is an accent icon and label
/// on a raised pill, and which navigates to its screen when tapped. Its gold attention mark throbs while
/// something new waits on that screen.
/// </summary>
public sealed class MainMenuTab : Component
{
    public Scenes scene;
    public IconShape icon = null!;
    public UILabel label = null!;
    public UIImage pill = null!;
    public UIToggle button = null!;
    public GameObject attentionMark = null!;
    public PulseLoop attentionAnim = null!;
    public SceneNavigationButton navigation = null!;

    public bool isOn
    {
        get => button.isOn;
        set => button.isOn = value;
    }

    /// <summary>Colours the icon and the label for the toggle's state (the pill is the toggle's on-graphic).</summary>
    public void ApplyLook(bool on)
    {
        icon.color = on ? Theme.accent : Theme.inkFaint;
        label.color = on ? Theme.accent : Theme.inkMuted;
    }
}
