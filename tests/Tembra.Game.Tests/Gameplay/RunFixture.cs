using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Gameplay;

/// <summary>
/// A run of the real main game scene on the headless host, with a tile sequence made in the test. The level
/// runs at 120 beats per minute, 480 ticks per quarter note and 240 ticks per tile: 4 rows a second.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-gameplay-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost host;
    public readonly MainGameScene scene;
    public readonly RunConfig config = new() { maxContinuePerGame = 3, startingPriceToContinue = 2 };
    public readonly List<string> achievements = new();
    public readonly List<int> playedNotes = new();
    public readonly FakeRunServices services;
    public int diamonds;
    public int gameOvers;

    public RunFixture(List<TileData> tiles, int seed = 1, float maxBPM = 240f)
    {
        Directory.CreateDirectory(dataDir);
        host = new HeadlessHost(dataDir);
        services = new FakeRunServices
        {
            config = () => config,
            logAchievement = (p, v) => achievements.Add(p),
            addDiamonds = n => diamonds += n,
            playPianoNotes = (notes, ratio, delay) =>
            {
                foreach (var n in notes) playedNotes.Add(n.nodeID);
            },
            playPianoNote = playedNotes.Add,
        };
        scene = MainGameScene.Build(wireServices: false, seed: seed, services: services);
        var level = new LevelDataModel
        {
            songData = new SongDataModel { name = "Test Song", storeID = "test", tickPerTile = 240, maxBPM = maxBPM, speedModifier = 1f },
            BPM = 120f,
            tickPerQuarterNote = 480,
            denominator = 2,
        };
        gp.SetLevelData(level);
        gp.listTilesData = tiles;
        gp.OnGameOver += () => gameOvers++;
    }

    /// <summary>A run of a song of the library, from its packaged tile sequence.</summary>
    public static RunFixture FromLibrary(string storeID, int seed = 1)
    {
        var run = new RunFixture(new List<TileData>(), seed);
        var song = MainGameBoot.FindSong(storeID) ?? throw new InvalidOperationException("No song " + storeID);
        var packaged = JsonRecord.FromJson<SongTileData>(Resources.LoadText("songs/" + storeID)!) ?? throw new InvalidOperationException("No tiles for " + storeID);
        run.gp.SetLevelData(new LevelDataModel { songData = song });
        run.gp.SetTilesData(packaged);
        return run;
    }

    public TembraGamePlay gp => scene.gameplay;
    public InGameUIController ui => scene.ui;
    public List<NoteSimple> active => ui.listNoteActive;
    public int Score => Counter.GetQuantity(Counter.KeyScore);

    /// <summary>Prepares the run as the main game screen does: reset, twelve tiles, touches on, the start tile ready.</summary>
    public void Prepare()
    {
        gp.PrepareNewGame();
        ui.gameStarted = true;
        host.RunSeconds(0.6);
    }

    /// <summary>Prepares and presses the start tile.</summary>
    public void Start()
    {
        Prepare();
        Tap(TileCentre(ui.startObj!));
        Assert.Equal(TembraGamePlay.GameState.Playing, gp.currentState);
    }

    /// <summary>The canvas point of a board point, as of now.</summary>
    public Vector2 Canvas(float boardX, float boardY) => ui.BoardToScreen(new Vector2(boardX, boardY));

    /// <summary>A point in a tile's column, <paramref name="up"/> units above its bottom.</summary>
    public Vector2 TileCentre(NoteSimple note, float up = 240f) => Canvas(note.tf.localPosition.X + 136f, note.Bottom + up);

    public void Tap(Vector2 canvas, int finger = 0)
    {
        host.Press(canvas, finger);
        host.Step();
        host.Release(finger);
        host.Step();
    }

    /// <summary>Puts the screen's bottom edge at board height <paramref name="b"/> (the view's bottom is at board 0 at its origin).</summary>
    public void SetBottom(float b)
    {
        var cam = scene.camera.transform;
        cam.position = new Vector2(cam.position.X, b / MainGamePalette.BOARD_UNITS_PER_WORLD);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    public static TileData Tile(float start, float duration = 0.25f, TileType sub = TileType.Normal, int ticks = 240) => new()
    {
        type = ticks > 270 ? TileType.LongNote : TileType.Normal,
        subType = sub,
        startTime = start,
        duration = duration,
        durationInTicks = ticks,
        startTimeInTicks = start * 960f,
        notes = [new NoteData { nodeID = 60 + (int)(start * 4) % 24, timeAppear = start, duration = duration, volume = 0.8f }],
    };

    /// <summary>A steady sequence of <paramref name="count"/> standard tiles, one every quarter second.</summary>
    public static List<TileData> Steady(int count)
    {
        var list = new List<TileData>();
        for (var i = 0; i < count; i++) list.Add(Tile(i * 0.25f));
        return list;
    }
}
