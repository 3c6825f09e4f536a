using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builders of the pieces every screen is made of, in the theme's look: boxes, labels, cards, pills,
/// round buttons and the screen background. Each places its object in its parent's box and returns it.
/// </summary>
public static class Widgets
{
    public static readonly Vector2 centre = new(0.5f, 0.5f);
    public static readonly Vector2 topLeft = Vector2.Zero;
    public static readonly Vector2 left = new(0, 0.5f);
    public static readonly Vector2 right = new(1, 0.5f);

    /// <summary>An empty box (a group to lay pieces out in).</summary>
    public static UIRect Box(Transform parent, string name)
    {
        var obj = new GameObject(name, parent);
        return obj.AddComponent<UIRect>();
    }

    /// <summary>
    /// A vertical list of recycled rows <paramref name="rowHeight"/> tall from <paramref name="top"/> down to the tab
    /// bar, the theme's gap between rows and margin beside them, scrolling with a drag or the wheel.
    /// </summary>
    public static UIWrapList ScrollingRows(Transform parent, string name, float top, float rowHeight)
    {
        var box = Box(parent, name);
        box.anchorMin = Vector2.Zero;
        box.anchorMax = Vector2.One;
        box.pivot = Vector2.Zero;
        box.SetOffsets(new Vector2(0, top), new Vector2(0, -Theme.TAB_BAR_HEIGHT));
        box.gameObject.AddComponent<UIScrollView>().vertical = true;
        var list = box.gameObject.AddComponent<UIWrapList>();
        list.itemSize = rowHeight + Theme.LIST_GAP;
        list.gap = Theme.LIST_GAP;
        list.paddingStart = Theme.GRID;
        list.paddingEnd = Theme.MARGIN;
        list.crossOffset = Theme.MARGIN;
        return list;
    }

    /// <summary>The screen's gradient background, filling its parent.</summary>
    public static UIImage Background(Transform parent)
    {
        var bg = new GameObject("Background", parent).AddComponent<UIImage>();
        bg.rect.Stretch();
        bg.shape = DrawKind.Gradient;
        bg.color = Theme.bgTop;
        bg.color2 = Theme.bgBottom;
        bg.gradientDirection = GradientDirection.Vertical;
        return bg;
    }

    /// <summary>A rounded panel; with <paramref name="shadow"/> the theme's soft shadow lies under it.</summary>
    public static UIImage Panel(Transform parent, string name, Color color, float radius, bool shadow = false)
    {
        var image = new GameObject(name, parent).AddComponent<UIImage>();
        image.shape = DrawKind.RoundedRect;
        image.color = color;
        image.cornerRadius = radius;
        if (shadow)
        {
            image.shadowColor = Theme.shadow;
            image.shadowOffset = Theme.shadowOffset;
            image.shadowBlur = Theme.SHADOW_BLUR;
        }
        return image;
    }

    /// <summary>A label that shows a localisation key (or plain text when <paramref name="key"/> is null) and shrinks through the type sizes to fit.</summary>
    public static UILabel Label(Transform parent, string name, string? key, float size, Color color, TextAlign align = TextAlign.Left, bool wrap = false)
    {
        var label = new GameObject(name, parent).AddComponent<UILabel>();
        if (key != null) label.key = key;
        label.fontSize = size;
        label.color = color;
        label.alignment = align;
        label.verticalAlignment = VerticalAlign.Middle;
        label.wrap = wrap;
        label.shrinkToFit = true;
        label.shrinkSteps = Theme.typeSteps;
        label.minFontSize = Theme.SMALL;
        return label;
    }

    /// <summary>A pill button with a label: filled in the accent colour (the screen's main action) or outlined.</summary>
    public static UIButton PillButton(Transform parent, string name, string? key, Vector2 size, bool primary, out UILabel label)
    {
        var pill = Panel(parent, name, primary ? Theme.accent : Theme.surfaceRaised, Theme.RADIUS_BUTTON);
        pill.rect.sizeDelta = size;
        if (!primary)
        {
            pill.outlineColor = Theme.accent;
            pill.outlineWidth = 4f;
        }
        var button = pill.gameObject.AddComponent<UIButton>();
        button.pressedColor = primary ? Theme.accentPressed : Theme.surface;
        label = Label(pill.transform, "Label", key, Theme.BODY, primary ? Theme.onAccent : Theme.ink, TextAlign.Center);
        label.rect.Stretch(Theme.RADIUS_BUTTON * 0.5f, 0, Theme.RADIUS_BUTTON * 0.5f, 0);
        return button;
    }

    /// <summary>
    /// A round accent button with a play mark, drawn <paramref name="diameter"/> wide inside a touch box of
    /// at least the theme's tap target.
    /// </summary>
    public static UIButton PlayButton(Transform parent, string name, float diameter)
    {
        var hit = new GameObject(name, parent);
        var box = Math.Max(diameter, Theme.TAP_TARGET);
        hit.AddComponent<UIRect>().sizeDelta = new Vector2(box, box);
        var circle = new GameObject("Circle", hit.transform).AddComponent<UIImage>();
        circle.rect.Place(centre, Vector2.Zero, new Vector2(diameter, diameter), centre);
        circle.shape = DrawKind.Circle;
        circle.color = Theme.accent;
        Icons.Play(circle.transform, centre, Vector2.Zero, diameter * 0.4f, Theme.onAccent);
        var button = hit.AddComponent<UIButton>();
        button.target = circle;
        button.pressedColor = Theme.accentPressed;
        return button;
    }

    /// <summary>A small pill with a short text (HOT, NEW, a chip).</summary>
    public static UIImage Chip(Transform parent, string name, string key, Color color, Color textColor, out UILabel label)
    {
        var chip = Panel(parent, name, color, Theme.RADIUS_CHIP);
        label = Label(chip.transform, "Label", key, Theme.SMALL, textColor, TextAlign.Center);
        label.rect.Stretch(Theme.GRID * 2, 0, Theme.GRID * 2, 0);
        return chip;
    }
}
