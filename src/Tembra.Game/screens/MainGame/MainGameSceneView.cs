using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the main game screen: the run's board (built once and kept with the screen), the loading card
/// where the run's title card will stand (song title, what is happening, a thin progress bar) with Back and
/// Retry for a song that could not be loaded, and the scenery that follows the run.
/// </summary>
public sealed class MainGameSceneView : Component
{
    public const float CARD_WIDTH = 880f;
    /// <summary>The card's centre on the canvas: where the run's own title card shows once the run is set up.</summary>
    public const float CARD_Y = 640f;
    public const float TITLE_TOP = 32f;
    public const float TITLE_HEIGHT = 72f;
    public const float MESSAGE_TOP = 116f;
    public const float MESSAGE_HEIGHT = 56f;
    public const float ERROR_MESSAGE_HEIGHT = 112f;
    public const float BAR_TOP = 196f;
    public const float BAR_HEIGHT = 16f;
    public const float BAR_INSET = 96f;
    public const float LOADING_HEIGHT = 260f;
    public const float BUTTON_HEIGHT = 144f;
    public const float BUTTONS_TOP = MESSAGE_TOP + ERROR_MESSAGE_HEIGHT + 32f;
    public const float ERROR_HEIGHT = BUTTONS_TOP + BUTTON_HEIGHT + Theme.MARGIN;

    public MainGameScene board = null!;
    public UIImage card = null!;
    public UILabel title = null!;
    public UIRect buttonRow = null!;

    public static MainGameSceneController Build(Transform parent) => Build(parent, null);

    /// <summary>Builds the screen; <paramref name="seed"/> makes the run's column draws repeatable (scripted runs).</summary>
    public static MainGameSceneController Build(Transform parent, int? seed)
    {
        var view = parent.gameObject.AddComponent<MainGameSceneView>();
        var controller = parent.gameObject.AddComponent<MainGameSceneController>();
        controller.view = view;
        view.board = MainGameScene.Build(seed: seed ?? MainGameSceneController.boardSeed, parent: parent);
        controller.scene = view.board;
        controller.gamelogic = view.board.gameplay;
        MainGameScenery.Build(view.board, controller);

        var loaderObj = new GameObject("LevelLoader", parent);
        controller.levelLoader = loaderObj.AddComponent<LevelLoader>();

        view.card = UiParts.Card("LoadingCard", parent);
        view.card.rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, CARD_Y), new Vector2(CARD_WIDTH, LOADING_HEIGHT), new Vector2(0.5f, 0.5f));
        var inCard = view.card.transform;
        view.title = Widgets.Label(inCard, "Title", null, Theme.TITLE, Theme.ink, TextAlign.Center);
        view.title.rect.Row(TITLE_TOP, TITLE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        controller.lbMessage = Widgets.Label(inCard, "Message", "maingame_downloading", Theme.BODY, Theme.inkMuted, TextAlign.Center, wrap: true);
        controller.lbMessage.rect.Row(MESSAGE_TOP, MESSAGE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        var bar = new GameObject("ProgressBar", inCard).AddComponent<UIProgressBar>();
        bar.rect.Row(BAR_TOP, BAR_HEIGHT, BAR_INSET, BAR_INSET);
        bar.color = Theme.accent;
        bar.trackColor = Theme.surfaceRaised;
        bar.cornerRadius = BAR_HEIGHT * 0.5f;
        controller.progressbar = bar;

        UiParts.Box("Buttons", inCard, out view.buttonRow);
        view.buttonRow.Row(BUTTONS_TOP, BUTTON_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        var each = (CARD_WIDTH - Theme.MARGIN * 2 - Theme.LIST_GAP) / 2f;
        controller.backButton = UiParts.Pill("BackButton", view.buttonRow.transform, "maingame_back", false, out _);
        controller.backButton.rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(each, BUTTON_HEIGHT), new Vector2(0f, 0.5f));
        controller.retryButton = UiParts.Pill("RetryButton", view.buttonRow.transform, "splash_retry", true, out _);
        controller.retryButton.rect.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(each, BUTTON_HEIGHT), new Vector2(1f, 0.5f));
        controller.backButton.onClick += controller.OnHomeButtonClicked;
        controller.retryButton.onClick += controller.OnRetryButtonClicked;
        return controller;
    }

    /// <summary>The card as the loading look has it (title, message, bar) or as an error has it (title, message, buttons).</summary>
    public void ShowCard(bool visible, bool error)
    {
        card.gameObject.SetActive(visible);
        if (!visible) return;
        card.rect.sizeDelta = new Vector2(CARD_WIDTH, error ? ERROR_HEIGHT : LOADING_HEIGHT);
        // The card keeps its top edge and grows downwards for the buttons.
        card.rect.anchoredPosition = new Vector2(0f, CARD_Y - LOADING_HEIGHT * 0.5f + card.rect.sizeDelta.Y * 0.5f);
    }
}
