/*
 * Builds the whole rating popup at once, with the feedback part hidden and the card at its compact
 * height. The stars and compact texts sit at fixed positions, while the feedback rows are stacked
 * with y inside their own box, which begins where the compact card ends. The controller receives
 * the parts it changes, plus a showFeedbackOption delegate that switches between the two card
 * heights, so it needs no knowledge of the layout.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the rating popup: a card with its title, a line of help, the five stars and the text of the chosen
/// rating; below them, once a low rating is chosen, the feedback options as check rows, a link to write a
/// message, and the "Send" pill that fades in while an option is checked.
/// </summary>
public static class RatePopUpView
{
    public const float CARD_WIDTH = 936f;
    public const float STAR_SIZE = 96f;
    public const float STAR_STEP = 144f;
    public const float TITLE_HEIGHT = 96f;
    public const float HELP_HEIGHT = 64f;
    public const float STARS_Y = 232f;
    public const float STAR_LABEL_Y = 368f;
    public const float STAR_LABEL_HEIGHT = 64f;
    /// <summary>
    /// The star label ends at 368 + 64 = 432, and one margin closes the card below it.
    /// </summary>
    public const float COMPACT_HEIGHT = STAR_LABEL_Y + STAR_LABEL_HEIGHT + Theme.MARGIN;
    /// <summary>
    /// The feedback part begins at the compact card's bottom edge, so opening it moves nothing
    /// above.
    /// </summary>
    public const float OPTIONS_Y = COMPACT_HEIGHT;
    public const float OPTION_HEIGHT = 112f;
    public const float OPTION_GAP = 16f;
    public const float LINK_HEIGHT = 88f;
    public const float SEND_HEIGHT = 144f;

    /// <summary>The options a low rating offers, in the order they are shown and joined.</summary>
    public static readonly string[] optionKeys = ["pu_rate_opt_songs", "pu_rate_opt_hard", "pu_rate_opt_sound", "pu_rate_opt_bug"];

    public static RatingPopUpController Build(Transform parent)
    {
        var controller = parent.gameObject.AddComponent<RatingPopUpController>();
        var card = UiParts.Card("Card", parent);
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, COMPACT_HEIGHT));
        var t = card.transform;
        var inner = CARD_WIDTH - 2 * Theme.MARGIN;

        var title = Widgets.Label(t, "Title", "pu_rate_title", Theme.TITLE, Theme.ink, TextAlign.Center);
        title.rect.Row(Theme.MARGIN, TITLE_HEIGHT, Theme.MARGIN + Theme.TAP_TARGET / 2, Theme.MARGIN + Theme.TAP_TARGET / 2);
        var help = Widgets.Label(t, "Help", "pu_rate_help", Theme.BODY, Theme.inkMuted, TextAlign.Center);
        help.rect.Row(Theme.MARGIN + TITLE_HEIGHT, HELP_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        CheckRow.CloseButton(t, "Close").onClick += controller.CloseScene;

        var stars = Widgets.Box(t, "Stars");
        stars.Place(new Vector2(0.5f, 0), new Vector2(0, STARS_Y), new Vector2(STAR_STEP * 5, Theme.TAP_TARGET));
        controller.rateItem = new RateItemView[5];
        for (var i = 0; i < 5; i++)
        {
            var star = RateItemView.Create(stars.transform, "Star" + (i + 1), STAR_SIZE);
            // Five steps of 144 make the 720 wide box, and the half step puts the star centres at
            // 72, 216, 360, 504 and 648, evenly about its middle. Place also replaces the size
            // that Create gave the touch box.
            star.GetComponent<UIRect>()!.Place(Widgets.left, new Vector2(STAR_STEP * (i + 0.5f), 0), new Vector2(Theme.TAP_TARGET, Theme.TAP_TARGET), Widgets.centre);
            // Stored from left to right. Build neither numbers the stars nor listens to their
            // clicks.
            controller.rateItem[i] = star;
        }
        controller.starLabel = Widgets.Label(t, "StarLabel", null, Theme.HEADING, Theme.gold, TextAlign.Center);
        controller.starLabel.rect.Row(STAR_LABEL_Y, STAR_LABEL_HEIGHT, Theme.MARGIN, Theme.MARGIN);

        // The feedback part.
        var options = Widgets.Box(t, "Feedback");
        options.Stretch(Theme.MARGIN, OPTIONS_Y, Theme.MARGIN, 0);
        var o = options.transform;
        var heading = Widgets.Label(o, "Heading", "pu_rate_opt_title", Theme.BODY, Theme.inkMuted);
        heading.rect.Row(0, 56);
        var y = 56f + Theme.GRID * 2;
        var list = new RatingOptionFeedbackItem[optionKeys.Length];
        for (var i = 0; i < optionKeys.Length; i++)
        {
            var item = RatingOptionFeedbackItem.Create(o, "Option" + (i + 1), optionKeys[i]);
            item.toggle.rect.Row(y, OPTION_HEIGHT);
            y += OPTION_HEIGHT + OPTION_GAP;
            // Item i belongs to optionKeys[i], so the array keeps the order in which the options
            // are shown.
            list[i] = item;
        }
        controller.listRatingOption = list;
        y += Theme.GRID;
        var write = UiParts.TextButton("WriteMessage", o, "pu_rate_write", Theme.accent, out _);
        write.rect.Row(y, LINK_HEIGHT);
        write.onClick += controller.WriteMessageClick;
        y += LINK_HEIGHT + Theme.LIST_GAP;

        var send = Widgets.PillButton(o, "Send", "pu_rate_send", new Vector2(inner, SEND_HEIGHT), true, out var sendLabel);
        sendLabel.fontSize = Theme.HEADING;
        send.rect.Row(y, SEND_HEIGHT);
        send.onClick += controller.SendFeedbackClick;
        controller.btnSendRating = send.gameObject;
        // The group sits on the button's own object, so its alpha fades the pill and leaves the
        // options alone.
        controller.animButtonSendRating = send.AddComponent<AlphaGroup>();
        // Here y is the top of the Send pill measured inside the feedback box, so OPTIONS_Y is
        // added to turn it into a height of the card. With four options y comes to 656 plus three
        // grid steps and one list gap.
        var expanded = OPTIONS_Y + y + SEND_HEIGHT + Theme.MARGIN;

        // Sent: a thank-you over the options until the popup closes.
        var sending = Widgets.Panel(o, "Sent", Theme.surface.WithAlpha(1f), Theme.RADIUS_CARD);
        sending.rect.Stretch(0, 0, 0, Theme.MARGIN);
        sending.AddComponent<UIBlocker>();
        Icons.Star(sending.transform, Widgets.centre, new Vector2(0, -96), Theme.ICON * 2);
        var thanks = Widgets.Label(sending.transform, "Thanks", "pu_rate_thanks", Theme.TITLE, Theme.ink, TextAlign.Center, wrap: true);
        thanks.rect.Place(Widgets.centre, new Vector2(0, 48), new Vector2(inner, 160));
        controller.sendingGroup = sending.gameObject;

        // Visibility and card height change together here: showing the options alone would let
        // them run past the compact card, and growing the card alone would leave an empty space.
        controller.showFeedbackOption = show =>
        {
            options.gameObject.SetActive(show);
            card.rect.sizeDelta = new Vector2(CARD_WIDTH, show ? expanded : COMPACT_HEIGHT);
        };
        // Matches the compact height given to the card above, so the popup is consistent before
        // the delegate is first called.
        options.gameObject.SetActive(false);
        return controller;
    }
}
