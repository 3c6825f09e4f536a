/*
 * Tests the settings tab and the language popup through the widgets a player touches. OpenSettings
 * opens the tab in a ScreensWorld, Row finds a settings row by its object name, and OpenLanguages
 * taps the language row to bring up the popup, so it needs the settings screen already open. The
 * tests then check the widgets along with the stored preferences, the current language, the logged
 * clicks and the piano's note queue.
 */
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>The settings tab and the language popup, driven by taps on the headless host.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Stands in for the analytics sink and keeps the parameter values of click events as text.
    /// Parameter names and other events are dropped.
    /// </summary>
    private sealed class Recorder : IAnalyticsSink
    {
        public readonly List<string> clicks = new();

        public void SendEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>>? parameters)
        {
            if (eventName != AnalyticsHelper.EVT_CLICK || parameters == null) return;
            foreach (var p in parameters) clicks.Add(p.Value.ToString()!);
        }
    }

    private static SettingSceneController OpenSettings(ScreensWorld world)
    {
        SceneManager.Instance.OpenScene(Scenes.SettingUI, null, false);
        // Waits out the tab's slide so that the rows are in their final place; Tap aims at a row's
        // position at that moment.
        world.Host.RunSeconds(TabSlides.SLIDE_SECONDS + 0.1);
        return world.Screens.Get<SettingSceneController>(ExtentionHelpers.GetName(Scenes.SettingUI))!;
    }

    private static ChooseLanguagePopUp OpenLanguages(ScreensWorld world, SettingSceneController settings)
    {
        // Goes through the row and not the scene manager, so the row's own link to the popup is
        // tested too.
        world.Tap(Row(settings, "LanguageRow"));
        world.Host.RunSeconds(Theme.POPUP_SECONDS + 0.1);
        return world.Screens.Get<ChooseLanguagePopUp>(ExtentionHelpers.GetName(Scenes.ChooseLanguagePopUp))!;
    }

    /// <summary>
    /// Depends on the object names given when the screen is built; renaming a row there breaks
    /// these tests.
    /// </summary>
    private static UIRect Row(SettingSceneController settings, string name) =>
        settings.wrapItemView.transform.Find(name)!.gameObject.GetComponent<UIRect>()!;

    /// <summary>
    /// The texts come from the last frame, so a change must be followed by a step before it can be
    /// seen here.
    /// </summary>
    private static List<string> VisibleTexts()
    {
        var texts = new List<VisibleText>();
        SceneHost.CollectVisibleTexts(texts);
        return texts.Select(t => t.text).ToList();
    }

    [Fact]
    public void SoundOffSilencesTheButtonChordsUntilItIsOnAgainAndTheSwitchIsLoggedAndKept()
    {
        var recorder = new Recorder();
        var opened = new List<string>();
        using var world = new ScreensWorld(() =>
        {
            // Set inside the callback, after the game data is launched, so the launch cannot put
            // another sink over the recorder.
            AnalyticsHelper.sink = recorder;
            App.openUrlHandler = opened.Add;
            DeployerSettings.Set(SettingSceneController.SETTING_PRIVACY_URL, "https://example.org/privacy");
        });
        try
        {
            // The game's chord hook: every push button asks the piano for the next chord of the background song.
            UIButton.anyClick += _ => MidiPlayer.Instance.PlayNextNote();
            var piano = MidiPlayer.Instance;
            piano.Initialize();
            // The piano is not ready as soon as Initialize returns; frames must pass before a song
            // is loaded.
            Assert.True(world.Host.RunUntil(() => piano.IsInitialized, 600));
            piano.LoadSong(piano.backgroundMidiFile);
            piano.ShouldPlay = true;
            var settings = OpenSettings(world);
            Assert.True(settings.soundToggle.isOn);
            var privacy = Row(settings, "PrivacyRow");

            world.Tap(settings.soundToggle.rect);
            Assert.True(AudioManager.Instance.MuteSFX);
            Assert.False(settings.soundToggle.isOn);
            // Peek leaves the note in the queue, so the head serves as a probe: the same object
            // after a press means no chord was played, a different one means a chord was taken.
            var head = piano.queueNoteData.Peek();
            // The row still opens its address while muted, which shows that the press arrived and
            // only the sound was held back.
            world.Tap(privacy);
            Assert.Same(head, piano.queueNoteData.Peek());
            Assert.Equal(["https://example.org/privacy"], opened);
            // The preference stores the mute state and not the sound state: 1 is silent, 0 is
            // audible.
            Assert.Equal(1, Preferences.GetInt(SettingSceneController.PREF_MUTE_SOUND));

            // The press that turns sound on is itself still silent; the next button sounds again.
            world.Tap(settings.soundToggle.rect);
            Assert.False(AudioManager.Instance.MuteSFX);
            Assert.Same(head, piano.queueNoteData.Peek());
            world.Tap(privacy);
            Assert.NotSame(head, piano.queueNoteData.Peek());
            Assert.Equal(0, Preferences.GetInt(SettingSceneController.PREF_MUTE_SOUND));

            // The filter leaves out clicks from other widgets, such as the privacy row. The logged
            // value is the new mute state, so switching sound off logs True.
            Assert.Equal(["Mute sound: True", "Mute sound: False"], recorder.clicks.Where(c => c.StartsWith("Mute sound: ", StringComparison.Ordinal)));
        }
        finally
        {
            // The sink is static, so it is replaced even when an assertion fails; otherwise later
            // tests would log into this recorder.
            AnalyticsHelper.sink = new LocalAnalyticsSink();
        }
    }

    /// <summary>
    /// Letter case is ignored but spaces are not trimmed, so "Japanese " with a trailing space does
    /// not match.
    /// </summary>
    [Theory]
    [InlineData("Japanese", true)]
    [InlineData("japanese", true)]
    [InlineData("JAPANESE", true)]
    [InlineData("Japanese ", false)]
    [InlineData("English", false)]
    public void ARowIsTheSelectedOneWhenItsLanguageMatchesTheCurrentIgnoringCase(string current, bool selected)
    {
        using var world = new ScreensWorld();
        var popup = OpenLanguages(world, OpenSettings(world));
        var row = popup.listLanguage.Single(r => r.language == "Japanese");

        // The language is passed in directly, so the row can be tested against spellings that the
        // dictionary itself never holds here.
        row.InitUI(current);

        Assert.Equal(selected, row.selected.activeSelf);
        Assert.Equal(!selected, row.chooseLanuage.activeSelf);
    }

    [Fact]
    public void ThePopupListsEveryLanguageInItsOwnNameAndChoosingOneSwitchesTheOpenScreensTextsAndFontAtOnce()
    {
        using var world = new ScreensWorld();
        var settings = OpenSettings(world);
        var popup = OpenLanguages(world, settings);
        Assert.Equal(["English", "日本語", "Tiếng Việt"], popup.listLanguage.Select(r => r.lbLanguage.text));
        Assert.Equal([true, false, false], popup.listLanguage.Select(r => r.isSelected));
        var texts = LocalizationDictionary.Current;
        // The row already uses the Japanese font while the game is in English, since its name must
        // be readable before it is chosen.
        Assert.Equal(texts.FontFor("Japanese"), popup.listLanguage[1].lbLanguage.resolvedFont);

        world.Tap(popup.listLanguage[1].GetComponent<UIRect>()!);
        world.Host.Step(3);

        Assert.Equal("Japanese", texts.language);
        Assert.Equal([false, true, false], popup.listLanguage.Select(r => r.isSelected));
        Assert.Equal(GameManager.FONT_RESOURCE_JAPANESE, GameManager.currentFont);
        // The choice is also written to the preferences, under the table's language name and not
        // its display name.
        Assert.Equal("Japanese", Preferences.GetString(ChooseLanguagePopUp.PREF_LANGUAGE));
        var visible = VisibleTexts();
        // The settings screen under the popup and the menu bar switched with it, and the popup's rows kept their own names.
        Assert.Contains("サウンド", visible);
        Assert.Contains("設定", visible);
        Assert.Contains("English", visible);
        Assert.DoesNotContain("Sound", visible);
        Assert.DoesNotContain("Settings", visible);
    }

    [Fact]
    public void ALanguageTheTableAddsGetsARowUnderItsColumnName()
    {
        // This table is loaded after the world's own texts. Its Korean column has an empty
        // language_name, so the row falls back to the column header "Korean".
        using var world = new ScreensWorld(() =>
            LocalizationDictionary.Current.Load("KEY,English,Japanese,Vietnamese,Korean\nlanguage_name,English,日本語,Tiếng Việt,\nsettings_language,Language,言語,Ngôn ngữ,언어\n"));
        var popup = OpenLanguages(world, OpenSettings(world));

        // Inactive rows are skipped, so the check covers just the rows the player can see, in
        // column order.
        Assert.Equal(["English", "日本語", "Tiếng Việt", "Korean"], popup.listLanguage.Where(r => r.gameObject.activeSelf).Select(r => r.lbLanguage.text));
    }
}
