using System.Collections;
using System.Globalization;
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The main game screen: takes the level of the session record, gets its tile sequence (the packaged one
/// when it matches the song's version, else the song file downloaded and parsed), shows the loading look
/// meanwhile, starts the run (each start takes a life) and after a game over offers a continue or opens
/// the result screen. Its back key and the window losing focus pause a run and open the pause popup.
/// </summary>
public sealed class MainGameSceneController : SceneController, IFinishedRun
{
    public const string COMMAND_REPLAY = "replay";
    public const string COMMAND_CONTINUE = "continue";
    /// <summary>How a practice run that played all its tiles ended.</summary>
    public const string ENDED_PRACTICE = "finished";
    public const float START_WAIT = 0.1f;
    public const float RELEASE_WAIT = 0.25f;
    public const float DISABLE_DELAY = 0.1f;
    public const float COUNTDOWN_SECONDS = 2f;

    /// <summary>Seed of the column draws of the screen's board (scripted runs meet the same board); null draws freely.</summary>
    public static int? boardSeed;

    static MainGameSceneController() => World.Resetting += static () => boardSeed = null;

    private static readonly WaitForSeconds startWait = new(START_WAIT);
    private static readonly WaitForSeconds releaseWait = new(RELEASE_WAIT);
    private static readonly WaitForSeconds disableWait = new(DISABLE_DELAY);

    public UIState currentState;
    public LevelLoader levelLoader = null!;
    public TembraGamePlay gamelogic = null!;
    public LevelDataModel? levelData;
    public UIProgressBar progressbar = null!;
    public UILabel lbMessage = null!;
    public UIButton backButton = null!;
    public UIButton retryButton = null!;
    public List<GameObject> listToDisable = new();
    public string command = "";

    public MainGameScene scene = null!;
    public MainGameSceneView view = null!;

    /// <summary>Runs started since the game began (a replay counts as one more).</summary>
    public int runs;

    /// <summary>How the last run ended ("miss", "wrong tap", "stopped"); null while it is going or before the first.</summary>
    public string? lastEnded;

    /// <summary>The song of the last attempt could not be downloaded or read.</summary>
    public bool loadFailed;

    /// <summary>Raised when a run has been set up (after its life was taken).</summary>
    public event Action? runStarted;

    private bool audioReady;
    private bool wasFocused = true;
    private Coroutine? startRoutine;
    private IRunServices? runServices;
    private PracticeRunServices? practiceServices;
    private int practiceLapShown;

    public MainGameSceneController() => passColumnKeys = true;

    /// <summary>The run plays itself (listen mode): nothing is scored and a game over goes to the result screen.</summary>
    public bool IsListening => gamelogic.isListenThisSong;

    /// <summary>What the result screen reads: the run that just ended played itself.</summary>
    public bool IsListenRun => IsListening;

    /// <summary>The song the screen plays, or null before a level was given.</summary>
    public SongDataModel? Song => levelData?.songData;

    /// <summary>The practice choices and counts of the run; null for a normal run.</summary>
    public PracticeRun? Practice => gamelogic.practice;

    public bool IsPractice => gamelogic.practice != null;

    public override void OnReEnable()
    {
        levelLoader.OnSongParsed -= OnSongParsed;
        levelLoader.OnSongParsed += OnSongParsed;
        levelLoader.OnDownloadSongError -= OnSongDownloadError;
        levelLoader.OnDownloadSongError += OnSongDownloadError;
        levelLoader.OnDownloadSongProgress -= OnSongDownloading;
        levelLoader.OnDownloadSongProgress += OnSongDownloading;
        gamelogic.OnGameOver -= OnGameOver;
        gamelogic.OnGameOver += OnGameOver;
        if (!audioReady)
        {
            AudioManager.Instance.Initialize();
            audioReady = true;
        }
        wasFocused = App.isFocused;
        ChangeState(UIState.Initialized);
        levelLoader.gameObject.SetActive(true);
        LoadLevel();
        StartCoroutine(C_DisableList());
    }

    /// <summary>"replay" counts a replay; "continue" counts a continue and resumes the run; anything else is ignored.</summary>
    public override void OnSetup(object? data)
    {
        command = data as string ?? "";
        if (command == COMMAND_REPLAY) AchievementHelper.Instance.LogAchievement("numTimeReplay", 1);
        else if (command == COMMAND_CONTINUE)
        {
            AchievementHelper.Instance.LogAchievement("numTimeContinue", 1);
            gamelogic.ContinueGame(false);
        }
        command = "";
    }

    public override void OnHiding()
    {
        if (startRoutine != null) StopCoroutine(startRoutine);
        startRoutine = null;
    }

    /// <summary>
    /// While the song loads or has failed, the back key leaves for the song list; during a run it pauses
    /// the run; during the game-over sequence it does nothing (the continue popup or the result follows).
    /// </summary>
    public override void OnKeyBack()
    {
        if (currentState != UIState.TransitioningToGamePlay)
        {
            OnHomeButtonClicked();
            return;
        }
        if (CanPause()) Pause();
    }

    protected override void Update()
    {
        // The window losing the focus pauses a moving run, as the back key would.
        var focused = App.isFocused;
        if (wasFocused && !focused && isOpen && host?.topPopup == null && IsMoving()) Pause();
        wasFocused = focused;
        if (Practice is { IsSection: true } practice && practice.Lap(gamelogic.GetTotalTitles()) != practiceLapShown) ShowPracticeChip();
    }

    /// <summary>Takes the session's level; the song already held by the run starts again at once, any other is loaded.</summary>
    public void LoadLevel()
    {
        levelData = GameManager.Instance.SessionData?.currentLevel;
        loadFailed = false;
        if (levelData?.songData == null)
        {
            Log.Warning("No song in the session record; the main game has nothing to play.");
            ChangeState(UIState.ParseError);
            return;
        }
        view.title.text = levelData.songData.name;
        var held = gamelogic.CachedLevelData?.songData;
        // The same song again (a replay): its tiles are ready, so the run starts without loading.
        if (held != null && held.name == levelData.songData.name && held.storeID == levelData.songData.storeID && gamelogic.GetTotalTitles() > 0)
        {
            StartNewGame();
            return;
        }
        if (startRoutine != null) StopCoroutine(startRoutine);
        startRoutine = StartCoroutine(C_StartLevel(levelData));
    }

    /// <summary>
    /// Starts a run of the level: takes a life, resets the board and waits for the start tile. A practice run
    /// takes no life and counts for nothing: its run talks to services that play the piano and record nothing.
    /// A second call during it does nothing.
    /// </summary>
    public void StartNewGame()
    {
        if (currentState == UIState.TransitioningToGamePlay) return;
        var practice = levelData?.practice;
        runServices ??= gamelogic.services;
        gamelogic.practice = practice;
        if (practice != null)
        {
            practiceServices ??= new PracticeRunServices(runServices);
            gamelogic.services = practiceServices;
        }
        else
        {
            gamelogic.services = runServices;
            LivesManager.Instance.ReduceLife();
            AnalyticsHelper.Instance.LogLevelStarted(levelData?.songData?.name ?? "");
        }
        currentState = UIState.TransitioningToGamePlay;
        view.ShowCard(false, false);
        scene.ui.startObj?.gameObject.SetActive(true);
        gamelogic.PrepareNewGame();
        scene.ui.gameStarted = true;
        if (practice == null) AchievementHelper.Instance.LogAchievement("numTurnPlayed", 1);
        ShowPracticeChip();
        levelLoader.gameObject.SetActive(false);
        runs++;
        lastEnded = null;
        if (runs == 1 && levelData?.songData != null)
            Log.Info($"Playing '{levelData.songData.name}' ({levelData.songData.storeID}){(practice != null ? $" in practice at {practice.speedPercent} %" : GameConsts.isPlayAuto ? " in listen mode" : "")}");
        if (GameConsts.isPlayAuto && practice == null) scene.ui.PlayAutoGame();
        runStarted?.Invoke();
    }

    /// <summary>Resumes the run: after a paid continue (<paramref name="afterPause"/> false) or a pause; a touch then goes on.</summary>
    public void ContinueGame(bool afterPause) => gamelogic.ContinueGame(afterPause);

    /// <summary>The run is over for good: the result screen takes this controller.</summary>
    public void EndGame() => SceneManager.Instance.OpenScene(Scenes.ResultUI, this, false);

    /// <summary>Pauses the run and opens the pause popup over it.</summary>
    public void Pause()
    {
        gamelogic.PauseGame();
        SceneManager.Instance.OpenPopup(Scenes.PausePopup, this);
    }

    /// <summary>The pause popup's resume: the run waits for a touch, as after the application was paused.</summary>
    public void Resume() => ContinueGame(true);

    /// <summary>Starts the song again from its first tile (the pause popup's replay); a life is taken, or the lives offer opens when none is left.</summary>
    public void Replay()
    {
        if (IsPractice)
        {
            PracticeAgain();
            return;
        }
        var lives = LivesManager.Instance;
        if (!lives.CanPlaySong())
        {
            lives.SuggestRechargeLives();
            return;
        }
        AchievementHelper.Instance.LogAchievement("numTimeReplay", 1);
        ChangeState(UIState.Initialized);
        LoadLevel();
    }

    /// <summary>The same practice again from its first tile (the practice result's Again, the pause popup's Replay): no life, nothing counted.</summary>
    public void PracticeAgain()
    {
        ChangeState(UIState.Initialized);
        LoadLevel();
    }

    public void ChangeState(UIState state)
    {
        currentState = state;
        RefreshUI(state);
    }

    public void RefreshUI(UIState state)
    {
        switch (state)
        {
            case UIState.Initialized:
            case UIState.Downloading:
                ShowLook(error: false, "maingame_downloading");
                progressbar.value = 0f;
                break;
            case UIState.ParsingLevelData:
                ShowLook(error: false, "maingame_preparing");
                break;
            case UIState.DownloadError:
                ShowLook(error: true, "er_download_song_failed");
                break;
            case UIState.ParseError:
                ShowLook(error: true, "er_parse_song_failed");
                break;
        }
    }

    /// <summary>The back button of the error look and the pause popup's way out: the song list.</summary>
    public void OnHomeButtonClicked() => SceneManager.Instance.OpenScene(SceneManager.Instance.SongListOrHome(), null, false);

    /// <summary>The retry button of the error look: the level is loaded again from the start.</summary>
    public void OnRetryButtonClicked()
    {
        ChangeState(UIState.Initialized);
        levelLoader.gameObject.SetActive(true);
        LoadLevel();
    }

    /// <summary>The progress bar and the start tile's ring show how much of the song file has come.</summary>
    public void OnSongDownloading(float progress)
    {
        progressbar.value = progress;
        scene.ui.startObj?.SetLoadingProgress(progress);
    }

    public void OnSongDownloadError(string message)
    {
        Log.Warning("Song download failed with error: " + message);
        Failed(UIState.DownloadError);
    }

    public void OnSongParsed(bool isSucceed, LevelDataModel? parsed)
    {
        var level = levelData;
        if (level == null || !isActiveAndEnabled) return;
        // A file without its note and playback tracks can never be played: it shows as a song that cannot be
        // prepared, with back and retry, rather than a loading look that waits for ever.
        if (!isSucceed || parsed == null)
        {
            Log.Warning($"Song '{level.songData?.storeID}' has no playable tracks");
            Failed(UIState.ParseError);
            return;
        }
        if (parsed.songData != null && level.songData != null && !ReferenceEquals(parsed.songData, level.songData)) return;
        level.playbackData = parsed.playbackData;
        level.noteData = parsed.noteData;
        level.playbackData.Sort(static (a, b) => a.timeAppear.CompareTo(b.timeAppear));
        level.noteData.Sort(static (a, b) => a.timeAppear.CompareTo(b.timeAppear));
        level.BPM = parsed.BPM;
        level.tickPerQuarterNote = parsed.tickPerQuarterNote;
        level.denominator = parsed.denominator;
        GameManager.Instance.SessionData.currentLevel = level;
        gamelogic.Initialize();
        gamelogic.SetLevelData(level);
        ChangeState(UIState.ParsingLevelData);
        gamelogic.PrepareTileData(progress => progressbar.value = progress, () =>
        {
            progressbar.value = 1f;
            StartNewGame();
        }, error =>
        {
            Log.Warning("Error trying to parse song data: " + error);
            Failed(UIState.ParseError);
        });
    }

    /// <summary>After a game over: the continue popup while a continue is left (never in listen mode), else the result.</summary>
    public void OnGameOver()
    {
        lastEnded = scene.ui.lastGameOverReason ?? "stopped";
        if (IsPractice)
        {
            // A practice run ends only when its tiles are all played: no continue, no result of a run.
            lastEnded = ENDED_PRACTICE;
            scene.ui.gameStarted = false;
            SceneManager.Instance.OpenPopup(Scenes.PracticeResultPopup, this);
            return;
        }
        if (!gamelogic.isListenThisSong && gamelogic.CanContinue())
        {
            SceneManager.Instance.OpenPopup(Scenes.ContinuePopup, this);
            return;
        }
        scene.ui.gameStarted = false;
        EndGame();
    }

    private IEnumerator C_StartLevel(LevelDataModel level)
    {
        ChangeState(UIState.Downloading);
        yield return startWait;
        var song = level.songData!;
        var tiles = SaveBinarySongDataSystem.LoadTileDataFromResource(song.storeID);
        if (tiles?.songDataModel != null && tiles.songDataModel.version == song.version && tiles.titledata is { Count: > 0 })
        {
            yield return releaseWait;
            gamelogic.Initialize();
            yield return null;
            gamelogic.SetLevelData(level);
            yield return null;
            gamelogic.SetTilesData(tiles);
            yield return null;
            startRoutine = null;
            StartNewGame();
            yield break;
        }
        yield return null;
        startRoutine = null;
        levelLoader.DownLoadAndCacheSongData(song);
    }

    private IEnumerator C_DisableList()
    {
        yield return disableWait;
        foreach (var obj in listToDisable) obj.SetActive(false);
    }

    private void Failed(UIState state)
    {
        loadFailed = true;
        ChangeState(state);
    }

    private void ShowLook(bool error, string key)
    {
        view.ShowCard(true, error);
        lbMessage.key = key;
        lbMessage.rect.Row(MainGameSceneView.MESSAGE_TOP, error ? MainGameSceneView.ERROR_MESSAGE_HEIGHT : MainGameSceneView.MESSAGE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        progressbar.gameObject.SetActive(!error);
        backButton.gameObject.SetActive(error);
        retryButton.gameObject.SetActive(error);
        // A song that cannot be played shows no start tile to press.
        scene.ui.startObj?.gameObject.SetActive(!error);
    }

    /// <summary>The practice chip under the score: "Practice · 50 %", with the lap while a section loops; hidden in a normal run.</summary>
    private void ShowPracticeChip()
    {
        var practice = Practice;
        scene.practiceChip.SetActive(practice != null);
        if (practice == null) return;
        var texts = LocalizationDictionary.Current;
        var speed = string.Format(CultureInfo.CurrentCulture, texts.Get("run_practice_chip"), practice.speedPercent);
        practiceLapShown = practice.Lap(gamelogic.GetTotalTitles());
        scene.practiceLabel.text = practice.IsSection
            ? speed + " · " + string.Format(CultureInfo.CurrentCulture, texts.Get("run_practice_lap"), practiceLapShown, practice.Laps)
            : speed;
        scene.practiceLabel.font = texts.font;
    }

    private bool CanPause() => gamelogic.currentState is TembraGamePlay.GameState.Initialized or TembraGamePlay.GameState.Playing
        or TembraGamePlay.GameState.AutoPlay or TembraGamePlay.GameState.Continue;

    private bool IsMoving() => currentState == UIState.TransitioningToGamePlay
        && gamelogic.currentState is TembraGamePlay.GameState.Playing or TembraGamePlay.GameState.AutoPlay;
}
