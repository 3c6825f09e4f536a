/*
 * Builds the card row by row from a running y, then adds the controller to the same parent and
 * hands it the title label. The song is not known during Build; the controller's OnSetup writes
 * its name into that label. Both buttons only call the controller, which closes the popup and, for
 * Play, tries to start the song.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the popup that offers a newly imported song: a card with its heading, the song's title and Later / Play.</summary>
public sealed class OwnSongReadyPopupView : Component
{
    public const float CARD_WIDTH = 936f;
    public const float HEADING_HEIGHT = 96f;
    public const float NAME_HEIGHT = 150f;
    public const float BUTTON_HEIGHT = 144f;

    public static OwnSongReadyPopupController Build(Transform parent)
    {
        parent.gameObject.AddComponent<OwnSongReadyPopupView>();
        // Has to follow the rows below: three margins (top, above the buttons, bottom) and one gap
        // after the heading, around rows of 96 + 150 + 144 = 390.
        var height = Theme.MARGIN * 3 + HEADING_HEIGHT + NAME_HEIGHT + BUTTON_HEIGHT + Theme.LIST_GAP;
        var card = UiParts.Card("Card", parent);
        card.rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CARD_WIDTH, height));
        var t = card.transform;
        var y = Theme.MARGIN;
        var heading = UiParts.Label("Heading", t, OwnSongReadyPopupController.HEADING_KEY, Theme.TITLE, Theme.ink);
        heading.rect.Row(y, HEADING_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        y += HEADING_HEIGHT + Theme.LIST_GAP;
        var name = UiParts.Label("SongName", t, "", Theme.HEADING, Theme.accent);
        name.rect.Row(y, NAME_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        y += NAME_HEIGHT + Theme.MARGIN;
        UiParts.Box("Buttons", t, out var row);
        row.Row(y, BUTTON_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        var later = UiParts.Pill("Later", row.transform, OwnSongReadyPopupController.LATER_KEY, false, out _);
        var play = UiParts.Pill("Play", row.transform, OwnSongReadyPopupController.PLAY_KEY, true, out _);
        // Two of these widths plus one gap equal the row's width, so Play starts at each +
        // LIST_GAP and ends at the row's right edge.
        var each = (CARD_WIDTH - Theme.MARGIN * 2 - Theme.LIST_GAP) / 2f;
        later.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(each, BUTTON_HEIGHT), new Vector2(0, 0.5f));
        play.rect.Place(new Vector2(0, 0.5f), new Vector2(each + Theme.LIST_GAP, 0), new Vector2(each, BUTTON_HEIGHT), new Vector2(0, 0.5f));

        var controller = parent.gameObject.AddComponent<OwnSongReadyPopupController>();
        // OnSetup writes to this label without a null check, so it must be assigned before the
        // controller is set up.
        controller.songName = name;
        later.onClick += controller.OnLaterClicked;
        play.onClick += controller.OnPlayClicked;
        return controller;
    }
}
