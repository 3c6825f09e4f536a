using System.Collections;
using System.Globalization;
using System.Numerics;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// Plays one song in the main game scene from the command line until the screens take over: gets the
/// level (packaged tile sequence, or the song file through the level loader), starts the start-tile wait
/// (or listen mode), and after game over records the run and shows a small overlay with the score, stars
/// and crowns: R, a touch or a column key replays, Esc quits. In listen mode Esc or the stop button ends the run.
/// </summary>
public sealed class MainGameDriver : Component
{
    public MainGameScene scene = null!;
    public SongDataModel song = null!;
    public bool listen;
    public GameObject? overlay;
    public Label? overlayScore;
    public List<SpriteRenderer> overlayMarks = new();
    public Label? overlayTitle;
    public Label? overlayHint;
    public LevelDataModel? level;
    public bool ready;

    /// <summary>Runs started so far (a replay counts as one more).</summary>
    public int runs;

    /// <summary>How the last run ended ("miss", "wrong tap", "stopped"); null while it is going.</summary>
    public string? lastEnded;

    /// <summary>The song could not be downloaded or read, so nothing was played.</summary>
    public bool loadFailed;

    private LevelLoader? loader;
    private bool overlayArmed;

    /// <summary>Seed of the column draws of a scripted run, so a script meets the same board every time.</summary>
    public const int SCRIPTED_SEED = 1;

    /// <summary>
    /// Set when the run is the main game screen's: the back key and a song that cannot be loaded leave
    /// through it (back to the screens) instead of ending the program, and every run takes a life.
    /// </summary>
    public Action? onLeave;

    /// <summary>
    /// Builds the scene and the driver for <paramref name="songData"/>. A scripted run (<paramref name="scripted"/>)
    /// draws its columns from a fixed seed so that the same script meets the same board.
    /// </summary>
    public static MainGameDriver Create(SongDataModel songData, bool listenMode, bool scripted = false, Action? onLeave = null)
    {
        var holder = new GameObject("MainGameDriver");
        var driver = holder.AddComponent<MainGameDriver>();
        driver.onLeave = onLeave;
        driver.song = songData;
        driver.listen = listenMode;
        driver.scene = MainGameScene.Build(seed: scripted ? SCRIPTED_SEED : null);
        driver.BuildOverlay();
        driver.scene.gameplay.OnGameOver += driver.OnGameOver;
        driver.StartCoroutine(driver.C_Load());
        return driver;
    }

    protected override void Update()
    {
        var gp = scene.gameplay;
        var touches = Input.touches;
        if (Input.backKeyDown)
        {
            if (gp.currentState == TembraGamePlay.GameState.AutoPlay) gp.StopAutoPlay();
            // On the main game screen the screen host hands the back key to the screen.
            else if (onLeave == null) App.Quit();
            return;
        }
        var replayReady = overlay != null && overlay.activeSelf && overlayArmed;
        if (replayReady && Input.replayKeyDown)
        {
            StartRun();
            return;
        }
        for (var i = 0; i < touches.Length; i++)
        {
            if (touches[i].phase != TouchPhase.Began) continue;
            if (scene.OnStopButton(touches[i].position) && gp.currentState == TembraGamePlay.GameState.AutoPlay)
            {
                gp.StopAutoPlay();
                return;
            }
            if (replayReady)
            {
                StartRun();
                return;
            }
        }
    }

    /// <summary>Resets the board, places the tiles ahead and opens the start tile (or lets the song play itself).</summary>
    public void StartRun()
    {
        overlay?.SetActive(false);
        overlayArmed = false;
        lastEnded = null;
        runs++;
        MainGameResult.RunStarted(replay: runs > 1);
        if (onLeave != null) LivesManager.Instance.ReduceLife();
        scene.gameplay.PrepareNewGame();
        scene.ui.gameStarted = true;
        if (listen) scene.ui.PlayAutoGame();
        if (runs == 1) Log.Info($"Playing '{song.name}' ({song.storeID}){(listen ? " in listen mode" : "")}");
    }

    private IEnumerator C_Load()
    {
        // On the main game screen the start-up sequence has brought the services up already.
        if (onLeave == null) MainGameBoot.EnsureServices();
        var midi = MidiPlayer.Instance;
        midi.Initialize();
        while (!midi.IsInitialized) yield return null;

        level = new LevelDataModel { songData = song };
        var gp = scene.gameplay;
        var tiles = SaveBinarySongDataSystem.LoadTileDataFromResource(song.storeID);
        if (tiles != null && tiles.songDataModel != null && tiles.songDataModel.version == song.version && tiles.titledata is { Count: > 0 })
        {
            gp.SetLevelData(level);
            gp.SetTilesData(tiles);
            // The packaged sequence plays the notes it carries; the level gets its tempo from it.
            ready = true;
        }
        else
        {
            loader = gameObject.AddComponent<LevelLoader>();
            var parsed = false;
            var failed = false;
            loader.OnSongParsed += (ok, loaded) =>
            {
                if (!ok || loaded == null)
                {
                    failed = true;
                    return;
                }
                loaded.noteData.Sort(static (a, b) => a.timeAppear.CompareTo(b.timeAppear));
                loaded.playbackData.Sort(static (a, b) => a.timeAppear.CompareTo(b.timeAppear));
                level.noteData = loaded.noteData;
                level.playbackData = loaded.playbackData;
                level.BPM = loaded.BPM;
                level.denominator = loaded.denominator;
                level.tickPerQuarterNote = loaded.tickPerQuarterNote;
                parsed = true;
            };
            loader.OnDownloadSongError += message =>
            {
                Log.Warning("Song download failed with error: " + message);
                failed = true;
            };
            // The start tile's ring fills as the song file arrives, so a slow download shows how far it got.
            loader.OnDownloadSongProgress += progress => scene.ui.startObj?.SetLoadingProgress(progress);
            loader.DownLoadAndCacheSongData(song);
            while (!parsed && !failed) yield return null;
            if (failed)
            {
                NotLoaded();
                yield break;
            }
            gp.SetLevelData(level);
            var done = false;
            gp.PrepareTileData(null, () => done = true, _ => failed = true);
            while (!done && !failed) yield return null;
            // A song without a single tile has nothing to play: it is not a run, let alone a finished one.
            if (failed)
            {
                NotLoaded();
                yield break;
            }
            ready = true;
        }
        StartRun();
    }

    /// <summary>No run can be played: the program ends, and says so with its exit code.</summary>
    private void NotLoaded()
    {
        // No run can be played: the program ends, and says so with its exit code.
        Log.Error($"Song '{song.storeID}' could not be loaded");
        loadFailed = true;
        if (onLeave != null) onLeave();
        else App.Quit();
    }

    private void OnGameOver()
    {
        var gp = scene.gameplay;
        lastEnded = scene.ui.lastGameOverReason ?? "stopped";
        var (stars, crowns) = Milestones(Counter.GetQuantity(Counter.KeyStar));
        var score = Counter.GetQuantity(Counter.KeyScore);
        var newBest = MainGameResult.RunFinished(song, score, stars, crowns) && score > 0;
        if (overlayTitle != null) overlayTitle.text = newBest ? song.name + " · new best" : song.name;
        if (overlayScore != null) overlayScore.text = score.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < overlayMarks.Count; i++)
        {
            var lit = i < 3 ? i < stars : i - 3 < crowns;
            overlayMarks[i].color = lit ? MainGamePalette.Gold : MainGamePalette.Unlit;
        }
        scene.ui.gameStarted = false;
        overlay?.SetActive(true);
        StartCoroutine(C_ArmOverlay());
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Run over ({lastEnded}): score {score}, stars {stars}, crowns {crowns}{(newBest ? ", a new best" : "")}"));
    }

    /// <summary>Stars from the "Star" counter limited to 0…3, crowns the rest.</summary>
    public static (int stars, int crowns) Milestones(int star) => (Math.Clamp(star, 0, 3), Math.Max(0, star - 3));

    private IEnumerator C_ArmOverlay()
    {
        // A finger still down from the last tap must not replay at once.
        yield return new WaitForSeconds(0.5f);
        overlayArmed = true;
    }

    private void BuildOverlay()
    {
        var root = new GameObject("GameOverOverlay", scene.root.transform) { layer = Layers.UI };
        var dim = Part(root, "Dim", new Vector2(540f, 960f)).AddComponent<SpriteRenderer>();
        dim.size = new Vector2(1080f, 1920f);
        dim.color = new Color(0.02f, 0.02f, 0.08f, 0.72f);
        dim.sortingLayer = MainGamePalette.LayerHud + 10;
        var panel = Part(root, "Panel", new Vector2(540f, 900f)).AddComponent<SpriteRenderer>();
        panel.shape = DrawKind.RoundedRect;
        panel.size = new Vector2(880f, 800f);
        panel.cornerRadius = 48f;
        panel.color = Color.FromBytes(0x1C, 0x1F, 0x3A, 0xF2);
        panel.sortingLayer = MainGamePalette.LayerHud + 11;
        overlayTitle = Text(root, "Title", new Vector2(540f, 650f), 60f, Color.white);
        overlayTitle.wrapWidth = 780f;
        overlayScore = Text(root, "Score", new Vector2(540f, 820f), 180f, Color.white);
        for (var i = 0; i < 6; i++)
        {
            var mark = Part(root, "Mark" + i, new Vector2(540f + (i % 3 - 1) * 130f, i < 3 ? 990f : 1110f)).AddComponent<SpriteRenderer>();
            mark.shape = i < 3 ? DrawKind.Star : DrawKind.Crown;
            mark.size = new Vector2(100f, 100f);
            mark.sortingLayer = MainGamePalette.LayerHud + 12;
            overlayMarks.Add(mark);
        }
        overlayHint = Text(root, "Hint", new Vector2(540f, 1210f), 36f, MainGamePalette.TextSoft);
        overlayHint.text = "R or tap to replay · Esc to quit";
        overlay = root;
        root.SetActive(false);
    }

    private static GameObject Part(GameObject parent, string name, Vector2 position)
    {
        var obj = new GameObject(name, parent.transform) { layer = Layers.UI };
        obj.transform.localPosition = position;
        return obj;
    }

    private static Label Text(GameObject parent, string name, Vector2 position, float size, Color color)
    {
        var label = Part(parent, name, position).AddComponent<Label>();
        label.font = MainGamePalette.Font;
        label.fontSize = size;
        label.color = color;
        label.sortingLayer = MainGamePalette.LayerHud + 12;
        return label;
    }
}
