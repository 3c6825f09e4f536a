/*
 * Lays out the result card and returns a controller whose labels are still empty. Build moves y
 * down row by row, then uses it as the card's height, so a changed row moves everything below it
 * and resizes the card. Song, speed and the three figures are written by the controller's
 * ShowTexts when the popup is set up with its practice run; the remaining texts come from their
 * keys. Both buttons are subscribed here, once per built view.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the practice result: "Practice done", the song and its speed, then hits, misses and the longest
/// streak as three figures side by side, over Again (the accent action) and Song list.
/// </summary>
public static class PracticeResultPopupView
{
    public const float CARD_WIDTH = 936f;
    public const float TITLE_HEIGHT = 88f;
    public const float LINE_HEIGHT = 56f;
    public const float FIGURE_HEIGHT = 120f;
    public const float FIGURE_CAPTION_HEIGHT = 48f;
    public const float BUTTON_HEIGHT = 144f;

    public static PracticeResultPopupController Build(Transform parent)
    {
        var controller = parent.gameObject.AddComponent<PracticeResultPopupController>();
        var card = UiParts.Card("Card", parent);
        var t = card.transform;
        var y = Theme.MARGIN;
        var title = Widgets.Label(t, "Title", "pu_practice_done", Theme.TITLE, Theme.ink, TextAlign.Center);
        title.rect.Row(y, TITLE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        y += TITLE_HEIGHT;
        controller.lbSong = Widgets.Label(t, "Song", null, Theme.HEADING, Theme.gold, TextAlign.Center);
        controller.lbSong.rect.Row(y, LINE_HEIGHT + Theme.GRID, Theme.MARGIN, Theme.MARGIN);
        y += LINE_HEIGHT + Theme.GRID;
        controller.lbSpeed = Widgets.Label(t, "Speed", null, Theme.BODY, Theme.inkMuted, TextAlign.Center);
        controller.lbSpeed.rect.Row(y, LINE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        y += LINE_HEIGHT + 4 * Theme.GRID;

        // Two margins and two gaps come off the card before dividing by three, so the third figure
        // ends exactly one margin from the right edge.
        var width = (CARD_WIDTH - 2 * Theme.MARGIN - 2 * Theme.LIST_GAP) / 3;
        controller.lbHits = Figure(t, "Hits", "pu_practice_hits", 0, width, y, Theme.accent);
        controller.lbMisses = Figure(t, "Misses", "pu_practice_misses", 1, width, y, Theme.danger);
        controller.lbStreak = Figure(t, "Streak", "pu_practice_streak", 2, width, y, Theme.gold);
        // The first two grid steps are the padding inside the figure boxes, the other four the
        // space below them. The box height in Figure uses the same sum, so change both together.
        y += FIGURE_HEIGHT + FIGURE_CAPTION_HEIGHT + 2 * Theme.GRID + 4 * Theme.GRID;

        controller.btnAgain = UiParts.Pill("Again", t, "pu_practice_again", true, out _);
        controller.btnAgain.rect.Row(y, BUTTON_HEIGHT, Theme.MARGIN * 2, Theme.MARGIN * 2);
        y += BUTTON_HEIGHT + Theme.LIST_GAP;
        controller.btnSongList = UiParts.Pill("SongList", t, "pu_pause_songs", false, out _);
        controller.btnSongList.rect.Row(y, BUTTON_HEIGHT, Theme.MARGIN * 2, Theme.MARGIN * 2);
        y += BUTTON_HEIGHT + Theme.MARGIN;
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, y));

        controller.btnAgain.onClick += controller.OnAgainClicked;
        controller.btnSongList.onClick += controller.OnSongListClicked;
        return controller;
    }

    /// <summary>
    /// Builds one box of the row and returns only its number label, for the controller to fill; the
    /// caption below takes its text from the key. Index 0 starts at the left margin, and each
    /// further one moves right by a width and a gap.
    /// </summary>
    private static UILabel Figure(Transform parent, string name, string key, int index, float width, float y, Color color)
    {
        var box = Widgets.Panel(parent, name, Theme.surfaceRaised, Theme.RADIUS_CHIP);
        box.rect.Place(Widgets.topLeft, new Vector2(Theme.MARGIN + index * (width + Theme.LIST_GAP), y), new Vector2(width, FIGURE_HEIGHT + FIGURE_CAPTION_HEIGHT + 2 * Theme.GRID), Widgets.topLeft);
        var figure = Widgets.Label(box.transform, "Value", null, Theme.TITLE, color, TextAlign.Center);
        // One grid step above the number and one below the caption make up the two that the box
        // adds to the two heights.
        figure.rect.Row(Theme.GRID, FIGURE_HEIGHT, Theme.GRID, Theme.GRID);
        var caption = Widgets.Label(box.transform, "Caption", key, Theme.CAPTION, Theme.inkMuted, TextAlign.Center);
        caption.rect.Row(Theme.GRID + FIGURE_HEIGHT, FIGURE_CAPTION_HEIGHT, Theme.GRID, Theme.GRID);
        return figure;
    }
}
