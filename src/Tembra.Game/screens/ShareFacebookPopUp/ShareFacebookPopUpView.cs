/*
 * Builds the share popup's card from the top down: a running y places each row, and the card
 * height is summed beforehand from the same row heights and gaps. The controller is added to the
 * parent's object and handed the image, frame, box size and comment field. Its OnSetup uses them
 * straight away, so Build has to finish first. The two buttons call back into the controller.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the share popup: a title, the screenshot in a light frame, a comment field, and "Save" beside "Cancel".</summary>
public static class ShareFacebookPopUpView
{
    public const float CARD_WIDTH = 936f;
    public const float PICTURE_SCALE = 0.55f;
    public const float TITLE_HEIGHT = 96f;
    public const float COMMENT_HEIGHT = 112f;
    public const float BUTTON_HEIGHT = 144f;

    public static ShareFacebookPopUpController Build(Transform parent)
    {
        var controller = parent.gameObject.AddComponent<ShareFacebookPopUpController>();
        // Has the canvas's proportions, so a full-canvas picture fills it; the controller scales
        // other shapes down or up to fit inside.
        var box = new Vector2(Theme.CANVAS_WIDTH, Theme.CANVAS_HEIGHT) * PICTURE_SCALE;
        var frameHeight = box.Y + Theme.GRID * 2;
        // Must match the steps of y below: a row added or resized in only one place leaves the
        // buttons off the bottom margin.
        var height = Theme.MARGIN + TITLE_HEIGHT + Theme.LIST_GAP + frameHeight + Theme.LIST_GAP + COMMENT_HEIGHT + Theme.LIST_GAP + BUTTON_HEIGHT + Theme.MARGIN;
        var card = UiParts.Card("Card", parent);
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, height));
        var t = card.transform;
        var y = Theme.MARGIN;
        var title = Widgets.Label(t, "Title", "pu_share_title", Theme.TITLE, Theme.ink, TextAlign.Center);
        title.rect.Row(y, TITLE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        y += TITLE_HEIGHT + Theme.LIST_GAP;

        var frame = Widgets.Panel(t, "Frame", Theme.inkMuted, Theme.RADIUS_CHIP, shadow: true);
        // Anchored and pivoted at its top centre, so when the controller resizes the frame to the
        // picture, its top stays at y.
        frame.rect.Place(new Vector2(0.5f, 0), new Vector2(0, y), box + new Vector2(Theme.GRID * 2, Theme.GRID * 2), new Vector2(0.5f, 0));
        var image = new GameObject("Picture", frame.transform).AddComponent<UIImage>();
        image.shape = DrawKind.Texture;
        image.rect.Place(Widgets.centre, Vector2.Zero, box, Widgets.centre);
        controller.picture = image;
        controller.pictureFrame = frame.rect;
        controller.pictureBox = box;
        y += frameHeight + Theme.LIST_GAP;

        controller.comment = TextField.Create(t, "Comment", "pu_share_comment_hint", multiLine: false);
        controller.comment.rect.Row(y, COMMENT_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        controller.comment.characterLimit = 280;
        y += COMMENT_HEIGHT + Theme.LIST_GAP;

        // Two buttons and one gap fill the width between the margins.
        var each = (CARD_WIDTH - 2 * Theme.MARGIN - Theme.LIST_GAP) / 2f;
        var cancel = Widgets.PillButton(t, "Cancel", "pu_share_cancel", new Vector2(each, BUTTON_HEIGHT), false, out var cancelLabel);
        cancelLabel.fontSize = Theme.HEADING;
        cancel.rect.Place(Vector2.Zero, new Vector2(Theme.MARGIN, y), new Vector2(each, BUTTON_HEIGHT), Vector2.Zero);
        cancel.onClick += controller.SendCancel;
        var save = Widgets.PillButton(t, "Save", "pu_share_save", new Vector2(each, BUTTON_HEIGHT), true, out var saveLabel);
        saveLabel.fontSize = Theme.HEADING;
        save.rect.Place(new Vector2(1, 0), new Vector2(-Theme.MARGIN, y), new Vector2(each, BUTTON_HEIGHT), new Vector2(1, 0));
        save.onClick += controller.SendUserMessageButtonClick;
        return controller;
    }
}
