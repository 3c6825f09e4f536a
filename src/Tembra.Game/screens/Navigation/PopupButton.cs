/*
 * Subscribes to the button on the same object while enabled and unsubscribes on disable, so
 * toggling the object never stacks up handlers that would open the popup several times per click.
 */
using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>Opens a popup, without data, when its button is clicked.</summary>
public class PopupButton : Component
{
    public Scenes popupScene;

    private UIButton? button;
    private Action? clickHandler;

    public void OpenSpecifiedPopup() => SceneManager.Instance.OpenPopup(popupScene, null);

    protected override void OnEnable()
    {
        button = GetComponent<UIButton>();
        // Without a button nothing is subscribed, and OnDisable then has nothing to remove.
        if (button == null) return;
        clickHandler ??= OpenSpecifiedPopup;
        button.onClick += clickHandler;
    }

    protected override void OnDisable()
    {
        if (button != null && clickHandler != null) button.onClick -= clickHandler;
        button = null;
    }
}
