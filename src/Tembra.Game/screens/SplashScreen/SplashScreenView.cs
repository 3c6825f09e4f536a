/*
 * Builds the splash object tree in code and hands its parts to the two components that run it.
 * Build adds this view, a SplashScreenController and a GameInitializer to the parent's object,
 * fills the controller's and initializer's fields as it creates each piece, and connects the
 * buttons to their methods. From then on the initializer drives the loading steps and tells the
 * controller which parts to show, while Update here only turns the spinner. The number of progress
 * marks comes from the initializer's step count, and the names of the language toggles carry data
 * that the controller reads back.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the splash screen: the theme's background, the logo (a piano key with a note) and the game's
/// name, the eight-mark progress bar with a spinner, the message and retry button that take the bar's
/// place when a step fails, the consent card of the first start, and the language panel.
/// </summary>
public sealed class SplashScreenView : Component
{
    public const float LOGO_Y = 500f;
    public const float TITLE_Y = 740f;
    public const float BAR_Y = 900f;
    public const float SPINNER_Y = 1000f;
    public const float RETRY_Y = 1060f;
    /// <summary>
    /// Shared by the consent and language cards. The spinner at 1000 and the retry button at 1060
    /// start below this top, so they would share space with a card shown at the same time.
    /// </summary>
    public const float CONSENT_TOP = 980f;
    public const float PARAGRAPH_HEIGHT = 152f;
    public const float CARD_WIDTH = 936f;
    public const float MARK_WIDTH = 80f;
    public const float MARK_HEIGHT = 16f;
    public const float MARK_GAP = 16f;
    public const float SPINNER_SIZE = 72f;
    public const float SPINNER_DEGREES_PER_SECOND = 300f;

    public UIImage? spinner;

    public static SceneController Build(Transform parent)
    {
        // The table must be loaded before any label below is given a key or a language's font. The
        // initializer's Start calls this again, which returns at once when the table already has
        // entries.
        GameInitializer.LoadTexts();
        var view = parent.gameObject.AddComponent<SplashScreenView>();
        var controller = parent.gameObject.AddComponent<SplashScreenController>();
        var initializer = parent.gameObject.AddComponent<GameInitializer>();
        // The initializer's Start calls Initialize on this controller, which switches off the
        // message, retry button, spinner, loading container and language card without null checks.
        // Each of those fields must therefore be filled before Start runs.
        initializer.splashScreen = controller;

        var background = new GameObject("Background", parent).AddComponent<UIImage>();
        background.rect.Stretch();
        background.shape = DrawKind.Gradient;
        background.color = Theme.bgTop;
        background.color2 = Theme.bgBottom;
        background.gradientDirection = GradientDirection.Vertical;

        var logo = BuildLogo(parent);
        controller.logoFadeOutTween = logo.gameObject.AddComponent<AlphaGroup>();
        var title = UiParts.Label("Title", parent, "", Theme.DISPLAY, Theme.ink);
        title.text = GameInfo.NAME;
        title.wrap = false;
        title.rect.Place(new Vector2(0.5f, 0f), new Vector2(0, TITLE_Y), new Vector2(Theme.CANVAS_WIDTH - Theme.MARGIN * 2, 160));

        // Progress: eight pills on a faint track, lit in the accent one by one.
        controller.loadingContainer = UiParts.Box("Loading", parent, out var loadingRect);
        loadingRect.Stretch();
        // Eight marks have seven gaps between them: 80 × 8 + 16 × 7 = 752.
        var barWidth = MARK_WIDTH * GameInitializer.NUM_INITIALIZE_STEP + MARK_GAP * (GameInitializer.NUM_INITIALIZE_STEP - 1);
        UiParts.Box("Bar", loadingRect.transform, out var barRect);
        barRect.Place(new Vector2(0.5f, 0f), new Vector2(0, BAR_Y), new Vector2(barWidth, MARK_HEIGHT));
        controller.loadingBar = barRect.gameObject.AddComponent<LoadingImagesBar>();
        for (var i = 0; i < GameInitializer.NUM_INITIALIZE_STEP; i++)
        {
            // Marks sit 96 apart, so the last one starts at 7 × 96 = 672 and ends at 752, exactly
            // the bar's width.
            var x = i * (MARK_WIDTH + MARK_GAP);
            Pill($"Track{i}", barRect.transform, x, Theme.surfaceRaised);
            // Only the accent pill joins listImages, which SetProgress switches on and off; the
            // track pill at the same x stays visible where a mark is unlit. With one mark per
            // step, three finished steps give 0.375 × 8 = 3 lit marks.
            controller.loadingBar.listImages.Add(Pill($"Mark{i}", barRect.transform, x, Theme.accent));
        }
        view.spinner = new GameObject("Spinner", loadingRect.transform).AddComponent<UIImage>();
        view.spinner.shape = DrawKind.Ring;
        view.spinner.thickness = 8f;
        view.spinner.fillAmount = 0.3f;
        view.spinner.color = Theme.accent;
        view.spinner.rect.Place(new Vector2(0.5f, 0f), new Vector2(0, SPINNER_Y), new Vector2(SPINNER_SIZE, SPINNER_SIZE), new Vector2(0.5f, 0f));
        // The controller switches the spinner by itself when a message or the retry button
        // appears, leaving the rest of the loading container as it is.
        controller.loadingAnimation = view.spinner.gameObject;

        controller.lbMessage = UiParts.Label("Message", parent, "", Theme.BODY, Theme.ink);
        controller.lbMessage.rect.Place(new Vector2(0.5f, 0f), new Vector2(0, BAR_Y - 60), new Vector2(CARD_WIDTH, 160));
        controller.retryButton = UiParts.Pill("RetryButton", parent, "splash_retry", false, out _);
        controller.retryButton.rect.Place(new Vector2(0.5f, 0f), new Vector2(0, RETRY_Y), new Vector2(480, 144), new Vector2(0.5f, 0f));
        // A retry restarts only the step routine. The routine that waits to enter the game is
        // still polling the flags and goes on once they are all set.
        controller.retryButton.onClick += initializer.RetryLastInitialization;

        // Nothing in the controller's Initialize hides this card. The initializer hides it when
        // consent is already stored or skipped, or when the accept button is tapped.
        initializer.privacyenabled = BuildConsent(parent, initializer);
        BuildLanguagePanel(parent, controller);
        return controller;
    }

    protected override void Update()
    {
        // Unscaled time keeps the turning independent of the game's time scale. A frame of 1/60 s
        // adds 5 degrees, and the remainder keeps the angle below 360: 358 + 5 becomes 3.
        if (spinner != null && spinner.gameObject.activeInHierarchy) spinner.rotation = (spinner.rotation + SPINNER_DEGREES_PER_SECOND * Time.unscaledDeltaTime) % 360f;
    }

    private static UIImage Pill(string name, Transform parent, float x, Color color)
    {
        var pill = new GameObject(name, parent).AddComponent<UIImage>();
        pill.shape = DrawKind.RoundedRect;
        pill.cornerRadius = MARK_HEIGHT / 2f;
        pill.color = color;
        pill.rect.Place(Vector2.Zero, new Vector2(x, 0), new Vector2(MARK_WIDTH, MARK_HEIGHT));
        return pill;
    }

    // A white key with a black key beside it, and a gold note over them, in a ring of the accent.
    private static UIRect BuildLogo(Transform parent)
    {
        UiParts.Box("Logo", parent, out var logo);
        logo.Place(new Vector2(0.5f, 0f), new Vector2(0, LOGO_Y), new Vector2(320, 320), new Vector2(0.5f, 0.5f));
        var ring = new GameObject("Ring", logo.transform).AddComponent<UIImage>();
        ring.shape = DrawKind.Ring;
        ring.thickness = 12f;
        ring.color = Theme.accent;
        // The ring follows the size of the logo box, while the keys and the note have fixed sizes
        // and offsets from its centre, so resizing the box alone changes only the ring.
        ring.rect.Stretch();
        var white = new GameObject("WhiteKey", logo.transform).AddComponent<UIImage>();
        white.shape = DrawKind.RoundedRect;
        white.cornerRadius = 20f;
        white.color = Theme.ink;
        white.rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-24, 8), new Vector2(112, 200));
        var black = new GameObject("BlackKey", logo.transform).AddComponent<UIImage>();
        black.shape = DrawKind.RoundedRect;
        black.cornerRadius = 12f;
        black.color = Theme.bgTop;
        black.rect.Place(new Vector2(0.5f, 0.5f), new Vector2(32, -36), new Vector2(64, 128));
        var stem = new GameObject("NoteStem", logo.transform).AddComponent<UIImage>();
        stem.shape = DrawKind.RoundedRect;
        stem.cornerRadius = 4f;
        stem.color = Theme.gold;
        stem.rect.Place(new Vector2(0.5f, 0.5f), new Vector2(86, 12), new Vector2(12, 112));
        var head = new GameObject("NoteHead", logo.transform).AddComponent<UIImage>();
        head.shape = DrawKind.Circle;
        head.color = Theme.gold;
        head.rect.Place(new Vector2(0.5f, 0.5f), new Vector2(66, 68), new Vector2(56, 56));
        return logo;
    }

    private static GameObject BuildConsent(Transform parent, GameInitializer initializer)
    {
        var card = UiParts.Card("Consent", parent);
        var inCard = card.transform;
        // y is the top of the next row; each row adds its own height and a gap after it is placed.
        var y = Theme.MARGIN;
        var heading = UiParts.Label("Heading", inCard, "splash_consent_title", Theme.TITLE, Theme.ink);
        heading.rect.Row(y, 88, Theme.MARGIN, Theme.MARGIN);
        y += 88 + Theme.LIST_GAP;
        foreach (var key in new[] { "splash_consent_body1", "splash_consent_body2" })
        {
            var body = UiParts.Label(key, inCard, key, Theme.BODY, Theme.inkMuted);
            body.alignment = TextAlign.Left;
            body.verticalAlignment = VerticalAlign.Top;
            // The row height is fixed, so a longer translation does not push the buttons down;
            // PARAGRAPH_HEIGHT has to leave room for it.
            body.rect.Row(y, PARAGRAPH_HEIGHT, Theme.MARGIN, Theme.MARGIN);
            y += PARAGRAPH_HEIGHT + Theme.LIST_GAP;
        }
        // Two buttons and the gap between them fill the width inside the margins, which is why y
        // advances only once for the pair.
        var half = (CARD_WIDTH - Theme.MARGIN * 2 - Theme.LIST_GAP) / 2f;
        var privacy = UiParts.TextButton("PrivacyButton", inCard, "splash_consent_privacy", Theme.accent, out _);
        privacy.rect.Place(Vector2.Zero, new Vector2(Theme.MARGIN, y), new Vector2(half, Theme.TAP_TARGET));
        privacy.onClick += initializer.OnPrivacyButtonClicked;
        var licence = UiParts.TextButton("LicenceButton", inCard, "splash_consent_licence", Theme.accent, out _);
        licence.rect.Place(Vector2.Zero, new Vector2(Theme.MARGIN + half + Theme.LIST_GAP, y), new Vector2(half, Theme.TAP_TARGET));
        licence.onClick += initializer.OnEulaButtonClicked;
        y += Theme.TAP_TARGET + Theme.LIST_GAP;
        var accept = UiParts.Pill("AcceptButton", inCard, "splash_consent_accept", true, out _);
        accept.rect.Row(y, 144, Theme.MARGIN, Theme.MARGIN);
        accept.onClick += initializer.OnYesButtonClicked;
        // Placed last because the height depends on the rows. y is still the top of the accept
        // button here, so its 144 and the bottom margin are added.
        card.rect.Place(new Vector2(0.5f, 0f), new Vector2(0, CONSENT_TOP), new Vector2(CARD_WIDTH, y + 144 + Theme.MARGIN), new Vector2(0.5f, 0f));
        return card.gameObject;
    }

    // One button per language, in its own name and script; the chosen one is lit. A confirm button closes the panel.
    private static void BuildLanguagePanel(Transform parent, SplashScreenController controller)
    {
        var card = UiParts.Card("Languages", parent);
        // This height is fixed, not summed from the rows. Three languages and the confirm button
        // take 4 × 144 = 576, leaving 144 for margins and gaps, so another language needs a taller
        // card.
        card.rect.Place(new Vector2(0.5f, 0f), new Vector2(0, CONSENT_TOP), new Vector2(CARD_WIDTH, 720), new Vector2(0.5f, 0f));
        controller.languageContainer = card.gameObject;
        controller.languageOptionTween = card.gameObject.AddComponent<AlphaGroup>();
        // The first of each pair must match a name in SUPPORTED_LANGUAGES: the default language is
        // looked up in listToggles by it, and without a match no toggle is lit.
        var names = new[] { ("English", "English"), ("Japanese", "日本語"), ("Vietnamese", "Tiếng Việt") };
        var y = Theme.MARGIN;
        foreach (var (language, ownName) in names)
        {
            // The controller cuts the prefix off this object name to learn the language, so
            // renaming the object changes what gets selected.
            var toggle = UiParts.Pill(SplashScreenController.TOGGLE_PREFIX + language, card.transform, "", false, out var label);
            label.text = ownName;
            // Each name needs the font of its own language, whichever language the screen is
            // currently in.
            label.font = LocalizationDictionary.Current.FontFor(language);
            toggle.rect.Row(y, 144, Theme.MARGIN, Theme.MARGIN);
            toggle.onClick += () => controller.OnLanguageChanged(toggle);
            controller.listToggles[language] = toggle;
            y += 144 + Theme.LIST_GAP;
        }
        var confirm = UiParts.Pill("ConfirmButton", card.transform, "msgbox_ok", true, out _);
        // y already includes the gap after the last language, so the confirm button stands two
        // gaps below it.
        confirm.rect.Row(y + Theme.LIST_GAP, 144, Theme.MARGIN, Theme.MARGIN);
        confirm.onClick += controller.ConfirmLanguage;
    }
}
