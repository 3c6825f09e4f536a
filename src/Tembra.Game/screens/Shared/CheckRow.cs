using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// A row that is a check box: the whole row is a toggle, with a rounded box on the left that fills with the
/// accent and a tick while it is on, and a label beside it.
/// </summary>
public static class CheckRow
{
    public const float BOX = 56f;

    public static UIToggle Create(Transform parent, string name, string? key, out UILabel label)
    {
        var row = Widgets.Panel(parent, name, Theme.surfaceRaised, Theme.RADIUS_CHIP);
        var toggle = row.AddComponent<UIToggle>();
        toggle.pressedColor = Theme.surface;
        var box = Widgets.Panel(row.transform, "Box", Theme.surface, 12f);
        box.rect.Place(Widgets.left, new Vector2(Theme.MARGIN - 16, 0), new Vector2(BOX, BOX), Widgets.left);
        box.outlineColor = Theme.inkFaint;
        var on = Widgets.Panel(box.transform, "Check", Theme.accent, 12f);
        on.rect.Stretch();
        // The tick: a short and a long stroke meeting low in the box.
        var shortStroke = Widgets.Panel(on.transform, "TickShort", Theme.onAccent, 3f);
        shortStroke.rect.Place(Widgets.centre, new Vector2(-10, 5), new Vector2(8, 22), Widgets.centre);
        shortStroke.rotation = 45f;
        var longStroke = Widgets.Panel(on.transform, "TickLong", Theme.onAccent, 3f);
        longStroke.rect.Place(Widgets.centre, new Vector2(7, 0), new Vector2(8, 36), Widgets.centre);
        longStroke.rotation = -40f;
        toggle.onGraphic = on.gameObject;
        on.gameObject.SetActive(false);
        label = Widgets.Label(row.transform, "Label", key, Theme.BODY, Theme.ink, TextAlign.Left, wrap: true);
        label.rect.Stretch(Theme.MARGIN - 16 + BOX + Theme.LIST_GAP, 0, Theme.LIST_GAP, 0);
        return toggle;
    }

    /// <summary>A round close button with a cross, in the top right corner of a card.</summary>
    public static UIButton CloseButton(Transform card, string name)
    {
        var hit = Widgets.Box(card, name);
        hit.Place(new Vector2(1, 0), new Vector2(-Theme.GRID, Theme.GRID), new Vector2(Theme.TAP_TARGET, Theme.TAP_TARGET), new Vector2(1, 0));
        var circle = Widgets.Panel(hit.transform, "Circle", Theme.surfaceRaised, Theme.ROUND_BUTTON / 2);
        circle.shape = DrawKind.Circle;
        circle.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(72, 72), Widgets.centre);
        foreach (var angle in new[] { 45f, -45f })
        {
            var stroke = Widgets.Panel(circle.transform, "Cross", Theme.inkMuted, 3f);
            stroke.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(6, 36), Widgets.centre);
            stroke.rotation = angle;
        }
        var button = hit.AddComponent<UIButton>();
        button.target = circle;
        return button;
    }
}
