using System.Collections;
using System.Text;
using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>
/// Brings every service up while the splash screen shows progress. After the player accepted the consent
/// panel once, eight steps run: version data, then configuration, then side by side the store list, the
/// achievements, the player's record (with lives and high scores) and the texts, and finally the game
/// state. Each step sets its flag; a failed step shows a message and a retry button, and a retry runs only
/// the steps whose flag is still unset. Once every flag is set and every piano sample has loaded, the
/// menu bar and the home screen open.
/// </summary>
public class GameInitializer : Component
{
    public const int NUM_INITIALIZE_STEP = 8;
    public const string PREF_AD_START = "AdStart";
    public static readonly string[] SUPPORTED_LANGUAGES = ["English", "Japanese", "Vietnamese"];

    public const float VERSION_STEP_WAIT = 0.5f;
    public const float DATA_STEP_WAIT = 0.25f;
    public const float LOCALIZATION_STEP_WAIT = 0.1f;
    public const float STEP_CHECK_INTERVAL = 0.3f;
    public const float PIANO_CHECK_INTERVAL = 0.2f;

    /// <summary>The language to start in for this run (a name or code, from the launcher); null picks the player's choice, else the system's.</summary>
    public static string? startLanguage;

    /// <summary>A song to play straight after loading instead of entering the home screen (the command line's --song).</summary>
    public static SongDataModel? startSong;

    /// <summary>How <see cref="startSong"/> is practised (the command line's --practice); null plays a normal run.</summary>
    public static PracticeRun? startPractice;

    /// <summary>Loading starts without asking for the consent (a song started from the command line).</summary>
    public static bool skipConsent;

    private static readonly WaitForSeconds stepCheck = new(STEP_CHECK_INTERVAL);
    private static readonly WaitForSeconds pianoCheck = new(PIANO_CHECK_INTERVAL);

    public GameObject privacyenabled = null!;
    public SplashScreenController splashScreen = null!;
    public string gameId = "";
    public bool testMode;
    public bool[] gamestepInitialized = new bool[NUM_INITIALIZE_STEP];

    private Coroutine? stepRoutine;
    private Coroutine? entryRoutine;

    static GameInitializer() => World.Resetting += static () =>
    {
        startLanguage = null;
        startSong = null;
        startPractice = null;
        skipConsent = false;
    };

    /// <summary>How many steps are done, in eighths.</summary>
    public float Progress => CountDone() / (float)NUM_INITIALIZE_STEP;

    protected override void Start()
    {
        MessageBus.Instance.Initialize();
        LoadTexts();
        SettingSceneController.ApplyStoredSound();
        ColumnKeysSection.ApplyStoredKeys();
        splashScreen.Initialize();
        var game = GameManager.Instance;
        game.LoadLocalGameData();
        game.SaveGameData();
        game.Initialize();
        SceneManager.Instance.Initialize();
        MidiPlayer.Instance.Initialize();
        MidiPlayer.Instance.ShouldPlay = true;
        ButtonChords.Attach();
        OnLanguageConfirmed();
    }

    /// <summary>The consent check: once accepted, loading starts at once; until then the panel waits for its accept button.</summary>
    public void OnLanguageConfirmed()
    {
        if (Preferences.GetInt(PREF_AD_START) != 1 && !skipConsent) return;
        splashScreen.ShowLoading();
        privacyenabled.SetActive(false);
        InitializeGame();
    }

    public void OnYesButtonClicked()
    {
        Preferences.SetInt(PREF_AD_START, 1);
        Preferences.Save();
        privacyenabled.SetActive(false);
        // Unlike a later start, loading shows its progress from the accept on too, so the first wait is not a bare logo.
        splashScreen.ShowLoading();
        InitializeGame();
    }

    public void OnPrivacyButtonClicked() => OpenSetting("privacyPolicyURL");

    public void OnEulaButtonClicked() => OpenSetting("licenseAgreementURL");

    public void InitializeGame()
    {
        gamestepInitialized = new bool[NUM_INITIALIZE_STEP];
        gamestepInitialized[0] = true;
        if (stepRoutine != null) StopCoroutine(stepRoutine);
        if (entryRoutine != null) StopCoroutine(entryRoutine);
        stepRoutine = StartCoroutine(C_InitializeSteps());
        entryRoutine = StartCoroutine(C_EnterGame());
        _ = GameManager.Instance.DeviceID;
    }

    /// <summary>The retry button: hides the message and the button and runs the steps that have not succeeded again.</summary>
    public void RetryLastInitialization()
    {
        splashScreen.HideMessage();
        splashScreen.HideRetryButton();
        stepRoutine = StartCoroutine(C_InitializeSteps());
    }

    public void ShowLanguageConfirmation() => splashScreen.ShowLanguageOptions(DefaultLanguage(App.systemLanguage));

    /// <summary>The first supported language the system's language name contains, else English.</summary>
    public static string DefaultLanguage(string? systemLanguage)
    {
        foreach (var language in SUPPORTED_LANGUAGES)
            if (systemLanguage != null && systemLanguage.Contains(language, StringComparison.Ordinal)) return language;
        return SUPPORTED_LANGUAGES[0];
    }

    private IEnumerator C_InitializeSteps()
    {
        var flags = gamestepInitialized;
        if (!flags[1])
        {
            StartCoroutine(C_LoadVersions(flags));
            while (!flags[1]) yield return stepCheck;
        }
        if (!flags[2])
        {
            StartCoroutine(C_LoadConfig(flags));
            while (!flags[2]) yield return stepCheck;
        }
        if (!flags[7]) StartCoroutine(C_LoadStore(flags));
        if (!flags[5]) StartCoroutine(C_LoadAchievements(flags));
        if (!flags[4]) StartCoroutine(C_LoadUserData(flags));
        if (!flags[3]) StartCoroutine(C_LoadLocalization(flags));
        if (!flags[6])
        {
            var piano = MidiPlayer.Instance;
            piano.LoadSong(piano.backgroundMidiFile);
            GameManager.Instance.SessionData = new SessionDataModel();
            flags[6] = true;
        }
    }

    private IEnumerator C_LoadVersions(bool[] flags)
    {
        yield return new WaitForSeconds(VERSION_STEP_WAIT);
        GameManager.Instance.LoadLocalGameVersions();
        flags[1] = true;
    }

    private IEnumerator C_LoadConfig(bool[] flags)
    {
        GameManager.Instance.LoadGameConfigDataFromLocal();
        yield return new WaitForSeconds(DATA_STEP_WAIT);
        // The advertisement service starts here once there is one; until then nothing is shown between runs.
        flags[2] = true;
    }

    private IEnumerator C_LoadStore(bool[] flags)
    {
        GameManager.Instance.LoadStoreDataFromLocal();
        yield return new WaitForSeconds(DATA_STEP_WAIT);
        flags[7] = true;
    }

    private IEnumerator C_LoadAchievements(bool[] flags)
    {
        GameManager.achievementService ??= AchievementHelper.Instance;
        GameManager.Instance.LoadLocalAchievementData();
        yield return new WaitForSeconds(DATA_STEP_WAIT);
        GameManager.Instance.RefreshAchievementData(() => flags[5] = true, _ => ShowFailure("er_download_ach_failed"));
    }

    private IEnumerator C_LoadUserData(bool[] flags)
    {
        var profile = ProfileHelper.Instance;
        profile.Initialize();
        yield return new WaitForSeconds(DATA_STEP_WAIT);
        profile.InitializeUserData(ok => OnUserDataLoaded(ok, flags));
    }

    private IEnumerator C_LoadLocalization(bool[] flags)
    {
        yield return new WaitForSeconds(LOCALIZATION_STEP_WAIT);
        GameManager.Instance.RefreshLocalizationData(() => OnLocalizationLoaded(flags), error =>
        {
            Log.Error("Error downloading game localization data: " + error);
            ShowFailure("er_download_localization_failed");
        });
    }

    private void OnUserDataLoaded(bool ok, bool[] flags)
    {
        if (!ok)
        {
            Log.Error("Error loading user data");
            ShowFailure("er_download_userdata_failed");
            return;
        }
        // Lives first: they credit what came due while the game was closed before anything reads them.
        LivesManager.Instance.Initialize();
        HighScoreManager.Instance.Initialize();
        flags[4] = true;
    }

    private static void OnLocalizationLoaded(bool[] flags)
    {
        var data = GameManager.Instance.LocalizationData;
        if (data != null)
        {
            var texts = LocalizationDictionary.Current;
            var language = texts.language;
            texts.Load(Encoding.UTF8.GetString(data));
            if (language.Length > 0) texts.SetLanguage(language);
        }
        else Log.Warning("Can't load localization CSV");
        flags[3] = true;
    }

    private IEnumerator C_EnterGame()
    {
        while (true)
        {
            var done = CountDone();
            splashScreen.UpdateLoadProgress(done * 0.125f);
            yield return stepCheck;
            if (done >= NUM_INITIALIZE_STEP) break;
        }
        var profile = ProfileHelper.Instance;
        if (profile.AchievementPropertiesCSV.Length > 0 && profile.AchievementUnlockedAndClaimedCSV.Length > 0)
            AchievementHelper.Instance.RestoreAchievementDataFromDump(profile.AchievementPropertiesCSV, profile.AchievementUnlockedAndClaimedCSV);
        while (!MidiPlayer.Instance.IsInitialized) yield return pianoCheck;
        splashScreen.EnterGame();
    }

    private int CountDone()
    {
        var n = 0;
        foreach (var f in gamestepInitialized)
            if (f) n++;
        return n;
    }

    private void ShowFailure(string key)
    {
        splashScreen.ShowMessage(LocalizationDictionary.Current.Get(key));
        splashScreen.ShowRetryButton();
    }

    /// <summary>
    /// The splash and the consent panel need their texts before the steps load them again: the packaged
    /// table, in the language the launcher asked for, else the one the player chose last, else the
    /// system's. Loads once per world.
    /// </summary>
    public static void LoadTexts()
    {
        var texts = LocalizationDictionary.Current;
        if (texts.Count > 0) return;
        texts.LoadResource();
        var language = startLanguage ?? StoredLanguage() ?? DefaultLanguage(App.systemLanguage);
        if (!texts.SetLanguage(language)) texts.SetLanguage(SUPPORTED_LANGUAGES[0]);
        GameManager.Instance.SetupGameFont(texts.language);
    }

    /// <summary>The language the player chose in the language popup on an earlier run, or null.</summary>
    public static string? StoredLanguage()
    {
        var stored = Preferences.GetString(ChooseLanguagePopUp.PREF_LANGUAGE);
        return stored.Length > 0 ? stored : null;
    }

    private static void OpenSetting(string key)
    {
        var url = DeployerSettings.Get(key);
        if (!string.IsNullOrEmpty(url)) App.OpenURL(url);
    }
}
