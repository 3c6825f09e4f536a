using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The few building blocks the navigation and start-up views share: a box, a themed label, a pill button, a card.</summary>
public static class UiParts
{
    public static GameObject Box(string name, Transform parent, out UIRect rect)
    {
        var obj = new GameObject(name, parent);
        rect = obj.AddComponent<UIRect>();
        return obj;
    }

    public static UILabel Label(string name, Transform parent, string key, float size, Color color)
    {
        var label = new GameObject(name, parent).AddComponent<UILabel>();
        if (key.Length > 0) label.key = key;
        label.fontSize = size;
        label.color = color;
        label.shrinkToFit = true;
        label.shrinkSteps = Theme.typeSteps;
        label.minFontSize = Theme.SMALL;
        return label;
    }

    /// <summary>A card on the theme's surface with its soft shadow.</summary>
    public static UIImage Card(string name, Transform parent)
    {
        var card = new GameObject(name, parent).AddComponent<UIImage>();
        card.shape = DrawKind.RoundedRect;
        card.cornerRadius = Theme.RADIUS_CARD;
        card.color = Theme.surface;
        card.shadowColor = Theme.shadow;
        card.shadowOffset = Theme.shadowOffset;
        card.shadowBlur = Theme.SHADOW_BLUR;
        return card;
    }

    /// <summary>
    /// A pill button with a centred label: filled with the accent for the screen's main action, else outlined.
    /// </summary>
    public static UIButton Pill(string name, Transform parent, string key, bool primary, out UILabel label)
    {
        var obj = new GameObject(name, parent);
        var image = obj.AddComponent<UIImage>();
        image.shape = primary ? DrawKind.RoundedRect : DrawKind.RoundedRectOutline;
        image.cornerRadius = Theme.RADIUS_BUTTON;
        image.color = primary ? Theme.accent : Theme.inkMuted;
        image.thickness = 4f;
        var button = obj.AddComponent<UIButton>();
        if (primary) button.pressedColor = Theme.accentPressed;
        label = Label("Label", obj.transform, key, Theme.HEADING, primary ? Theme.onAccent : Theme.ink);
        label.rect.Stretch(Theme.MARGIN, 0, Theme.MARGIN, 0);
        label.wrap = false;
        return button;
    }

    /// <summary>A text button: only its label shows (links, small secondary actions).</summary>
    public static UIButton TextButton(string name, Transform parent, string key, Color color, out UILabel label)
    {
        var obj = new GameObject(name, parent);
        var hit = obj.AddComponent<UIImage>();
        hit.color = Color.clear;
        var button = obj.AddComponent<UIButton>();
        label = Label("Label", obj.transform, key, Theme.BODY, color);
        label.rect.Stretch();
        label.wrap = false;
        return button;
    }
}
