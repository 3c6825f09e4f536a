/*
 * Stacks the popup's rows down a centred card with a running y, then connects the buttons and the
 * field to the controller it adds to the same parent. The view keeps no state: the song reaches
 * the controller through OnSetup, which needs the name field made here. Renaming, removing and
 * closing are the controller's work.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the popup of an own song: a heading, the name field, Remove / Save and a Cancel link under them.</summary>
public sealed class OwnSongEditPopupView : Component
{
    public const float CARD_WIDTH = 936f;
    public const float HEADING_HEIGHT = 96f;
    public const float FIELD_HEIGHT = 112f;
    public const float BUTTON_HEIGHT = 144f;
    public const float LINK_HEIGHT = 96f;

    public static OwnSongEditPopupController Build(Transform parent)
    {
        parent.gameObject.AddComponent<OwnSongEditPopupView>();
        // Must match the steps of y below: margins above the heading, above the buttons and under
        // the link, gaps after the heading and after the buttons. The four rows alone take 96 +
        // 112 + 144 + 96 = 448.
        var height = Theme.MARGIN * 3 + HEADING_HEIGHT + FIELD_HEIGHT + BUTTON_HEIGHT + LINK_HEIGHT + Theme.LIST_GAP * 2;
        var card = UiParts.Card("Card", parent);
        card.rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CARD_WIDTH, height));
        var t = card.transform;
        var y = Theme.MARGIN;
        var heading = UiParts.Label("Heading", t, OwnSongEditPopupController.HEADING_KEY, Theme.TITLE, Theme.ink);
        heading.rect.Row(y, HEADING_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        y += HEADING_HEIGHT + Theme.LIST_GAP;
        var controller = parent.gameObject.AddComponent<OwnSongEditPopupController>();
        controller.nameField = TextField.Create(t, "Name", OwnSongEditPopupController.NAME_HINT_KEY, multiLine: false);
        controller.nameField.rect.Row(y, FIELD_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        controller.nameField.characterLimit = OwnSongs.MAX_NAME_LENGTH;
        y += FIELD_HEIGHT + Theme.MARGIN;
        UiParts.Box("Buttons", t, out var row);
        row.Row(y, BUTTON_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        var remove = UiParts.Pill("Remove", row.transform, OwnSongEditPopupController.REMOVE_KEY, false, out var removeLabel);
        // Pill gives an outlined button the plain ink label, so the warning colour is set
        // afterwards; the outline stays muted.
        removeLabel.color = Theme.danger;
        var save = UiParts.Pill("Save", row.transform, OwnSongEditPopupController.SAVE_KEY, true, out _);
        // Half the row's width once the gap is taken out, so both buttons and the gap fill it
        // exactly.
        var each = (CARD_WIDTH - Theme.MARGIN * 2 - Theme.LIST_GAP) / 2f;
        remove.rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(each, BUTTON_HEIGHT), new Vector2(0, 0.5f));
        save.rect.Place(new Vector2(0, 0.5f), new Vector2(each + Theme.LIST_GAP, 0), new Vector2(each, BUTTON_HEIGHT), new Vector2(0, 0.5f));
        y += BUTTON_HEIGHT + Theme.LIST_GAP;
        var cancel = UiParts.TextButton("Cancel", t, OwnSongEditPopupController.CANCEL_KEY, Theme.inkMuted, out _);
        cancel.rect.Row(y, LINK_HEIGHT, Theme.MARGIN, Theme.MARGIN);

        remove.onClick += controller.OnRemoveClicked;
        save.onClick += controller.OnSaveClicked;
        cancel.onClick += controller.OnCancelClicked;
        // The submitted text is ignored because OnSaveClicked reads the field itself.
        controller.nameField.onSubmit += _ => controller.OnSaveClicked();
        return controller;
    }
}
