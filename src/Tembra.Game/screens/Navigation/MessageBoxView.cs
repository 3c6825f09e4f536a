using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the message box: a centred card with the message over a row of one or two pill buttons.</summary>
public sealed class MessageBoxView : Component
{
    public const float CARD_WIDTH = 936f;
    public const float MESSAGE_HEIGHT = 320f;
    public const float BUTTON_HEIGHT = 144f;

    public UIImage card = null!;
    public UILabel message = null!;
    public UIButton yesButton = null!;
    public UILabel yesLabel = null!;
    public UIButton noButton = null!;
    public UILabel noLabel = null!;
    public UIRect buttonRow = null!;

    public static MessageBoxController Build(Transform parent)
    {
        var view = parent.gameObject.AddComponent<MessageBoxView>();
        var height = Theme.MARGIN * 3 + MESSAGE_HEIGHT + BUTTON_HEIGHT;
        view.card = UiParts.Card("Card", parent);
        view.card.rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CARD_WIDTH, height));
        var inCard = view.card.transform;
        view.message = UiParts.Label("Message", inCard, "pu_exit_title", Theme.TITLE, Theme.ink);
        view.message.rect.Row(Theme.MARGIN, MESSAGE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        UiParts.Box("Buttons", inCard, out view.buttonRow);
        view.buttonRow.Row(Theme.MARGIN * 2 + MESSAGE_HEIGHT, BUTTON_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        view.yesButton = UiParts.Pill("YesButton", view.buttonRow.transform, "msgbox_ok", true, out view.yesLabel);
        view.noButton = UiParts.Pill("NoButton", view.buttonRow.transform, "msgbox_ok", false, out view.noLabel);
        var controller = parent.gameObject.AddComponent<MessageBoxController>();
        controller.view = view;
        view.yesButton.onClick += controller.OnYesButtonClicked;
        view.noButton.onClick += controller.OnNoButtonClicked;
        view.LayoutButtons();
        return controller;
    }

    /// <summary>Spreads the shown buttons evenly across the row: one takes the whole width, two share it with a gap.</summary>
    public void LayoutButtons()
    {
        var shown = 0;
        if (yesButton.gameObject.activeSelf) shown++;
        if (noButton.gameObject.activeSelf) shown++;
        var width = CARD_WIDTH - Theme.MARGIN * 2;
        var each = shown <= 1 ? width : (width - Theme.LIST_GAP) / 2f;
        var x = 0f;
        // The answer that leaves things as they are sits on the right, where the thumb rests.
        foreach (var b in new[] { noButton, yesButton })
        {
            if (!b.gameObject.activeSelf) continue;
            b.rect.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(each, BUTTON_HEIGHT), new Vector2(0, 0.5f));
            x += each + Theme.LIST_GAP;
        }
    }
}
