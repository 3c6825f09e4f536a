using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// One tab of the menu bar: a toggle of the bar's group (switching one on switches the others off)
/// that shows the selected look — accent icon and label on a raised pill — and navigates to its screen
/// when tapped. Its gold attention mark throbs while something new waits on that screen.
/// </summary>
public sealed class MainMenuTab : Component
{
    public Scenes scene;
    public IconShape icon = null!;
    public UILabel label = null!;
    public UIImage pill = null!;
    public UIButton button = null!;
    public GameObject attentionMark = null!;
    public PulseLoop attentionAnim = null!;
    public SceneNavigationButton navigation = null!;
    public List<MainMenuTab> group = new();

    private bool on;

    public bool isOn
    {
        get => on;
        set
        {
            if (value && !on)
            {
                for (var i = 0; i < group.Count; i++)
                    if (group[i] != this) group[i].isOn = false;
            }
            on = value;
            ApplyLook();
        }
    }

    public void ApplyLook()
    {
        pill.gameObject.SetActive(on);
        icon.color = on ? Theme.accent : Theme.inkFaint;
        label.color = on ? Theme.accent : Theme.inkMuted;
    }
}
