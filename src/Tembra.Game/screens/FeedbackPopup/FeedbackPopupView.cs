/*
 * Lays out the popup's card from top to bottom with a running y: each row is placed at y, then y
 * grows by its height and any gap. Build puts the controller on the parent object, fills its
 * widget fields and hooks its handlers to the buttons. The controller uses these fields without
 * null checks, so they must be filled before its OnSetup runs.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the feedback popup: title and subtitle, a multi-line message field, an e-mail field, each with
/// room for its error line under it, and the full-width submit pill.
/// </summary>
public static class FeedbackPopupView
{
    public const float CARD_WIDTH = 936f;
    public const float TITLE_HEIGHT = 96f;
    public const float SUBTITLE_HEIGHT = 112f;
    public const float MESSAGE_HEIGHT = 336f;
    public const float EMAIL_HEIGHT = 112f;
    /// <summary>
    /// Reserved under each field even while its error line is hidden, so showing an error moves
    /// nothing below it.
    /// </summary>
    public const float ERROR_HEIGHT = 56f;
    public const float SUBMIT_HEIGHT = 144f;

    public static FeedbackPopupController Build(Transform parent)
    {
        var controller = parent.gameObject.AddComponent<FeedbackPopupController>();
        var y = Theme.MARGIN;
        var card = UiParts.Card("Card", parent);
        var t = card.transform;
        // The same inset at both ends keeps the title centred on the card.
        var side = Theme.MARGIN + Theme.TAP_TARGET / 2;

        controller.title = Widgets.Label(t, "Title", "pu_feedback_title", Theme.TITLE, Theme.ink, TextAlign.Center);
        controller.title.rect.Row(y, TITLE_HEIGHT, side, side);
        y += TITLE_HEIGHT;
        controller.subTitle = Widgets.Label(t, "Subtitle", "pu_feedback_subtitle", Theme.BODY, Theme.inkMuted, TextAlign.Center, wrap: true);
        controller.subTitle.rect.Row(y, SUBTITLE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        y += SUBTITLE_HEIGHT + Theme.LIST_GAP;
        CheckRow.CloseButton(t, "Close").onClick += controller.OnCloseButtonClicked;

        controller.txtMessage = TextField.Create(t, "Message", FeedbackPopupController.MESSAGE_HINT, multiLine: true);
        controller.txtMessage.rect.Row(y, MESSAGE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        // IsMessageValid tests only the minimum length; the upper bound is set here.
        controller.txtMessage.characterLimit = 1000;
        y += MESSAGE_HEIGHT;
        controller.messageError = ErrorLine(t, "MessageError", y);
        y += ERROR_HEIGHT;

        controller.txtEmail = TextField.Create(t, "Email", FeedbackPopupController.EMAIL_HINT, multiLine: false);
        controller.txtEmail.rect.Row(y, EMAIL_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        controller.txtEmail.characterLimit = 120;
        y += EMAIL_HEIGHT;
        controller.emailError = ErrorLine(t, "EmailError", y);
        y += ERROR_HEIGHT + Theme.LIST_GAP;

        var submit = Widgets.PillButton(t, "Submit", "pu_feedback_submit", Vector2.Zero, true, out var label);
        label.fontSize = Theme.HEADING;
        submit.rect.Row(y, SUBMIT_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        submit.onClick += controller.OnSubmitButtonClicked;
        controller.btnSubmit = submit;
        controller.lbSubmitButton = label;
        y += SUBMIT_HEIGHT + Theme.MARGIN;
        // Placed last because the height is the final y: the row heights sum to 912, plus two
        // margins and two list gaps.
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, y));
        return controller;
    }

    private static UILabel ErrorLine(Transform parent, string name, float y)
    {
        // This key only fills the label until SetError writes the failing field's own key, just
        // before showing it, so the e-mail line can start with it too.
        var label = Widgets.Label(parent, name, FeedbackPopupController.MESSAGE_ERROR, Theme.CAPTION, Theme.danger);
        label.rect.Row(y + Theme.GRID, ERROR_HEIGHT - Theme.GRID, Theme.MARGIN + Theme.GRID * 2, Theme.MARGIN);
        label.gameObject.SetActive(false);
        return label;
    }
}
