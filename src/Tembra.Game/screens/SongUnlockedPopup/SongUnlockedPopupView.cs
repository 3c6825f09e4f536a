/*
 * Lays out the unlocked-songs popup and gives its controller the parts it works with: the song
 * rows, their grid and container, the rise tween and the close button. Rows and close button are
 * created hidden, so a freshly built popup shows only the card, star and heading. The card's
 * height is summed from the same constants that place its contents, so the two must change
 * together.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the unlocked-songs popup: a card with its heading, a clipped song area where up to three song
/// rows rise in, and the close button under them.
/// </summary>
public static class SongUnlockedPopupView
{
    public const int ROWS = 3;
    public const float CARD_WIDTH = 936f;
    public const float HEADING_HEIGHT = 112f;
    /// <summary>
    /// One row plus the gap after it, the distance from one row's top to the next; it has to equal
    /// the grid's cell height plus spacing set in Build.
    /// </summary>
    public const float CELL_HEIGHT = Theme.SONG_ROW_HEIGHT + Theme.LIST_GAP;
    public const float CLOSE_HEIGHT = 128f;
    public const float INSET = 24f;
    public const float RISE_SECONDS = 0.45f;
    /// <summary>
    /// Added to the badge's diameter, so 18 shows around the star on each side.
    /// </summary>
    public const float BADGE_RIM = 36f;

    public static UnlockSongPopupController Build(Transform parent)
    {
        var controller = parent.gameObject.AddComponent<UnlockSongPopupController>();
        var areaHeight = ROWS * CELL_HEIGHT;
        // Top to bottom: margin, heading, gap, song area, gap, close button, margin. The area's
        // offset below repeats the first three terms.
        var height = Theme.MARGIN + HEADING_HEIGHT + Theme.LIST_GAP + areaHeight + Theme.LIST_GAP + CLOSE_HEIGHT + Theme.MARGIN;
        var card = UiParts.Card("Card", parent);
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, height));
        var t = card.transform;

        // The star sits on a badge of the card's colour, so the screen under the popup does not show around it.
        Icons.Shape(t, "StarBadge", DrawKind.Circle, new Vector2(0.5f, 0), new Vector2(0, -8), Theme.ICON * 1.5f + BADGE_RIM, Theme.surface.WithAlpha(1f));
        Icons.Star(t, new Vector2(0.5f, 0), new Vector2(0, -8), Theme.ICON * 1.5f);
        var heading = Widgets.Label(t, "Heading", "pu_unlocked_title", Theme.TITLE, Theme.ink, TextAlign.Center);
        heading.rect.Row(Theme.MARGIN, HEADING_HEIGHT, Theme.MARGIN, Theme.MARGIN);

        var area = Widgets.Box(t, "Songs");
        area.Row(Theme.MARGIN + HEADING_HEIGHT + Theme.LIST_GAP, areaHeight, INSET, INSET);
        // Clips the rows to the area, so they stay out of sight over the heading and button while
        // they move.
        area.AddComponent<UIMask>();
        var content = Widgets.Box(area.transform, "Content");
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(1, 0);
        content.pivot = Vector2.Zero;
        content.sizeDelta = new Vector2(0, areaHeight);
        var grid = content.AddComponent<UIGrid>();
        // 936 less two insets of 24 gives 888, exactly the area's width, so a single column fills
        // it.
        grid.cellSize = new Vector2(CARD_WIDTH - 2 * INSET, Theme.SONG_ROW_HEIGHT);
        grid.spacing = new Vector2(0, Theme.LIST_GAP);
        grid.constraintCount = 1;
        var tween = content.AddComponent<TweenPosition>();
        tween.duration = RISE_SECONDS;
        tween.ease = Ease.OutCubic;
        controller.songsContainer = content;
        controller.songsGrid = grid;
        controller.cellHeight = CELL_HEIGHT;
        controller.contentTween = tween;
        controller.contentBase = Vector2.Zero;
        // The rows are made once, up front, and listed in the order they stand in the grid.
        for (var i = 0; i < ROWS; i++)
        {
            var row = SongItemView.Create(content.transform);
            row.gameObject.SetActive(false);
            controller.listSongItems.Add(row);
        }

        var close = Widgets.PillButton(t, "Close", "pu_unlocked_close", new Vector2(CARD_WIDTH - 2 * Theme.MARGIN, CLOSE_HEIGHT), false, out _);
        close.rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -Theme.MARGIN), new Vector2(CARD_WIDTH - 2 * Theme.MARGIN, CLOSE_HEIGHT));
        close.onClick += controller.ClosePopup;
        controller.buttonClose = close.gameObject;
        close.gameObject.SetActive(false);
        return controller;
    }
}
