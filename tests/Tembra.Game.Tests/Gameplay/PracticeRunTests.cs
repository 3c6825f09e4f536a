using Vesk.Engine;
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Gameplay;

/// <summary>Practice runs on the real main game scene: the held speed, misses and wrong taps that do not end the run, the section's laps and the end.</summary>
public sealed class PracticeRunTests
{
    /// <summary>Samples the scroll speed (rows a second) of every frame in which the run moved.</summary>
    private static List<float> ScrollSpeeds(RunFixture run, Func<bool> until, int maxFrames)
    {
        var speeds = new List<float>();
        var lastY = run.scene.camera.transform.position.Y;
        Assert.True(run.host.RunUntil(() =>
        {
            var y = run.scene.camera.transform.position.Y;
            if (run.gp.currentState == TembraGamePlay.GameState.Playing && Time.deltaTime > 0 && y != lastY)
                speeds.Add((y - lastY) / Time.smoothDeltaTime);
            lastY = y;
            return until();
        }, maxFrames));
        return speeds;
    }

    private static MainGamePerfectPlayer Player(RunFixture run)
    {
        var player = new GameObject("Player").AddComponent<MainGamePerfectPlayer>();
        player.scene = run.scene;
        return player;
    }

    // The fixture's song scrolls at 4 rows a second. A normal run climbs to that from 2 over its first three
    // seconds and rises at its third star (after 24 tiles) and its first crown; a practice run of a 8-tile
    // section for 5 laps (40 tiles, well past those milestones) holds its share of the 4 rows from its first
    // frame to its last.
    [Theory]
    [InlineData(50)]
    [InlineData(75)]
    [InlineData(100)]
    public void PracticeScrollsAtItsShareOfTheStartingSpeedForTheWholeRunWhileANormalRunRises(int percent)
    {
        float start;
        List<float> normal;
        using (var run = new RunFixture(RunFixture.Steady(24)))
        {
            Player(run);
            run.Prepare();
            normal = ScrollSpeeds(run, () => run.gp.numTileConsumed >= 40, 60 * 120);
            start = run.gp.baseRunSpeed * run.gp.speedTableNotes[0];
            Assert.Equal(0, run.gameOvers);
        }
        Assert.Equal(4f, start, 3);
        Assert.True(normal[0] < start - 0.5f, "a normal run starts below its speed and climbs");
        Assert.True(normal[^1] > start * 1.05f, $"a normal run is faster past its milestones: {normal[^1]}");

        using var practice = new RunFixture(RunFixture.Steady(24));
        practice.gp.practice = new PracticeRun(percent, lastTile: 8);
        Player(practice);
        practice.Prepare();
        var speeds = ScrollSpeeds(practice, () => practice.gameOvers > 0, 60 * 120);
        Assert.Equal(40, practice.gp.practice.hits);
        Assert.True(speeds.Count > 100);
        Assert.All(speeds, s => Assert.Equal(start * percent / 100f, s, 2));
        Assert.Equal(start * percent / 100f, practice.gp.currentRunSpeed, 3);
        // No star or crown was taken: the milestone rows never showed.
        Assert.Equal(0, Counter.GetQuantity(Counter.KeyStar));
    }

    [Fact]
    public void AMissMarksTheTileAndTheRunGoesOnToTheEndOfTheSong()
    {
        using var run = new RunFixture(RunFixture.Steady(10));
        run.gp.practice = new PracticeRun(50);
        run.Start();
        var first = run.active[0];
        Assert.True(run.host.RunUntil(() => run.gp.practice.misses > 0, 60 * 10));
        Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
        Assert.True(first.isFinish && !first.IsClickable());
        Assert.True(first.sprite!.fault, "the missed tile is drawn in the fault colour");
        // The tile is below the screen by now: the bottom of its column shows the fault for a moment.
        var marker = run.scene.camera.transform.Find("missed");
        Assert.NotNull(marker);
        Assert.Equal(first.indexColumn * InGameUIController.tileWidth, run.ui.WorldToBoard(marker.position).X, 0);
        run.host.RunSeconds(1);
        Assert.True(marker.gameObject.isDestroyed);
        Assert.Null(run.ui.lastGameOverReason);
        // The next tile takes presses: it is hit, and the streak counts from it.
        var next = run.active.First(n => n.IsClickable());
        Assert.True(run.ui.CanTouchNote(next));
        run.Tap(run.TileCentre(next));
        Assert.Equal(1, run.gp.practice.hits);
        Assert.Equal(1, run.gp.practice.longestStreak);

        Assert.True(run.host.RunUntil(() => run.gameOvers > 0, 60 * 30));
        Assert.Equal((1, 9, 1), (run.gp.practice.hits, run.gp.practice.misses, run.gp.practice.tilesResolved - 9));
        Assert.Equal(10, run.gp.numTileGenerated);
        Assert.Equal(1, run.gameOvers);
    }

    [Fact]
    public void AWrongTapShowsItsMarkerCountsAMissAndBreaksTheStreakWithoutEndingTheRun()
    {
        using var run = new RunFixture(RunFixture.Steady(30));
        run.gp.practice = new PracticeRun(50);
        run.Start();
        for (var i = 0; i < 3; i++) run.Tap(run.TileCentre(run.active.First(n => n.IsClickable())));
        var lowest = run.active.First(n => n.IsClickable());
        var column = (lowest.indexColumn + 2) % 4;
        run.Tap(run.Canvas(column * InGameUIController.tileWidth + 136f, lowest.Bottom + 240f));

        Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
        Assert.Null(run.ui.lastGameOverReason);
        Assert.NotNull(run.scene.root.transform.Find("Board/die"));
        Assert.Equal((3, 1, 1, 0, 3), (run.gp.practice.hits, run.gp.practice.misses, run.gp.practice.wrongTaps, run.gp.practice.streak, run.gp.practice.longestStreak));
        // The tile that was to be hit still is, and the marker goes after a moment.
        Assert.Same(lowest, run.active.First(n => n.IsClickable()));
        run.Tap(run.TileCentre(lowest));
        Assert.Equal(4, run.gp.practice.hits);
        run.host.RunSeconds(2.1);
        Assert.Null(run.scene.root.transform.Find("Board/die"));
        Assert.Equal(0, run.gameOvers);
    }

    // A section plays the song's first tiles, then its first tile again after the lap's gap, for its laps;
    // the run ends a moment after the last tile of the last lap.
    [Theory]
    [InlineData(3, 10)]
    [InlineData(10, 10)]
    [InlineData(25, 10)]
    public void ASectionLoopsBackToTheFirstTileForItsLaps(int lastTile, int songTiles)
    {
        var tiles = RunFixture.Steady(songTiles);
        using var run = new RunFixture(tiles);
        run.gp.practice = new PracticeRun(100, lastTile);
        var lap = Math.Min(lastTile, songTiles);
        var placed = new List<TileData>();
        var seen = new HashSet<int>();
        Player(run);
        run.Prepare();
        Assert.True(run.host.RunUntil(() =>
        {
            foreach (var note in run.active)
                if (seen.Add(note.tileIndex)) placed.Add(note.data!);
            return run.gameOvers > 0;
        }, 60 * 120));
        Assert.Equal(lap * PracticeRun.SECTION_LAPS, placed.Count);
        for (var i = 0; i < placed.Count; i++) Assert.Same(tiles[i % lap], placed[i]);
        Assert.Equal((lap * PracticeRun.SECTION_LAPS, 0, lap * PracticeRun.SECTION_LAPS), (run.gp.practice.hits, run.gp.practice.misses, run.gp.practice.longestStreak));
        Assert.Equal(TembraGamePlay.GameState.GameOver, run.gp.currentState);
    }

    [Fact]
    public void APracticeRunDropsNoDiamondAndTheNextNormalRunIsNormalAgain()
    {
        using var run = new RunFixture(RunFixture.Steady(12));
        run.config.maxDiamondPerGame = 100;
        run.config.diamondChance = 1f;
        run.gp.practice = new PracticeRun(100, lastTile: 12);
        var player = Player(run);
        run.Prepare();
        Assert.True(run.host.RunUntil(() => run.gameOvers > 0, 60 * 120));
        Assert.Equal(0, run.gp.diamondDropped);

        // Without its practice the same scene plays a normal run: the start-up climb, a miss ends it.
        GameObject.Destroy(player.gameObject);
        run.gp.practice = null;
        run.Start();
        Assert.True(run.gp.isIncreasingSpeed);
        Assert.True(run.host.RunUntil(() => run.gameOvers > 1, 60 * 30));
        Assert.Equal(InGameUIController.REASON_MISS, run.ui.lastGameOverReason);
    }
}
