/*
 * Lays out the settings screen from top to bottom and connects its controls to the
 * SettingSceneController it adds to the parent. Build keeps a running y measured from the card's
 * top: a row is placed at y, y grows by that row's height, and a divider marks the boundary, so
 * the heights must add up to the card height worked out beforehand. The helpers create the parts
 * and hand back what the controller or ColumnKeysSection later switches, recolours or listens to.
 * No state stays here; the values to show come from the controller's OnSetup and the section's
 * ShowTexts.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the settings screen from the theme: a heading, then a card of rows with a label on the left and a
/// switch or value on the right (sound, audio output, language, rating, privacy page), the column keys as four
/// key buttons with their restore button and a line of help, and the version in small type above the tab bar.
/// Every row is one big touch target.
/// </summary>
public static class SettingUIView
{
    public const float HEADING_Y = Theme.TOP_BAR_HEIGHT + 32;
    public const float HEADING_HEIGHT = 64f;
    public const float CARD_Y = HEADING_Y + HEADING_HEIGHT + Theme.LIST_GAP;
    public const float ROW_HEIGHT = 144f;
    /// <summary>
    /// Holds the offsets Build uses for this row: 32 above the title, 56 for the title, 24 between,
    /// SEGMENT_HEIGHT 112, and 40 left below, 264 in all. A change to one of them needs the same
    /// change here.
    /// </summary>
    public const float AUDIO_ROW_HEIGHT = 264f;
    public const float SEGMENT_HEIGHT = 112f;
    public const float SWITCH_WIDTH = 136f;
    public const float SWITCH_HEIGHT = 76f;
    public const float ROW_PADDING = 40f;
    public const float KEYS_TITLE_HEIGHT = 88f;
    public const float KEY_BUTTON_HEIGHT = 120f;
    public const float KEYS_MESSAGE_HEIGHT = 64f;
    /// <summary>
    /// The same steps KeysSection walks down with top: the title at 24, the keys at 136, the
    /// message at 272 and ending at 336, then 16 of space, which makes 352.
    /// </summary>
    public const float KEYS_SECTION_HEIGHT = 24 + KEYS_TITLE_HEIGHT + 24 + KEY_BUTTON_HEIGHT + 16 + KEYS_MESSAGE_HEIGHT + 16;
    public const float RESTORE_WIDTH = 420f;
    private const float CARD_WIDTH = Theme.CANVAS_WIDTH - 2 * Theme.MARGIN;

    /// <summary>
    /// Fills the controller fields that are declared null!, so it has to finish before OnSetup,
    /// which uses the animator, the toggles and the version label at once.
    /// </summary>
    public static SceneController Build(Transform parent)
    {
        // Added before the rows, because they subscribe to its methods and are stored in its
        // fields while they are built.
        var screen = parent.gameObject.AddComponent<SettingSceneController>();
        screen.anmController = TabSlides.AddTo(parent.gameObject.AddComponent<Animator>());
        Widgets.Background(parent);
        var heading = Widgets.Label(parent, "Heading", "settings_title", Theme.HEADING, Theme.ink);
        heading.rect.Row(HEADING_Y, HEADING_HEIGHT, Theme.MARGIN, Theme.MARGIN);

        // The four plain rows are sound, language, rating and privacy: 576 + 264 + 352 = 1192.
        // Adding a row means raising the 4, or the key section runs past the card's lower edge.
        var height = ROW_HEIGHT * 4 + AUDIO_ROW_HEIGHT + KEYS_SECTION_HEIGHT;
        var card = Widgets.Panel(parent, "Rows", Theme.surface, Theme.RADIUS_CARD, shadow: true);
        card.rect.Row(CARD_Y, height, Theme.MARGIN, Theme.MARGIN);
        card.gameObject.AddComponent<UIBlocker>();
        screen.wrapItemView = card.rect;
        var t = card.transform;
        var y = 0f;

        // Sound: the whole row is the switch.
        var sound = Row<UIToggle>(t, "SoundRow", "settings_sound", y, ROW_HEIGHT);
        SwitchLook(sound);
        // ShowState sets this toggle without notifying, so opening the screen does not log a click
        // or write the preference.
        sound.onValueChanged += screen.OnSoundTogglePressed;
        screen.soundToggle = sound;
        y += ROW_HEIGHT;
        Divider(t, y);

        // Audio output: its title over a two-part switch between the two output modes.
        var audio = Widgets.Label(t, "AudioTitle", "settings_audio_mode", Theme.BODY, Theme.ink);
        audio.rect.Row(y + 32, 56, ROW_PADDING, ROW_PADDING);
        var segment = Widgets.Panel(t, "AudioMode", Theme.surfaceRaised, Theme.RADIUS_BUTTON);
        segment.rect.Row(y + 32 + 56 + 24, SEGMENT_HEIGHT, ROW_PADDING, ROW_PADDING);
        var group = segment.gameObject.AddComponent<UIToggleGroup>();
        var half = (CARD_WIDTH - 2 * ROW_PADDING) / 2f;
        screen.poolToggle = Segment(segment.transform, group, "Pool", "settings_audio_pool", 0, half, out screen.lbPool);
        screen.sourcesToggle = Segment(segment.transform, group, "Sources", "settings_audio_sources", half, half, out screen.lbSources);
        // One subscription serves both halves: choosing Sources reports true, and choosing Pool
        // makes the group turn Sources off, which reports false. Subscribing the pool toggle as
        // well would pass its value with the opposite meaning.
        screen.sourcesToggle.onValueChanged += screen.OnAudioModeChosen;
        y += AUDIO_ROW_HEIGHT;
        Divider(t, y);

        // Language: the current language's own name, in its own script, on the right.
        var language = Row<UIButton>(t, "LanguageRow", "settings_language", y, ROW_HEIGHT);
        var current = Widgets.Label(language.transform, "Current", "language_name", Theme.BODY, Theme.accent, TextAlign.Right);
        // The chevron takes 32 from the row padding inwards, so the 48 leaves a gap of 16 between
        // it and the language name.
        current.rect.Place(Widgets.right, new Vector2(-ROW_PADDING - 48, 0), new Vector2(360, 64), Widgets.right);
        Chevron(language.transform);
        language.onClick += screen.OnChooseLanuageClicked;
        y += ROW_HEIGHT;
        Divider(t, y);

        var rate = Row<UIButton>(t, "RateRow", "settings_rate", y, ROW_HEIGHT);
        // Places the stars from left to right, 44 apart and 36 in size: i = 0 sits at -280 from
        // the right edge and i = 4 at -104, which leaves room for the chevron.
        for (var i = 0; i < 5; i++) Icons.Star(rate.transform, Widgets.right, new Vector2(-ROW_PADDING - 48 - 16 - (4 - i) * 44, 0), 36);
        Chevron(rate.transform);
        rate.onClick += screen.OnRateClicked;
        y += ROW_HEIGHT;
        Divider(t, y);

        var privacy = Row<UIButton>(t, "PrivacyRow", "settings_privacy", y, ROW_HEIGHT);
        Chevron(privacy.transform);
        privacy.onClick += screen.OnPrivacyClicked;
        y += ROW_HEIGHT;
        Divider(t, y);
        // The section starts where the rows end, at 144 * 4 + 264 = 840, and fills the remaining
        // 352 of the card.
        screen.keysSection = KeysSection(t, y);

        // Has no text key because the version is not translated; OnSetup writes the text.
        var version = Widgets.Label(parent, "Version", null, Theme.CAPTION, Theme.inkFaint, TextAlign.Center);
        version.rect.Row(CARD_Y + height + Theme.MARGIN, 48, Theme.MARGIN, Theme.MARGIN);
        screen.lbVersion = version;
        return screen;
    }

    // The column keys: the title with the restore button on its right, the four key buttons, then the help line.
    private static ColumnKeysSection KeysSection(Transform card, float y)
    {
        var box = Widgets.Box(card, "KeysSection");
        box.Row(y, KEYS_SECTION_HEIGHT);
        // The section exists before its labels do. Its ShowTexts returns while keyLabels[0] is
        // null, so being enabled this early does no harm.
        var section = box.gameObject.AddComponent<ColumnKeysSection>();
        var top = 24f;
        var title = Widgets.Label(box.transform, "Title", "settings_keys", Theme.BODY, Theme.ink);
        // The right inset covers the padding, the restore button and one gap, so a long translated
        // title cannot run under the button.
        title.rect.Row(top, KEYS_TITLE_HEIGHT, ROW_PADDING, ROW_PADDING + RESTORE_WIDTH + Theme.LIST_GAP);
        var restore = Widgets.PillButton(box.transform, "Restore", "settings_keys_restore", new Vector2(RESTORE_WIDTH, KEYS_TITLE_HEIGHT), false, out _);
        // Anchored to the top right corner, with y growing downwards; the same top and height as
        // the title keep the two on one line.
        restore.GetComponent<UIRect>()!.Place(new Vector2(1, 0), new Vector2(-ROW_PADDING, top), new Vector2(RESTORE_WIDTH, KEYS_TITLE_HEIGHT), new Vector2(1, 0));
        section.restoreButton = restore;
        top += KEYS_TITLE_HEIGHT + 24;

        // Shares what is left after both paddings and the three gaps between four keys. The 3 is
        // COLUMNS - 1 and has to follow if the number of columns changes.
        var width = (CARD_WIDTH - 2 * ROW_PADDING - 3 * Theme.LIST_GAP) / ColumnKeys.COLUMNS;
        for (var c = 0; c < ColumnKeys.COLUMNS; c++)
        {
            var key = Widgets.Panel(box.transform, "Key" + (c + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Theme.surfaceRaised, Theme.RADIUS_CHIP);
            key.outlineColor = Theme.inkFaint;
            key.outlineWidth = 3f;
            key.rect.Place(Widgets.topLeft, new Vector2(ROW_PADDING + c * (width + Theme.LIST_GAP), top), new Vector2(width, KEY_BUTTON_HEIGHT), Widgets.topLeft);
            // Covers the whole key while it listens; ShowTexts turns it on for the listening
            // column only and gives the label a colour to match.
            var lit = Widgets.Panel(key.transform, "Listening", Theme.accent, Theme.RADIUS_CHIP);
            lit.rect.Stretch(0, 0, 0, 0);
            lit.gameObject.SetActive(false);
            var button = key.gameObject.AddComponent<UIButton>();
            button.pressedColor = Theme.surface;
            var label = Widgets.Label(key.transform, "Label", null, Theme.TITLE, Theme.ink, TextAlign.Center, wrap: true);
            label.rect.Stretch(Theme.GRID * 2, Theme.GRID, Theme.GRID * 2, Theme.GRID);
            // The index is the column number, left to right: Wire, ShowTexts and the key bindings
            // all use the same one, so the order must not change.
            section.keyButtons[c] = button;
            section.keyLabels[c] = label;
            section.listeningLooks[c] = lit.gameObject;
        }
        top += KEY_BUTTON_HEIGHT + 16;

        var message = Widgets.Label(box.transform, "Message", null, Theme.CAPTION, Theme.inkMuted, TextAlign.Center);
        message.rect.Row(top, KEYS_MESSAGE_HEIGHT, ROW_PADDING, ROW_PADDING);
        section.lbMessage = message;
        // Comes last because it subscribes to the four key buttons and the restore button, which
        // must be assigned by then. A second call would make each click count twice.
        section.Wire();
        return section;
    }

    // A row of the card that acts as one button: its label on the left, a pressed look over the whole row.
    private static T Row<T>(Transform card, string name, string key, float y, float height) where T : UIButton, new()
    {
        var row = Widgets.Panel(card, name, Color.clear, Theme.RADIUS_CARD);
        row.rect.Row(y, height);
        var button = row.gameObject.AddComponent<T>();
        button.pressedColor = Theme.surfaceRaised;
        // Keeps a pressed row at full size, so only its colour changes and it stays lined up with
        // the card and dividers.
        button.pressedScale = 1f;
        var label = Widgets.Label(row.transform, "Label", key, Theme.BODY, Theme.ink);
        // The right inset is 40 + 136 + 24 = 200, which keeps the label clear of the switch.
        label.rect.Stretch(ROW_PADDING, 0, ROW_PADDING + SWITCH_WIDTH + 24, 0);
        return button;
    }

    // An on/off switch at the row's right end: a lit track with the knob on the right while on.
    private static void SwitchLook(UIToggle toggle)
    {
        var at = new Vector2(-ROW_PADDING, 0);
        var size = new Vector2(SWITCH_WIDTH, SWITCH_HEIGHT);
        // 76 - 16 = 60, so the knob has 8 of track above and below it, matching the 8 it stands in
        // from the end.
        var knob = SWITCH_HEIGHT - 16;

        var on = Widgets.Panel(toggle.transform, "On", Theme.accent, SWITCH_HEIGHT / 2);
        on.rect.Place(Widgets.right, at, size, Widgets.right);
        var onKnob = Widgets.Panel(on.transform, "Knob", Theme.ink, knob / 2);
        onKnob.shape = DrawKind.Circle;
        onKnob.rect.Place(Widgets.right, new Vector2(-8, 0), new Vector2(knob, knob), Widgets.right);

        var off = Widgets.Panel(toggle.transform, "Off", Theme.surfaceRaised, SWITCH_HEIGHT / 2);
        off.outlineColor = Theme.inkFaint;
        off.outlineWidth = 3f;
        off.rect.Place(Widgets.right, at, size, Widgets.right);
        var offKnob = Widgets.Panel(off.transform, "Knob", Theme.inkMuted, knob / 2);
        offKnob.shape = DrawKind.Circle;
        offKnob.rect.Place(Widgets.left, new Vector2(8, 0), new Vector2(knob, knob), Widgets.left);

        toggle.onGraphic = on.gameObject;
        toggle.offGraphic = off.gameObject;
        // Both looks fill the same box, so one has to start hidden; the toggle shows one or the
        // other from then on.
        on.gameObject.SetActive(false);
    }

    // One half of a two-part switch: lit in the accent colour while chosen.
    private static UIToggle Segment(Transform parent, UIToggleGroup group, string name, string key, float x, float width, out UILabel label)
    {
        var hit = Widgets.Panel(parent, name, Color.clear, Theme.RADIUS_BUTTON);
        hit.rect.Place(Widgets.left, new Vector2(x, 0), new Vector2(width, SEGMENT_HEIGHT), Widgets.left);
        var lit = Widgets.Panel(hit.transform, "Lit", Theme.accent, Theme.RADIUS_BUTTON);
        // The inset of 6 leaves a rim of the raised panel around the lit half.
        lit.rect.Stretch(6, 6, 6, 6);
        lit.gameObject.SetActive(false);
        label = Widgets.Label(hit.transform, "Label", key, Theme.BODY, Theme.ink, TextAlign.Center);
        label.rect.Stretch(Theme.LIST_GAP, 0, Theme.LIST_GAP, 0);
        var toggle = hit.gameObject.AddComponent<UIToggle>();
        toggle.target = null;
        toggle.onGraphic = lit.gameObject;
        // Sharing the group makes the two halves exclude each other.
        toggle.group = group;
        return toggle;
    }

    private static void Divider(Transform card, float y)
    {
        var line = Widgets.Panel(card, "Divider", Theme.surfaceRaised, 0);
        // The line is 2 thick, so starting at y - 1 centres it on the boundary between two rows.
        line.rect.Row(y - 1, 2, ROW_PADDING, ROW_PADDING);
    }

    // A ">" at the row's right end: two short bars meeting at a point.
    private static void Chevron(Transform row)
    {
        var box = Widgets.Box(row, "Chevron");
        box.Place(Widgets.right, new Vector2(-ROW_PADDING, 0), new Vector2(32, 40), Widgets.right);
        // Each bar is 26 long, so at 45 degrees it reaches about 9 above and below its centre.
        // With centres at -8 and 8 the inner ends overlap slightly at the middle and form the
        // point.
        foreach (var (dy, angle) in new[] { (-8f, -45f), (8f, 45f) })
        {
            var bar = Widgets.Panel(box.transform, "Bar", Theme.inkFaint, 3);
            bar.rect.Place(Widgets.centre, new Vector2(0, dy), new Vector2(26, 6), Widgets.centre);
            bar.rotation = angle;
        }
    }
}
