/*
 * Stacks the practice controls down one card and stores them on the controller, which holds the
 * choices and writes the changing texts. Build keeps the top edge of the next row in y, adds each
 * row's height and the space after it, and sizes the card from the final value. The song, speed,
 * tile and laps labels get no text key here, because the controller's ShowTexts and ShowSection
 * fill them once a song is set up. Wire comes after the controls are stored, since it subscribes
 * to them through the controller's fields.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the practice popup: "Practice" and the song's title; the speed as three toggles (50, 75, 100 %); the
/// section as two toggles (the whole song once, or up to a tile) over a stepper that moves the last tile by one
/// or by ten, with the tile's number, its time in the song and a bar of where it lies; Start; a close cross.
/// </summary>
public static class PracticePopupView
{
    public const float CARD_WIDTH = 936f;
    public const float INNER = CARD_WIDTH - 2 * Theme.MARGIN;
    public const float TITLE_HEIGHT = 88f;
    public const float SONG_HEIGHT = 64f;
    public const float CAPTION_HEIGHT = 56f;
    public const float TOGGLE_HEIGHT = 112f;
    public const float STEP_HEIGHT = 112f;
    public const float STEP_WIDTH = 112f;
    public const float BAR_HEIGHT = 16f;
    public const float START_HEIGHT = 144f;

    public static PracticePopupController Build(Transform parent)
    {
        var controller = parent.gameObject.AddComponent<PracticePopupController>();
        var y = Theme.MARGIN;
        var card = UiParts.Card("Card", parent);
        var t = card.transform;

        var title = Widgets.Label(t, "Title", "pu_practice_title", Theme.TITLE, Theme.ink, TextAlign.Center);
        // The same extra inset on both sides keeps the title centred on the card while leaving a
        // tap target's width free at each end.
        title.rect.Row(y, TITLE_HEIGHT, Theme.MARGIN + Theme.TAP_TARGET, Theme.MARGIN + Theme.TAP_TARGET);
        y += TITLE_HEIGHT;
        controller.lbSong = Widgets.Label(t, "Song", null, Theme.HEADING, Theme.gold, TextAlign.Center);
        controller.lbSong.rect.Row(y, SONG_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        y += SONG_HEIGHT + 3 * Theme.GRID;

        Caption(t, "SpeedCaption", "pu_practice_speed", y);
        y += CAPTION_HEIGHT;
        var speeds = card.gameObject.AddComponent<UIToggleGroup>();
        // Three toggles leave two gaps in the row. The two is fixed while the divisor follows
        // SPEEDS, so a different number of speeds needs this line changed as well.
        var speedWidth = (INNER - 2 * Theme.LIST_GAP) / PracticeRun.SPEEDS.Count;
        for (var i = 0; i < PracticeRun.SPEEDS.Count; i++)
        {
            var toggle = Toggle(t, "Speed" + PracticeRun.SPEEDS[i], Theme.MARGIN + i * (speedWidth + Theme.LIST_GAP), y, speedWidth, out var off, out var on);
            toggle.group = speeds;
            // Toggles go in the order of SPEEDS, because Wire pairs toggle i with SPEEDS[i].
            controller.speedToggles.Add(toggle);
            // Off label first, then on label, for each speed: ShowTexts picks the percent with
            // SPEEDS[i / 2], so labels 2 and 3 both show speed 1. An extra label in between would
            // shift every later percent.
            controller.speedLabels.Add(off);
            controller.speedLabels.Add(on);
        }
        y += TOGGLE_HEIGHT + 3 * Theme.GRID;

        Caption(t, "SectionCaption", "pu_practice_section", y);
        y += CAPTION_HEIGHT;
        // A second group on the same card object keeps the section choice apart from the speed
        // choice. The controller relies on it when it turns the section off by turning the whole
        // song on.
        var sections = card.gameObject.AddComponent<UIToggleGroup>();
        var half = (INNER - Theme.LIST_GAP) / 2;
        controller.wholeToggle = Toggle(t, "WholeSong", Theme.MARGIN, y, half, out var wholeOff, out var wholeOn);
        wholeOff.key = wholeOn.key = "pu_practice_whole";
        controller.sectionToggle = Toggle(t, "UpToTile", Theme.MARGIN + half + Theme.LIST_GAP, y, half, out var sectionOff, out var sectionOn);
        sectionOff.key = sectionOn.key = "pu_practice_up_to";
        controller.wholeToggle.group = sections;
        controller.sectionToggle.group = sections;
        y += TOGGLE_HEIGHT + 2 * Theme.GRID;

        var stepper = Widgets.Box(t, "Stepper");
        stepper.Row(y, STEP_HEIGHT + Theme.GRID + BAR_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        controller.stepperGroup = stepper.gameObject.AddComponent<AlphaGroup>();
        var steps = stepper.transform;
        controller.btnBackTen = Step(steps, "BackTen", "−10", 0f, Widgets.topLeft);
        controller.btnBackOne = Step(steps, "BackOne", "−1", STEP_WIDTH + Theme.GRID, Widgets.topLeft);
        // The forward buttons hang from the top right corner, so a negative x moves them inward:
        // ForwardTen sits on the edge and ForwardOne one button and one grid step to its left,
        // mirroring the back buttons.
        controller.btnForwardOne = Step(steps, "ForwardOne", "+1", -(STEP_WIDTH + Theme.GRID), new Vector2(1, 0));
        controller.btnForwardTen = Step(steps, "ForwardTen", "+10", 0f, new Vector2(1, 0));
        controller.lbTile = Widgets.Label(steps, "Tile", null, Theme.BODY, Theme.ink, TextAlign.Center);
        controller.lbTile.rect.anchorMin = Vector2.Zero;
        controller.lbTile.rect.anchorMax = new Vector2(1, 0);
        controller.lbTile.rect.pivot = Vector2.Zero;
        // Anchored across the full width, the label is cut in on each side by 224 plus three grid
        // steps. Two buttons and the space between them take 224 plus one step, which leaves two
        // steps of air before the text.
        controller.lbTile.rect.SetOffsets(new Vector2(2 * (STEP_WIDTH + Theme.GRID) + Theme.GRID, 0), new Vector2(-(2 * (STEP_WIDTH + Theme.GRID) + Theme.GRID), STEP_HEIGHT));
        controller.barWhere = new GameObject("Where", steps).AddComponent<UIProgressBar>();
        controller.barWhere.rect.Row(STEP_HEIGHT + Theme.GRID, BAR_HEIGHT);
        controller.barWhere.color = Theme.accent;
        controller.barWhere.trackColor = Theme.surfaceRaised;
        controller.lbUnknown = Widgets.Label(t, "Unknown", "pu_practice_unknown", Theme.CAPTION, Theme.inkMuted, TextAlign.Center, wrap: true);
        // This takes the same rectangle as the stepper. ShowSection activates one or the other
        // depending on whether the tiles are known, so the rows below never move and y is advanced
        // once for both.
        controller.lbUnknown.rect.Row(y, STEP_HEIGHT + Theme.GRID + BAR_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        y += STEP_HEIGHT + Theme.GRID + BAR_HEIGHT + 2 * Theme.GRID;
        controller.lbLaps = Widgets.Label(t, "Laps", null, Theme.CAPTION, Theme.inkMuted, TextAlign.Center, wrap: true);
        controller.lbLaps.rect.Row(y, CAPTION_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        y += CAPTION_HEIGHT + 3 * Theme.GRID;

        controller.btnStart = UiParts.Pill("Start", t, "pu_practice_start", true, out _);
        controller.btnStart.rect.Row(y, START_HEIGHT, Theme.MARGIN * 2, Theme.MARGIN * 2);
        y += START_HEIGHT + Theme.MARGIN;
        // The card is placed last because its height is known only now; y already includes the
        // bottom margin.
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, y));

        controller.btnClose = CheckRow.CloseButton(t, "Close");
        // Call this once per view: the handlers add up, so a second call would make one tap on +1
        // move the section by two tiles.
        controller.Wire();
        return controller;
    }

    private static void Caption(Transform parent, string name, string key, float y)
    {
        var label = Widgets.Label(parent, name, key, Theme.CAPTION, Theme.inkMuted, TextAlign.Left);
        label.rect.Row(y, CAPTION_HEIGHT, Theme.MARGIN, Theme.MARGIN);
    }

    /// <summary>A pill toggle: outlined while off, filled with the accent while on (its label then drawn in the accent's ink).</summary>
    private static UIToggle Toggle(Transform parent, string name, float x, float y, float width, out UILabel offLabel, out UILabel onLabel)
    {
        var pill = Widgets.Panel(parent, name, Theme.surfaceRaised, Theme.RADIUS_BUTTON);
        pill.outlineColor = Theme.inkFaint;
        pill.outlineWidth = 3f;
        pill.rect.Place(Widgets.topLeft, new Vector2(x, y), new Vector2(width, TOGGLE_HEIGHT), Widgets.topLeft);
        var toggle = pill.gameObject.AddComponent<UIToggle>();
        toggle.pressedColor = Theme.surface;
        offLabel = Widgets.Label(pill.transform, "Label", null, Theme.BODY, Theme.ink, TextAlign.Center);
        offLabel.rect.Stretch(Theme.GRID * 2, 0, Theme.GRID * 2, 0);
        // The lit panel covers the whole pill, including the off label, so it needs a label of its
        // own. That is why callers get two labels and must give both the same text.
        var lit = Widgets.Panel(pill.transform, "On", Theme.accent, Theme.RADIUS_BUTTON);
        lit.rect.Stretch();
        onLabel = Widgets.Label(lit.transform, "Label", null, Theme.BODY, Theme.onAccent, TextAlign.Center);
        onLabel.rect.Stretch(Theme.GRID * 2, 0, Theme.GRID * 2, 0);
        toggle.onGraphic = lit.gameObject;
        // Starts hidden to match a toggle that is off; the controller's OnSetup turns on the
        // default speed and section.
        lit.gameObject.SetActive(false);
        return toggle;
    }

    private static UIButton Step(Transform parent, string name, string text, float x, Vector2 anchor)
    {
        var button = Widgets.PillButton(parent, name, null, new Vector2(STEP_WIDTH, STEP_HEIGHT), false, out var label);
        button.rect.Place(anchor, new Vector2(x, 0), new Vector2(STEP_WIDTH, STEP_HEIGHT), anchor);
        // The text is set directly, without a key, because the signed number needs no translation.
        label.text = text;
        label.rect.Stretch(Theme.GRID, 0, Theme.GRID, 0);
        return button;
    }
}
