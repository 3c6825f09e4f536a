using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the daily reward popup: a card with its title and a line of text over the week as a grid of
/// small day cards (four, then three centred under them), and a close button at the bottom.
/// </summary>
public static class DailyRewardPopUpView
{
    public const int DAYS = 7;
    public const int COLUMNS = 4;
    public const float CARD_WIDTH = 936f;
    public const float INNER_WIDTH = CARD_WIDTH - 2 * Theme.MARGIN;
    public const float CELL_WIDTH = (INNER_WIDTH - (COLUMNS - 1) * Theme.LIST_GAP) / COLUMNS;
    public const float CELL_HEIGHT = 272f;
    public const float TITLE_HEIGHT = 88f;
    public const float BODY_HEIGHT = 96f;
    public const float CLOSE_HEIGHT = 120f;
    public const float CELL_PAD = 16f;
    public const float REWARD_WIDTH = 88f;
    public const float REWARD_TOP = 64f;
    public const float REWARD_HEIGHT = 112f;
    public const float CLAIM_HEIGHT = 64f;

    private static readonly Vector2 topCentre = new(0.5f, 0f);
    private static readonly Vector2 bottomCentre = new(0.5f, 1f);

    public static DailyRewardPopUp Build(Transform parent)
    {
        var popup = parent.gameObject.AddComponent<DailyRewardPopUp>();
        var rows = (DAYS + COLUMNS - 1) / COLUMNS;
        var gridHeight = rows * CELL_HEIGHT + (rows - 1) * Theme.LIST_GAP;
        var gridTop = Theme.MARGIN + TITLE_HEIGHT + Theme.GRID + BODY_HEIGHT + 4 * Theme.GRID;
        var height = gridTop + gridHeight + 5 * Theme.GRID + CLOSE_HEIGHT + Theme.MARGIN;
        var card = UiParts.Card("Card", parent);
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, height));
        var t = card.transform;

        Icons.Diamond(t, topCentre, new Vector2(0, -Theme.GRID), Theme.ICON * 1.5f);
        var title = Widgets.Label(t, "Title", "pu_daily_title", Theme.TITLE, Theme.ink, TextAlign.Center);
        title.rect.Row(Theme.MARGIN, TITLE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        popup.lblBody = Widgets.Label(t, "Body", "pu_daily_body", Theme.CAPTION, Theme.inkMuted, TextAlign.Center, wrap: true);
        popup.lblBody.rect.Row(Theme.MARGIN + TITLE_HEIGHT + Theme.GRID, BODY_HEIGHT, Theme.MARGIN, Theme.MARGIN);

        for (var i = 0; i < DAYS; i++)
        {
            var row = i / COLUMNS;
            var column = i % COLUMNS;
            var inRow = Math.Min(COLUMNS, DAYS - row * COLUMNS);
            var rowWidth = inRow * CELL_WIDTH + (inRow - 1) * Theme.LIST_GAP;
            var x = Theme.MARGIN + (INNER_WIDTH - rowWidth) / 2f + column * (CELL_WIDTH + Theme.LIST_GAP);
            var y = gridTop + row * (CELL_HEIGHT + Theme.LIST_GAP);
            var day = Day(t, i, new Vector2(x, y));
            // A day shows once the tables give it a reward.
            day.gameObject.SetActive(false);
            popup.listDailyItem.Add(day);
        }

        var close = Widgets.PillButton(t, "Close", "pu_daily_later", new Vector2(INNER_WIDTH, CLOSE_HEIGHT), false, out popup.lblClose);
        close.rect.Place(bottomCentre, new Vector2(0, -Theme.MARGIN), new Vector2(INNER_WIDTH, CLOSE_HEIGHT));
        close.onClick += popup.ClosePopUp;
        return popup;
    }

    // One day: a glow behind a small card with the day's label, its rewards and the state marks; the
    // claim button covers the whole card so the finger has room.
    private static DailyRewardItemView Day(Transform parent, int index, Vector2 topLeft)
    {
        var slot = Widgets.Box(parent, "Day" + (index + 1));
        slot.Place(Widgets.topLeft, topLeft, new Vector2(CELL_WIDTH, CELL_HEIGHT));
        var item = slot.AddComponent<DailyRewardItemView>();

        var glow = Widgets.Panel(slot.transform, "Glow", Theme.accent.WithAlpha(0.55f), Theme.RADIUS_CHIP);
        glow.rect.Stretch();
        item.glow = glow.AddComponent<PulseLoop>();
        item.glow.period = 1.2f;
        item.glow.scaleFrom = 1f;
        item.glow.scaleTo = 1.08f;
        item.glow.alphaFrom = 0.8f;
        item.glow.alphaTo = 0f;

        var card = Widgets.Panel(slot.transform, "Card", Theme.surface.WithAlpha(1f), Theme.RADIUS_CHIP, shadow: true);
        card.rect.Stretch();
        card.outlineWidth = 6f;
        card.outlineColor = Color.clear;
        item.card = card;
        var c = card.transform;

        item.lblDate = Widgets.Label(c, "Date", null, Theme.CAPTION, Theme.inkMuted, TextAlign.Center);
        item.lblDate.rect.Row(CELL_PAD, 5 * Theme.GRID, Theme.GRID, Theme.GRID);

        item.diamondObj = Reward(c, "Diamond", out item.lblDiamond, Icons.Diamond);
        item.heartObj = Reward(c, "Heart", out item.lblHeart, Icons.Heart);

        var done = Widgets.Box(c, "Claimed");
        done.Place(bottomCentre, new Vector2(0, -CELL_PAD), new Vector2(CLAIM_HEIGHT, CLAIM_HEIGHT));
        var ring = Icons.Shape(done.transform, "Circle", DrawKind.Circle, Widgets.centre, Vector2.Zero, CLAIM_HEIGHT, Theme.surfaceRaised);
        Check(ring.transform, CLAIM_HEIGHT * 0.5f, Theme.accent);
        item.completedClaim = done.gameObject;

        item.blurBG = Widgets.Panel(c, "Dim", Theme.scrim.WithAlpha(0.5f), Theme.RADIUS_CHIP);
        item.blurBG.rect.Stretch();

        // The claim button: the whole card is the touch box, the pill at its foot shows the action.
        var hit = Widgets.Panel(slot.transform, "Claim", Color.clear, Theme.RADIUS_CHIP);
        hit.rect.Stretch();
        var pill = Widgets.Panel(hit.transform, "Pill", Theme.accent, CLAIM_HEIGHT * 0.5f);
        pill.rect.Place(bottomCentre, new Vector2(0, -CELL_PAD), new Vector2(CELL_WIDTH - 2 * CELL_PAD, CLAIM_HEIGHT));
        var claimLabel = Widgets.Label(pill.transform, "Label", "pu_daily_claim", Theme.CAPTION, Theme.onAccent, TextAlign.Center);
        claimLabel.rect.Stretch(Theme.GRID, 0, Theme.GRID, 0);
        var button = hit.AddComponent<UIButton>();
        button.target = pill;
        button.pressedColor = Theme.accentPressed;
        button.onClick += item.Claim;
        item.btnClaim = hit.gameObject;
        return item;
    }

    // A reward: its icon over its count, centred on the cell (the item view moves it aside when the day pays both).
    private static GameObject Reward(Transform parent, string name, out UILabel count, Func<Transform, Vector2, Vector2, float, UIImage> icon)
    {
        var box = Widgets.Box(parent, name);
        box.Place(topCentre, new Vector2(0, REWARD_TOP), new Vector2(REWARD_WIDTH, REWARD_HEIGHT));
        icon(box.transform, topCentre, new Vector2(0, Theme.ICON * 0.5f), Theme.ICON);
        count = Widgets.Label(box.transform, "Count", null, Theme.BODY, Theme.ink, TextAlign.Center);
        count.rect.Row(Theme.ICON + Theme.GRID, REWARD_HEIGHT - Theme.ICON - Theme.GRID);
        return box.gameObject;
    }

    // A check mark of two rounded strokes, drawn in a square of the given size centred in the parent.
    private static void Check(Transform parent, float size, Color color)
    {
        var stroke = size * 0.18f;
        // The short stroke goes down to the bottom point, the long one rises from it to the right (y down).
        var start = new Vector2(-0.36f, 0.02f) * size;
        var bottom = new Vector2(-0.1f, 0.28f) * size;
        var end = new Vector2(0.4f, -0.26f) * size;
        Stroke(parent, "Short", start, bottom, stroke, color);
        Stroke(parent, "Long", bottom, end, stroke, color);
    }

    private static void Stroke(Transform parent, string name, Vector2 from, Vector2 to, float width, Color color)
    {
        var side = to - from;
        var length = side.Length() + width;
        var image = Icons.Shape(parent, name, DrawKind.RoundedRect, Widgets.centre, (from + to) * 0.5f, 1f, color);
        image.rect.sizeDelta = new Vector2(length, width);
        image.cornerRadius = width * 0.5f;
        // The image turns counter-clockwise on screen; the stroke's angle is measured with y down.
        image.rotation = -MathF.Atan2(side.Y, side.X) * 180f / MathF.PI;
    }
}
