/*
 * Builds both button sets over the same strip of the card and leaves it to the controller's
 * OnSetup to show one of them. The controller is created first so its fields and click handlers
 * can be wired as the parts appear. OnSetup also fills in the message and the Yes and No captions,
 * so it must run before the box is usable.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the small question box: the message over either a full-width OK pill or No and Yes side by side.</summary>
public static class MessageInviteFriendsView
{
    public const float CARD_WIDTH = 936f;
    public const float MESSAGE_HEIGHT = 192f;
    public const float BUTTON_HEIGHT = 144f;

    public static MessageInviteFriendsController Build(Transform parent)
    {
        var controller = parent.gameObject.AddComponent<MessageInviteFriendsController>();
        var card = UiParts.Card("Card", parent);
        // Three margins: above the message, between it and the buttons, and below them.
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, Theme.MARGIN * 3 + MESSAGE_HEIGHT + BUTTON_HEIGHT));
        var t = card.transform;
        controller.title = UiParts.Label("Message", t, "", Theme.HEADING, Theme.ink);
        controller.title.rect.Row(Theme.MARGIN, MESSAGE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        var y = Theme.MARGIN * 2 + MESSAGE_HEIGHT;
        var width = CARD_WIDTH - 2 * Theme.MARGIN;
        controller.okButton = Widgets.PillButton(t, "Ok", "msgbox_ok", new Vector2(width, BUTTON_HEIGHT), true, out var okLabel);
        okLabel.fontSize = Theme.HEADING;
        controller.okButton.rect.Place(Vector2.Zero, new Vector2(Theme.MARGIN, y), new Vector2(width, BUTTON_HEIGHT), Vector2.Zero);
        // OK goes to Close, which runs the Yes action and then closes; the Yes button only runs
        // the action.
        controller.okButton.onClick += controller.Close;
        var each = (width - Theme.LIST_GAP) / 2f;
        controller.noButton = Widgets.PillButton(t, "No", "msgbox_ok", new Vector2(each, BUTTON_HEIGHT), false, out controller.noLabel);
        controller.noButton.rect.Place(Vector2.Zero, new Vector2(Theme.MARGIN, y), new Vector2(each, BUTTON_HEIGHT), Vector2.Zero);
        controller.noButton.onClick += controller.OnNoClick;
        controller.yesButton = Widgets.PillButton(t, "Yes", "msgbox_ok", new Vector2(each, BUTTON_HEIGHT), true, out controller.yesLabel);
        // Anchored to the right edge, so the space left between it and No is exactly LIST_GAP.
        controller.yesButton.rect.Place(new Vector2(1, 0), new Vector2(-Theme.MARGIN, y), new Vector2(each, BUTTON_HEIGHT), new Vector2(1, 0));
        controller.yesButton.onClick += controller.OnYesClick;
        return controller;
    }
}
