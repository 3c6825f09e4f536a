using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>A text field in the theme's look: a raised rounded box with body-size text and a faint placeholder.</summary>
public static class TextField
{
    public static UITextInput Create(Transform parent, string name, string placeholderKey, bool multiLine)
    {
        var box = Widgets.Panel(parent, name, Theme.surfaceRaised, Theme.RADIUS_CHIP);
        box.outlineColor = Theme.inkFaint.WithAlpha(0.6f);
        box.outlineWidth = 2f;
        var field = box.AddComponent<UITextInput>();
        field.multiLine = multiLine;
        field.padding = Theme.LIST_GAP;
        field.fontSize = Theme.BODY;
        field.placeholderLabel.key = placeholderKey;
        field.placeholderLabel.color = Theme.inkFaint;
        field.textLabel.color = Theme.ink;
        return field;
    }
}
