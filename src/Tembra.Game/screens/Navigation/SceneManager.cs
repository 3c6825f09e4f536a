using System.Collections;
using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The game's navigator: every screen change, popup and close goes through it. On top of the host's
/// plain operations it adds the tab screens' short exit animation (and its guard against a second tap),
/// the pause that lets the lives display react before a run opens, the menu bar's state per screen, the
/// full-screen advertisement and the one-time rating request after finished runs, the exit question,
/// and the event that tells the tab screens where the player is going.
/// </summary>
public class SceneManager : MonoSingleton<SceneManager>
{
    public const string PLAYERPREF_SHOWRATING = "showRatingInGame";

    /// <summary>Seconds of the tab screens' exit animation before the screen changes.</summary>
    public const float SCENE_CHANGE_DELAY = 0.12f;

    /// <summary>Seconds between announcing a song and asking for the main game screen (the lives display plays its effect).</summary>
    public const float PLAY_SONG_DELAY = 0.3f;

    /// <summary>Seconds after a result screen opens before the rating rule is checked.</summary>
    public const float RATING_CHECK_DELAY = 1.5f;

    public const string CLICK_REWARD_ADS_ONLINE = "Reward ads in Online";

    /// <summary>The menu bar's state for each screen that sets one; every other scene leaves the bar as it is.</summary>
    public static Dictionary<string, MainMenuState> menuStateByScene = new();

    /// <summary>Scenes that have a name but no screen in this game: opening one does nothing but warn.</summary>
    public static readonly HashSet<Scenes> SCENES_WITHOUT_SCREEN =
    [
        Scenes.LeaderBoard, Scenes.LevelRanking, Scenes.JoinRoom, Scenes.OnlineMainGame, Scenes.PrivacypolicyPopup, Scenes.ResultOnlinePopUp,
    ];

    private static readonly Message msgPlaySongAction = new(MessageBusType.PlaySongAction);

    // The navigation state keeps the names the game's design gives it.
#pragma warning disable TMB1001
    public Scenes CurrentScene;
    public Scenes BeforeScene;
    public string LastOpenSceneName = "";
#pragma warning restore TMB1001
    public IMainMenuBar? mainMenu;
    public bool isMenuReady;
    public bool canChangeScene = true;
    public int countingEndGame;
    public int ratingCondition;
    public int defaultRatingCondition = 5;
    public bool isShow;

    /// <summary>Asked for a full-screen advertisement when a result screen opens (the ad service decides whether one shows).</summary>
    public Action? requestInterstitial = static () => AdHelper.Instance.ShowFullScreenAd();

    /// <summary>Asked for a rewarded video (the online tab without enough diamonds).</summary>
    public Action? requestRewardedVideo = static () => AdHelper.Instance.ShowVideoRewardAds();

    private SceneHost? host;
    private Action<string>? focusHandler;
    private bool initialized;

    /// <summary>Raised with the target at the start of an animated screen change (the tab screens slide out).</summary>
    public event Action<Scenes>? onSceneChange;

    /// <summary>The screen-stack host scenes are shown by: the one handed over, else the world's.</summary>
    public SceneHost? Host => host ?? SceneHost.Instance;

    public bool IsInitialized => initialized;

    /// <summary>Hands the navigator the host it shows scenes through.</summary>
    public void UseHost(SceneHost screenHost)
    {
        if (ReferenceEquals(host, screenHost)) return;
        if (host != null && focusHandler != null) host.sceneFocused -= focusHandler;
        host = screenHost;
        if (initialized) host.sceneFocused += focusHandler;
    }

    /// <summary>Run once by the start-up sequence: the menu table, the focus subscription, whether the rating popup was ever shown.</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        menuStateByScene = new Dictionary<string, MainMenuState>(15)
        {
            [ExtentionHelpers.GetName(Scenes.HomeUI)] = MainMenuState.ShowAll,
            [ExtentionHelpers.GetName(Scenes.SettingUI)] = MainMenuState.ShowAll,
            [ExtentionHelpers.GetName(Scenes.SongList)] = MainMenuState.ShowAll,
            [ExtentionHelpers.GetName(Scenes.AchievementListUI)] = MainMenuState.ShowAll,
            [ExtentionHelpers.GetName(Scenes.ResultUI)] = MainMenuState.ShowTopBar,
            [ExtentionHelpers.GetName(Scenes.MainGame)] = MainMenuState.HideAll,
            [ExtentionHelpers.GetName(Scenes.JoinRoom)] = MainMenuState.HideAll,
        };
        focusHandler ??= OnSceneOpened;
        host ??= SceneHost.Instance;
        if (host != null) host.sceneFocused += focusHandler;
        isShow = Preferences.GetInt(PLAYERPREF_SHOWRATING) == 1;
        // The lives service offers lives through its popup; the profile holds its saves while a run is on screen.
        LivesManager.OnSuggestRechargeLives -= OpenLivesPopup;
        LivesManager.OnSuggestRechargeLives += OpenLivesPopup;
        ProfileHelper.isOnMainGameScreen = IsOnMainGameScreen;
    }

    private void OpenLivesPopup() => OpenPopup(Scenes.LivesPopup, null);

    private static bool IsOnMainGameScreen() =>
        (HasInstance && Instance.CurrentScene == Scenes.MainGame) || (World.Exists && World.Current.SceneName == ProfileHelper.MAIN_GAME_SCENE);

    /// <summary>The menu bar registers itself here each time it is enabled.</summary>
    public void RegisterMenu(IMainMenuBar menu)
    {
        mainMenu = menu;
        isMenuReady = true;
    }

    /// <summary>
    /// Changes the current screen. Opening the screen already shown only sets whether the piano may play;
    /// the main game opens after announcing the song; with <paramref name="playAnm"/> the tab screens get
    /// their exit animation first, and a second such request during it is dropped.
    /// </summary>
    public void OpenScene(Scenes scene, object? data = null, bool playAnm = false)
    {
        if (WarnWithoutScreen(scene)) return;
        if (scene == CurrentScene)
        {
            MidiPlayer.Instance.ShouldPlay = scene != Scenes.MainGame;
            return;
        }
        if (scene == Scenes.MainGame)
        {
            StartCoroutine(C_OpenMainGame(data));
            MidiPlayer.Instance.ShouldPlay = false;
            return;
        }
        if (!playAnm) OnProgressChangeScene(scene, data);
        else if (canChangeScene) StartCoroutine(C_OpenSceneAnimated(scene, data));
        else return;
        MidiPlayer.Instance.ShouldPlay = true;
    }

    /// <summary>Opens a popup over the current screen; the current screen stays what it was.</summary>
    public void OpenPopup(Scenes popup, object? data = null)
    {
        if (WarnWithoutScreen(popup)) return;
        var name = ExtentionHelpers.GetName(popup);
        AnalyticsHelper.Instance.LogOpenScene(name);
        Host?.ShowPopup(name, data);
    }

    /// <summary>Where "to the song list" leads: the song list, or the home screen while the song list has no screen.</summary>
    public Scenes SongListOrHome() =>
        Host is { } screens && !screens.IsRegistered(ExtentionHelpers.GetName(Scenes.SongList)) ? Scenes.HomeUI : Scenes.SongList;

    /// <summary>Closes the top scene (popups close themselves through it).</summary>
    public void CloseScene() => Host?.Close(false, null);

    /// <summary>Loads the menu bar layer.</summary>
    public void LoadMenu() => Host?.LoadMenu(ExtentionHelpers.GetName(Scenes.MainMenu));

    /// <summary>Shows the loading overlay half a second after asking (dimmed to 0.6, no time-out), or hides it.</summary>
    public void SetLoadingVisible(bool isActive)
    {
        if (isActive) Host?.ShowLoading(0.6f, 0f, null, 0.5f);
        else Host?.HideLoading(false);
    }

    /// <summary>
    /// The question the tab screens ask on the back key. The message box runs only its No button's callback,
    /// so "quit" sits on the No button and "stay" (which just closes the box) on the Yes button.
    /// </summary>
    public void OpenExitConfirmation()
    {
        var texts = LocalizationDictionary.Current;
        var model = new MessageBoxDataModel(texts.Get("pu_exit_title"), texts.Get("pu_exit_btn_no"), static () => { }, texts.Get("pu_exit_btn_yes"), App.Quit)
        {
            style = PopUpStyle.OK,
        };
        OpenPopup(Scenes.MessageBoxPopup, model);
    }

    /// <summary>Counts a finished run and opens the rating popup once the configured number is reached; after it showed once, never again.</summary>
    public void CheckShowRatingInGame()
    {
        if (isShow) return;
        if (ratingCondition == 0)
        {
            var configured = GameManager.Instance.GameConfigs.ratingCondition;
            ratingCondition = configured > 0 ? configured : defaultRatingCondition;
        }
        countingEndGame++;
        if (countingEndGame < ratingCondition) return;
        OpenPopup(Scenes.RatePopUp);
        isShow = true;
        Preferences.SetInt(PLAYERPREF_SHOWRATING, 1);
        Preferences.Save();
    }

    /// <summary>The host names the scene that became the active one: the menu bar takes that scene's state and marks the current screen's tab.</summary>
    public void OnSceneOpened(string sceneName)
    {
        LastOpenSceneName = sceneName;
        SetupMainMenu(sceneName);
    }

    public void SetupMainMenu(string sceneName)
    {
        if (!isMenuReady || mainMenu == null || !menuStateByScene.TryGetValue(sceneName, out var state)) return;
        mainMenu.SetMenuState(state);
        mainMenu.ResetToggleMainMenu(CurrentScene);
    }

    /// <summary>The screen change itself: remembers where the player came from, shows the screen, and after a result screen asks for an advertisement and checks the rating rule.</summary>
    public void OnProgressChangeScene(Scenes scene, object? data)
    {
        BeforeScene = CurrentScene;
        CurrentScene = scene;
        var name = ExtentionHelpers.GetName(scene);
        Host?.ShowScreen(name, data);
        AnalyticsHelper.Instance.LogOpenScene(name);
        if (scene == Scenes.ResultUI && BeforeScene != Scenes.JoinRoom && BeforeScene != Scenes.OnlineMainGame)
        {
            requestInterstitial?.Invoke();
            StartCoroutine(C_CheckRating());
        }
    }

    private IEnumerator C_OpenSceneAnimated(Scenes scene, object? data)
    {
        canChangeScene = false;
        onSceneChange?.Invoke(scene);
        yield return new WaitForSeconds(SCENE_CHANGE_DELAY);
        OnProgressChangeScene(scene, data);
        canChangeScene = true;
    }

    private IEnumerator C_OpenMainGame(object? data)
    {
        // The lives display shows a life going; a practice run takes none.
        if (GameManager.Instance.SessionData.currentLevel?.practice == null) MessageBus.Annouce(msgPlaySongAction);
        yield return new WaitForSeconds(PLAY_SONG_DELAY);
        OnProgressChangeScene(Scenes.MainGame, data);
    }

    private IEnumerator C_CheckRating()
    {
        yield return new WaitForSeconds(RATING_CHECK_DELAY);
        CheckShowRatingInGame();
    }

    private static bool WarnWithoutScreen(Scenes scene)
    {
        if (!SCENES_WITHOUT_SCREEN.Contains(scene)) return false;
        Log.Warning($"Scene '{ExtentionHelpers.GetName(scene)}' has no screen in this game; nothing is opened.");
        return true;
    }
}
