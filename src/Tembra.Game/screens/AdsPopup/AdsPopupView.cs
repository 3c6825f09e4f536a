/*
 * Lays out the advertisement card once, top to bottom, and hands the controller the parts it fills
 * later. Build puts the view and its controller on the same object, links them and routes the
 * button clicks to the controller. On each opening the controller's OnSetup calls ShowLink to suit
 * the link, and once a picture has been fetched it sizes the image with Fit.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the in-house advertisement: a card with the picture on top, the message, and close / "Take a look".</summary>
public sealed class AdsPopupView : Component
{
    public const float CARD_WIDTH = 936f;
    public const float PICTURE_WIDTH = CARD_WIDTH - 2 * Theme.MARGIN;
    public const float PICTURE_HEIGHT = 472f;
    public const float MESSAGE_TOP = Theme.MARGIN + PICTURE_HEIGHT + 32;
    public const float MESSAGE_HEIGHT = 168f;
    public const float BUTTONS_TOP = MESSAGE_TOP + MESSAGE_HEIGHT + 32;
    public const float BUTTON_HEIGHT = 144f;
    /// <summary>
    /// The tops are chained, each starting from the one above, so a changed height moves everything
    /// below it and the card grows with it. Here BUTTONS_TOP comes to the margin plus 704, and the
    /// card to 848 plus two margins.
    /// </summary>
    public const float CARD_HEIGHT = BUTTONS_TOP + BUTTON_HEIGHT + Theme.MARGIN;

    public UIImage card = null!;
    public UIButton pictureButton = null!;
    public UIButton linkButton = null!;
    public UIButton closeButton = null!;

    public static SceneController Build(Transform parent)
    {
        var view = parent.gameObject.AddComponent<AdsPopupView>();
        var controller = parent.gameObject.AddComponent<AdsPopUpController>();
        // OnSetup calls ShowLink through this reference, so it must be set before the scene is set
        // up.
        controller.view = view;
        view.card = UiParts.Card("Card", parent);
        view.card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, CARD_HEIGHT));
        var t = view.card.transform;

        var frame = Widgets.Panel(t, "Picture", Theme.surfaceRaised, Theme.RADIUS_CHIP);
        frame.rect.Row(Theme.MARGIN, PICTURE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        frame.gameObject.AddComponent<UIMask>();
        Icons.Notes(frame.transform, Widgets.centre, Vector2.Zero, 160, Theme.inkFaint);
        var picture = new GameObject("Image", frame.transform).AddComponent<UIImage>();
        picture.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(PICTURE_WIDTH, PICTURE_HEIGHT), Widgets.centre);
        // Hidden until the controller has a readable picture; until then the notes icon in the
        // frame serves as the placeholder.
        picture.gameObject.SetActive(false);
        controller.image = picture;
        view.pictureButton = frame.gameObject.AddComponent<UIButton>();
        view.pictureButton.pressedScale = 0.98f;
        view.pictureButton.onClick += controller.OnAdsClicked;

        controller.lbMessage = Widgets.Label(t, "Message", null, Theme.HEADING, Theme.ink, TextAlign.Center, wrap: true);
        controller.lbMessage.rect.Row(MESSAGE_TOP, MESSAGE_HEIGHT, Theme.MARGIN, Theme.MARGIN);

        // The zero width is provisional: ShowLink gives both buttons their real width and
        // position.
        view.closeButton = Widgets.PillButton(t, "Close", "ads_popup_close", new Vector2(0, BUTTON_HEIGHT), primary: false, out _);
        view.closeButton.onClick += controller.OnCloseClicked;
        view.linkButton = Widgets.PillButton(t, "TakeALook", "ads_popup_open", new Vector2(0, BUTTON_HEIGHT), primary: true, out _);
        view.linkButton.onClick += controller.OnAdsClicked;
        // Needs the picture, close and link buttons, so it comes after all three are made.
        view.ShowLink(true);
        return controller;
    }

    /// <summary>The size a picture is drawn at: as large as fits the frame, keeping its shape.</summary>
    public static Vector2 Fit(Vector2 size)
    {
        // Guards the divisions below; a size without area gets the whole frame.
        if (size.X <= 0 || size.Y <= 0) return new Vector2(PICTURE_WIDTH, PICTURE_HEIGHT);
        // The smaller ratio keeps both sides inside the frame. Small pictures are enlarged too:
        // where height is the limit, one 118 high is scaled by 4 to 472.
        var scale = MathF.Min(PICTURE_WIDTH / size.X, PICTURE_HEIGHT / size.Y);
        return size * scale;
    }

    /// <summary>With a link the row holds close and "Take a look"; without, close alone across the card.</summary>
    public void ShowLink(bool hasLink)
    {
        linkButton.gameObject.SetActive(hasLink);
        // Only the tap is turned off; the frame and its picture stay visible.
        pictureButton.enabled = hasLink;
        var width = CARD_WIDTH - 2 * Theme.MARGIN;
        // Two buttons and the gap between them add up to the same width as close alone.
        var each = hasLink ? (width - Theme.LIST_GAP) / 2f : width;
        closeButton.rect.Place(Vector2.Zero, new Vector2(Theme.MARGIN, BUTTONS_TOP), new Vector2(each, BUTTON_HEIGHT), Vector2.Zero);
        linkButton.rect.Place(Vector2.Zero, new Vector2(Theme.MARGIN + each + Theme.LIST_GAP, BUTTONS_TOP), new Vector2(each, BUTTON_HEIGHT), Vector2.Zero);
    }
}
