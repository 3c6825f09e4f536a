/*
 * Lays out a centred card under the parent and returns the controller that drives it. Build
 * attaches the controller first, then stores each button on it and subscribes the matching click
 * handler. The constants stack downward from the top margin, so the card's height and the button
 * rows come from the same values and stay in step.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the pause popup: "Paused" over Resume (the accent action), Replay and Song list.</summary>
public static class PausePopupView
{
    public const float CARD_WIDTH = 936f;
    public const float TITLE_HEIGHT = 96f;
    public const float BUTTON_HEIGHT = 144f;
    public const float BUTTON_GAP = Theme.LIST_GAP;
    public const int BUTTONS = 3;
    public const float BUTTONS_TOP = Theme.MARGIN + TITLE_HEIGHT + 32f;
    /// <summary>
    /// Three buttons of 144 make 432, and with the 128 for title and spacing the card is 560 high
    /// plus two margins and the two gaps between buttons.
    /// </summary>
    public const float CARD_HEIGHT = BUTTONS_TOP + BUTTONS * BUTTON_HEIGHT + (BUTTONS - 1) * BUTTON_GAP + Theme.MARGIN;

    public static PausePopupController Build(Transform parent)
    {
        var controller = parent.gameObject.AddComponent<PausePopupController>();
        var card = UiParts.Card("Card", parent);
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, CARD_HEIGHT));
        var inCard = card.transform;
        var title = Widgets.Label(inCard, "Title", "pu_pause_title", Theme.TITLE, Theme.ink, TextAlign.Center);
        title.rect.Row(Theme.MARGIN, TITLE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        controller.resumeButton = Button(inCard, "ResumeButton", "pu_pause_resume", 0, primary: true);
        controller.replayButton = Button(inCard, "ReplayButton", "pu_pause_replay", 1, primary: false);
        controller.songListButton = Button(inCard, "SongListButton", "pu_pause_songs", 2, primary: false);
        controller.resumeButton.onClick += controller.OnResumeClicked;
        controller.replayButton.onClick += controller.OnReplayClicked;
        controller.songListButton.onClick += controller.OnSongListClicked;
        return controller;
    }

    private static UIButton Button(Transform parent, string name, string key, int index, bool primary)
    {
        var button = UiParts.Pill(name, parent, key, primary, out _);
        // Index 0 starts at BUTTONS_TOP; index 2 starts two buttons and two gaps lower, so it ends
        // one margin above the card's bottom.
        button.rect.Row(BUTTONS_TOP + index * (BUTTON_HEIGHT + BUTTON_GAP), BUTTON_HEIGHT, Theme.MARGIN * 2, Theme.MARGIN * 2);
        return button;
    }
}
