using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The settings tab, the rightmost of the tab screens: the sound switch of the menu-button chords, the
/// audio output mode, the language (its popup), the rating popup, the privacy page in the browser and
/// the running version, and the column keys (their section). It slides in from the right and out to the right; the back key asks whether to
/// leave the game. The sound switch is remembered across launches.
/// </summary>
public sealed class SettingSceneController : SceneController
{
    public const string CLICK_MUTE_SOUND = "Mute sound: ";
    public const string CLICK_CHOOSE_LANGUAGE = "ChooseLanguage";
    public const string CLICK_RATE = "Rate in settings";
    public const string CLICK_PRIVACY = "Privacy policy in settings";
    /// <summary>Preference: 1 while the menu-button chords are silenced.</summary>
    public const string PREF_MUTE_SOUND = "muteSound";
    public const string SETTING_PRIVACY_URL = "privacyPolicyURL";

    public UIRect wrapItemView = null!;
    public Animator anmController = null!;
    public UIToggle soundToggle = null!;
    /// <summary>The two halves of the audio output switch: the sound pool (default) and the audio sources.</summary>
    public UIToggle poolToggle = null!;
    public UIToggle sourcesToggle = null!;
    public UILabel lbPool = null!;
    public UILabel lbSources = null!;
    public UILabel lbVersion = null!;
    public ColumnKeysSection keysSection = null!;

    private Action<Scenes>? sceneChangeHandler;
    private bool switchingAudio;

    /// <summary>Whether a change of the audio output is still reloading the piano samples.</summary>
    public bool isSwitchingAudio => switchingAudio;

    /// <summary>Gives the audio manager the sound switch the player left (start-up calls it once).</summary>
    public static void ApplyStoredSound() => AudioManager.Instance.MuteSFX = Preferences.GetInt(PREF_MUTE_SOUND) == 1;

    public override void OnSetup(object? data)
    {
        anmController.SetTrigger(TabSlides.SHOW_TO_LEFT);
        var navigator = SceneManager.Instance;
        sceneChangeHandler ??= OnSceneChange;
        navigator.onSceneChange -= sceneChangeHandler;
        navigator.onSceneChange += sceneChangeHandler;
        lbVersion.text = "v" + TrackedBundleVersion.Current.GetVersionString();
        ShowState();
    }

    public override void OnHiding()
    {
        if (sceneChangeHandler != null) SceneManager.Instance.onSceneChange -= sceneChangeHandler;
        keysSection.StopListening();
    }

    public override void OnKeyBack() => SceneManager.Instance.OpenExitConfirmation();

    /// <summary>Leaving for another tab: every other tab lies to the left, so the screen slides out to the right.</summary>
    public void OnSceneChange(Scenes target) => anmController.SetTrigger(TabSlides.HIDE_TO_RIGHT);

    /// <summary>The sound switch: off silences the chords that menu buttons play; the choice is kept.</summary>
    public void OnSoundTogglePressed(bool enableSound)
    {
        AnalyticsHelper.Instance.LogClickItem(CLICK_MUTE_SOUND + (enableSound ? "False" : "True"));
        AudioManager.Instance.MuteSFX = !enableSound;
        Preferences.SetInt(PREF_MUTE_SOUND, enableSound ? 0 : 1);
        Preferences.Save();
    }

    /// <summary>
    /// The audio output switch: the audio manager changes its mode and reloads every piano sample; the
    /// switch takes no press until that is done, so a second change cannot start over a reload.
    /// </summary>
    public void OnAudioModeChosen(bool audioSources)
    {
        var manager = AudioManager.Instance;
        if (!manager.isInitialized) manager.Initialize();
        if (audioSources == manager.bestPerformance) return;
        switchingAudio = true;
        poolToggle.interactable = false;
        sourcesToggle.interactable = false;
        manager.SetAudioType(audioSources, OnAudioSwitched);
        ShowAudioMode();
    }

    public void OnChooseLanuageClicked()
    {
        AnalyticsHelper.Instance.LogClickItem(CLICK_CHOOSE_LANGUAGE);
        SceneManager.Instance.OpenPopup(Scenes.ChooseLanguagePopUp, null);
    }

    public void OnRateClicked()
    {
        AnalyticsHelper.Instance.LogClickItem(CLICK_RATE);
        SceneManager.Instance.OpenPopup(Scenes.RatePopUp, null);
    }

    /// <summary>Opens the privacy page of the deployer settings in the browser (an empty address opens nothing).</summary>
    public void OnPrivacyClicked()
    {
        AnalyticsHelper.Instance.LogClickItem(CLICK_PRIVACY);
        var url = DeployerSettings.Get(SETTING_PRIVACY_URL);
        if (!string.IsNullOrEmpty(url)) App.OpenURL(url);
    }

    // The switches show what the services hold, without reporting it back as a change.
    private void ShowState()
    {
        soundToggle.SetIsOnWithoutNotify(!AudioManager.Instance.MuteSFX);
        var manager = AudioManager.Instance;
        if (!manager.isInitialized) manager.Initialize();
        poolToggle.interactable = !switchingAudio;
        sourcesToggle.interactable = !switchingAudio;
        ShowAudioMode();
    }

    private void ShowAudioMode()
    {
        var sources = AudioManager.Instance.bestPerformance;
        // The one turned on first would switch the other off through the group, with a report.
        (sources ? poolToggle : sourcesToggle).SetIsOnWithoutNotify(false);
        (sources ? sourcesToggle : poolToggle).SetIsOnWithoutNotify(true);
        lbPool.color = sources ? Theme.ink : Theme.onAccent;
        lbSources.color = sources ? Theme.onAccent : Theme.ink;
    }

    private void OnAudioSwitched()
    {
        switchingAudio = false;
        if (gameObject.isDestroyed) return;
        poolToggle.interactable = true;
        sourcesToggle.interactable = true;
    }
}
