using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vesk.Engine;

namespace Vesk.Tembra.Bench;

/// <summary>
/// One frame of a run in the real main game scene: a full board of a song with long notes, dual rows and
/// rests scrolling in listen mode (tiles pressed, recycled and placed every few frames), with four fingers
/// held on the screen — input, the run's update, routines, tweens and the draw list. Sound is left out
/// (the piano player is measured by the audio benchmarks). With <see cref="scenery"/> the scenery of the
/// main game screen moves behind it.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBench
{
    private HeadlessHost host = null!;
    private MainGameScene scene = null!;

    /// <summary>With the main game screen's scenery behind the run: sinking hills, the moon, the wandering note, the drifting strip.</summary>
    [Params(false, true)]
    public bool scenery;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "tembra-bench-gameplay"));
        var config = new RunConfig { maxContinuePerGame = 3, startingPriceToContinue = 2 };
        scene = MainGameScene.Build(wireServices: false, seed: 3, services: new BenchRunServices(config));
        if (scenery) MainGameScenery.Build(scene, null);
        var tiles = new List<TileData>();
        for (var i = 0; i < 64; i++)
        {
            var start = i * 0.25f + (i % 16 == 15 ? 0.5f : 0f);
            var longNote = i % 9 == 4;
            var dual = i % 11 == 6 || i % 11 == 7;
            tiles.Add(new TileData
            {
                type = longNote ? TileType.LongNote : TileType.Normal,
                subType = dual ? TileType.Dual : TileType.Normal,
                startTime = start,
                duration = longNote ? 0.5f : 0.25f,
                durationInTicks = longNote ? 480 : 240,
                notes = [new NoteData { nodeID = 60 + i % 12, timeAppear = start, duration = 0.25f, volume = 0.7f }],
            });
        }
        scene.gameplay.SetLevelData(new LevelDataModel
        {
            songData = new SongDataModel { name = "Bench", storeID = "bench", tickPerTile = 240, maxBPM = 240f },
            BPM = 120f,
            tickPerQuarterNote = 480,
            denominator = 2,
        });
        scene.gameplay.listTilesData = tiles;
        scene.gameplay.PrepareNewGame();
        scene.ui.gameStarted = true;
        host.RunSeconds(0.6);
        // Four fingers down low on the screen before the run starts: held, they are followed every frame.
        for (var f = 1; f <= 4; f++) host.Press(new Vector2(f * 216f, 1880f), f);
        host.Step(2);
        scene.ui.PlayAutoGame();
        // Warm up through a few laps so every pool, cache and text is made.
        host.RunSeconds(60);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        // A figure of a run that ended on the way would measure an idle board.
        if (scene.gameplay.currentState != TembraGamePlay.GameState.AutoPlay)
            throw new InvalidOperationException("The benchmarked run ended: " + scene.gameplay.currentState);
    }
}
