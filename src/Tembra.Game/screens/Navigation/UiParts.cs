using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The navigation and start-up views' way of calling the shared widgets: centred, wrapping labels by
/// default, popup cards that hide what lies below them, and pills whose secondary form is outlined.
/// </summary>
public static class UiParts
{
    public static GameObject Box(string name, Transform parent, out UIRect rect)
    {
        rect = Widgets.Box(parent, name);
        return rect.gameObject;
    }

    public static UILabel Label(string name, Transform parent, string key, float size, Color color) =>
        Widgets.Label(parent, name, key.Length > 0 ? key : null, size, color, TextAlign.Center, wrap: true);

    /// <summary>A card with the theme's soft shadow, opaque so that nothing under a popup shows through it.</summary>
    public static UIImage Card(string name, Transform parent) =>
        Widgets.Panel(parent, name, Theme.surface.WithAlpha(1f), Theme.RADIUS_CARD, shadow: true);

    /// <summary>
    /// A pill button with a centred label: filled with the accent for the screen's main action, else outlined.
    /// </summary>
    public static UIButton Pill(string name, Transform parent, string key, bool primary, out UILabel label)
    {
        var button = Widgets.PillButton(parent, name, key.Length > 0 ? key : null, Vector2.Zero, primary, out label);
        label.fontSize = Theme.HEADING;
        label.rect.Stretch(Theme.MARGIN, 0, Theme.MARGIN, 0);
        return button;
    }

    /// <summary>A text button: only its label shows (links, small secondary actions).</summary>
    public static UIButton TextButton(string name, Transform parent, string key, Color color, out UILabel label)
    {
        var hit = Widgets.Panel(parent, name, Color.clear, 0f);
        var button = hit.gameObject.AddComponent<UIButton>();
        label = Label("Label", hit.transform, key, Theme.BODY, color);
        label.rect.Stretch();
        label.wrap = false;
        return button;
    }
}
