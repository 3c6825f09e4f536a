using System.Collections;
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The run controller of the main game scene: one play of a level from the reset that lays out the first tiles
/// to game over. It owns the run's state machine, the scroll speed and its rises, the star and crown milestones,
/// the score display, the continue rules and price, pausing and listen mode. The touch controller moves the
/// tiles and reports game over back; the tiles report hits.
/// </summary>
public partial class TembraGamePlay : SceneSingleton<TembraGamePlay>
{
    public const int TILE_COLUMN = 4;
    public const int MAX_RETRY = 3;
    public const string TRIGGER_NORMAL = "Reset";
    public const string TRIGGER_FIRST_STAR = "FirstStar";
    public const string TRIGGER_FIRST_CROWN = "FirstCrown";
    public const string TRIGGER_SECOND_CROWN = "SecondCrown";
    public const string TRIGGER_THIRD_CROWN = "ThirdCrown";

    /// <summary>Tiles placed above the start tile when a run is prepared.</summary>
    public const int TILES_AHEAD = 12;

    public NoteStart? noteStart;
    public int normalTileHeightScreenRatio169 = 484;
    public int tileRowHeight = 480;
    public GameObject? tilesContainer;
    public GameObject? endlessLabel;
    public RecordView? recordviewStars;
    public RecordView? recordviewCrowns;
    public InfoTile? infoTile;
    public List<Transform> tileMarkArray = new();
    public float tileLengthInUnit;
    public int numTileGenerated;
    public int lastDualTileIndex = -1;
    public int lastGeneratedTileColumn;
    public int numTileConsumed;
    public float baseRunSpeed = 0.75f;
    public float currentRunSpeed = 0.75f;
    public float maxRunSpeed = 3f;
    public float speedAfterContinue = 2f;
    public float baseLocalRunSpeed;
    public bool isIncreasingSpeed;
    public float targetSpeed;
    public float speedRatio;
    public List<float> speedTableNotes = new();
    public GameState currentState = GameState.Invalid;
    public int[] starRecords = new int[7];
    public int currentNumStar;
    public int dataCountUsedInSpeedCalculating;
    public Dictionary<int, LongNotePlayedData>? listLongNotePlayedData;
    public int numContinue;
    public int diamondDropped;
    public GameObject? btnStopAutoPlay;
    public bool isListenThisSong;
    public float MINIMUM_TIME_DIFFERENT = 0.05f;
    public bool isInit;
    public int zz_rest_distance;

    /// <summary>Raised when the run ends (after the game-over sequence, or when listen mode is stopped).</summary>
    public event Action? OnGameOver;

    /// <summary>The outside services of the run, handed over by the scene; null plays silently and records nothing.</summary>
    public IRunServices? services;

    /// <summary>Source of the column and diamond draws; tests give it a seed.</summary>
    internal Random random = new();

    private Coroutine? speedRoutine;
    private Coroutine? startWaitRoutine;
    private Coroutine? continueRoutine;

    /// <summary>The state the run was in when it was paused.</summary>
    private GameState stateBeforePause = GameState.Invalid;
    private InGameUIController? uiController;

    public GameState CurrentGameStage => currentState;
    public LevelDataModel? CachedLevelData => currentLevelData;
    internal InGameUIController UI => uiController ??= InGameUIController.Instance;

    /// <summary>Once per object: the long-note records and the hand-over to the touch controller.</summary>
    public void Initialize()
    {
        if (isInit) return;
        listLongNotePlayedData = new Dictionary<int, LongNotePlayedData>(5000);
        UI.Setup(this);
        isInit = true;
    }

    /// <summary>Resets the run, places the tiles ahead of the start tile and starts the start-tile wait.</summary>
    public void PrepareNewGame()
    {
        ResetGame();
        for (var i = 0; i < TILES_AHEAD; i++) GenerateNextTile();
        if (startWaitRoutine != null) StopCoroutine(startWaitRoutine);
        startWaitRoutine = gameObject.activeInHierarchy ? StartCoroutine(C_StartTileWait()) : null;
    }

    public void ResetGame()
    {
        Counter.Clear();
        listLongNotePlayedData?.Clear();
        ResetPractice();
        StopSpeedChange();
        isListenThisSong = false;
        btnStopAutoPlay?.SetActive(false);

        SetupSpeedTable();

        HideRecordRow(recordviewCrowns);
        HideRecordRow(recordviewStars);

        currentNumStar = 0;
        tileRowHeight = normalTileHeightScreenRatio169;

        var n = GetTotalTitles();
        var third = n / 3;
        starRecords[0] = third;
        starRecords[1] = 2 * third;
        starRecords[2] = n;
        starRecords[3] = 4 * third;
        starRecords[4] = 2 * n;
        starRecords[5] = 3 * n;
        starRecords[6] = 100000 * n;

        numContinue = 0;
        diamondDropped = 0;
        numTileConsumed = 0;
        numTileGenerated = 0;
        lastDualTileIndex = -1;

        IncreaseAndShowScore(0);

        SetBackgroundTrigger(TRIGGER_NORMAL);
        SetParticlesOff();
        var song = currentLevelData?.songData;
        infoTile?.SetSongInfo(song?.name ?? "", song == null ? 0 : services?.HighScore(song.storeID) ?? 0);

        if (tileMarkArray.Count >= 2) tileLengthInUnit = tileMarkArray[0].position.Y - tileMarkArray[1].position.Y;

        SetupSpeedAtReset();
        currentState = GameState.Initialized;

        dataCountUsedInSpeedCalculating = (n % 3) switch
        {
            1 => n - 1,
            2 => n + 1,
            _ => n,
        };

        tilesContainer?.SetActive(true);
        UI.ResetForNewGame();
        GC.Collect();
    }

    /// <summary>The start tile was hit, or listen mode was chosen.</summary>
    public void StartGame()
    {
        if (isListenThisSong)
        {
            SetAutoPlayUI();
            currentRunSpeed = targetSpeed;
            currentState = GameState.AutoPlay;
        }
        else
        {
            currentState = GameState.Playing;
            UI.gameStarted = true;
        }
        tilesContainer?.SetActive(false);
    }

    /// <summary>A hit tile counts itself as consumed (after its score, so the milestone check saw the count before it).</summary>
    public void TileFinished()
    {
        numTileConsumed++;
        PracticeHit();
    }

    public int GetNumTileTillNextStar(int currentStar)
    {
        if (currentStar < 0 || currentStar >= 7) return -1;
        return starRecords[currentStar] - numTileConsumed;
    }

    /// <summary>Raises <see cref="OnGameOver"/>; the touch controller calls it at the end of its game-over sequence.</summary>
    public void ProcessGameOverEvent()
    {
        OnGameOver?.Invoke();
        currentState = GameState.GameOver;
    }

    public void ChangeStatusToGameOver() => currentState = GameState.GameOver;

    /// <summary>The stop button of listen mode.</summary>
    public void StopAutoPlay()
    {
        currentState = GameState.GameOver;
        OnGameOver?.Invoke();
        currentState = GameState.GameOver;
    }

    public float GetSpeedRatio() => speedRatio;

    public float GetCurrentSpeed() => currentRunSpeed;

    public int GetTotalTitles() => listTilesData?.Count ?? 0;

    public float ConvertTilePerSec2Speed(float tilesPerSecond) => tileLengthInUnit * tilesPerSecond * speedModifier;

    /// <summary>Gives a picked bonus tile's reward to the player.</summary>
    public void ProcessBonusTile(NoteBonus tile)
    {
        switch (tile.bonusType)
        {
            case BonusType.Diamond:
                services?.AddDiamonds(1);
                break;
            case BonusType.Life:
                services?.AddLives(1);
                break;
        }
    }

    protected override void Update()
    {
        if (!isInit) return;
        UI.OnProcessInputControl();
        if (currentState == GameState.Playing || currentState == GameState.AutoPlay) UI.ProcessUpdate(currentRunSpeed);
        // The view stands still: held long notes, which grow by the last scroll step, must not grow on, nor
        // complete and score after the run has ended or while it is paused.
        else UI.cacheDeltaMove = Vector3.Zero;
    }

    /// <summary>States of a run that is set up and not over: a resume from them waits for a touch to go on.</summary>
    private static bool IsLive(GameState state) =>
        state is GameState.Initialized or GameState.Playing or GameState.AutoPlay or GameState.Continue;

    private IEnumerator C_StartTileWait()
    {
        noteStart?.SetLoading(true);
        yield return new WaitForSeconds(0.5f);
        if ((services?.AdsEnabled ?? false) && App.networkReachable()) yield return new WaitForSeconds(0.5f);
        noteStart?.SetLoading(false);
        startWaitRoutine = null;
    }
}
