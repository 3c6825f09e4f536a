using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the continue popup: a card with the message that compares the run with the best, the next
/// milestone's marks, the countdown ring with its seconds, the accent Continue button with its diamond
/// price, and a quiet "No thanks".
/// </summary>
public static class ContinuePopUpView
{
    public const float CARD_WIDTH = 936f;
    public const float MESSAGE_TOP = Theme.MARGIN;
    public const float MESSAGE_HEIGHT = 120f;
    public const float MARKS_TOP = MESSAGE_TOP + MESSAGE_HEIGHT + 16f;
    public const float RING_TOP = MARKS_TOP + MilestoneRow.MARK_SIZE + 32f;
    public const float RING_SIZE = 240f;
    public const float RING_WIDTH = 20f;
    public const float BUTTON_TOP = RING_TOP + RING_SIZE + 32f;
    public const float BUTTON_WIDTH = 640f;
    public const float BUTTON_HEIGHT = 144f;
    public const float PRICE_WIDTH = 120f;
    public const float PRICE_GAP = 12f;
    public const float DECLINE_TOP = BUTTON_TOP + BUTTON_HEIGHT + 16f;
    public const float DECLINE_HEIGHT = Theme.TAP_TARGET;
    public const float DECLINE_WIDTH = 480f;
    public const float CARD_HEIGHT = DECLINE_TOP + DECLINE_HEIGHT + 24f;

    /// <summary>The band the next milestone's marks take under the message; left out when no mark is drawn.</summary>
    public const float MARKS_BAND = RING_TOP - MARKS_TOP;

    /// <summary>The band the message takes above the marks; left out when no message is shown.</summary>
    public const float MESSAGE_BAND = MARKS_TOP - MESSAGE_TOP;

    public static ContinuePopUpController Build(Transform parent)
    {
        var controller = parent.gameObject.AddComponent<ContinuePopUpController>();
        var card = UiParts.Card("Card", parent);
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, CARD_HEIGHT));
        controller.card = card.rect;
        var inCard = card.transform;

        controller.lbEncourageMessage = Message(inCard, "EncourageMessage", Theme.ink);
        controller.lbSupportiveMessage = Message(inCard, "SupportiveMessage", Theme.ink);
        controller.lbNotEnough = Message(inCard, "NotEnoughDiamonds", Theme.danger);
        controller.lbNotEnough.key = "pu_continue_no_diamonds";

        controller.starView = MilestoneRow.Build(inCard, "Stars", DrawKind.Star);
        controller.crownView = MilestoneRow.Build(inCard, "Crowns", DrawKind.Crown);
        controller.starView.GetComponent<UIRect>()!.Row(MARKS_TOP, MilestoneRow.MARK_SIZE);
        controller.crownView.GetComponent<UIRect>()!.Row(MARKS_TOP, MilestoneRow.MARK_SIZE);

        var ringBox = Widgets.Box(inCard, "Countdown");
        controller.ring = ringBox;
        // The ring shows the time left in the accent; the spent part grows over it.
        Ring(ringBox.transform, "Left", Theme.accent);
        var spent = Ring(ringBox.transform, "Spent", Theme.surfaceRaised);
        spent.fillMethod = FillMethod.Radial;
        var seconds = Widgets.Label(ringBox.transform, "Seconds", null, Theme.DISPLAY, Theme.ink, TextAlign.Center);
        seconds.rect.Stretch();
        seconds.shrinkToFit = false;
        var countdown = ringBox.gameObject.AddComponent<CountdownView>();
        countdown.uiCountdown = seconds;
        countdown.uiRing = spent;
        controller.countdown = countdown;

        var pill = Widgets.PillButton(inCard, "ContinueButton", "pu_continue_btn", new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT), primary: true, out var label);
        controller.continueButton = pill.rect;
        label.fontSize = Theme.HEADING;
        label.rect.Stretch(Theme.MARGIN, 0, 240f, 0);
        Icons.Shape(pill.transform, "Diamond", DrawKind.Diamond, new Vector2(1f, 0.5f), new Vector2(-(Theme.MARGIN + PRICE_WIDTH + PRICE_GAP + Theme.ICON * 0.5f), 0f), Theme.ICON, Theme.onAccent);
        controller.lbPriceToContinue = Widgets.Label(pill.transform, "Price", null, Theme.HEADING, Theme.onAccent, TextAlign.Left);
        controller.lbPriceToContinue.rect.Place(new Vector2(1f, 0.5f), new Vector2(-Theme.MARGIN, 0f), new Vector2(PRICE_WIDTH, BUTTON_HEIGHT), new Vector2(1f, 0.5f));
        pill.onClick += controller.ContinueGame;

        var decline = UiParts.TextButton("NoThanksButton", inCard, "pu_continue_no", Theme.inkMuted, out _);
        controller.declineButton = decline.rect;
        decline.onClick += controller.FinishGame;
        Arrange(controller, message: true, marks: true);
        return controller;
    }

    /// <summary>
    /// Lays the card out for what it shows: without a message or without marks their band is left out, so
    /// the countdown follows straight under what is there and the card stays compact.
    /// </summary>
    public static void Arrange(ContinuePopUpController controller, bool message, bool marks)
    {
        var cut = (message ? 0f : MESSAGE_BAND) + (marks ? 0f : MARKS_BAND);
        controller.card.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, CARD_HEIGHT - cut));
        var top = new Vector2(0.5f, 0f);
        controller.ring.Place(top, new Vector2(0f, RING_TOP - cut + RING_SIZE * 0.5f), new Vector2(RING_SIZE, RING_SIZE), Widgets.centre);
        controller.continueButton.Place(top, new Vector2(0f, BUTTON_TOP - cut + BUTTON_HEIGHT * 0.5f), new Vector2(BUTTON_WIDTH, BUTTON_HEIGHT), Widgets.centre);
        controller.declineButton.Place(top, new Vector2(0f, DECLINE_TOP - cut + DECLINE_HEIGHT * 0.5f), new Vector2(DECLINE_WIDTH, DECLINE_HEIGHT), Widgets.centre);
    }

    private static UILabel Message(Transform parent, string name, Color color)
    {
        var label = Widgets.Label(parent, name, null, Theme.BODY, color, TextAlign.Center, wrap: true);
        label.rect.Row(MESSAGE_TOP, MESSAGE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        return label;
    }

    private static UIImage Ring(Transform parent, string name, Color color)
    {
        var ring = new GameObject(name, parent).AddComponent<UIImage>();
        ring.rect.Stretch();
        ring.shape = DrawKind.Ring;
        ring.thickness = RING_WIDTH;
        ring.color = color;
        return ring;
    }
}
