/*
 * Plays a complete library song through the game loop and checks score, speed and tile count over
 * three laps. In the first test a perfect player records its input as a script, and a second,
 * fresh run fed with that script must reach the same score. The second test lets listen mode press
 * the tiles. Both compare CountTiles before and after, which shows that tiles move between pools
 * and board and that none are added or lost.
 */
using Vesk.Engine;
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Gameplay;

/// <summary>Whole runs of a library song: a perfect player for three laps, its script replayed, and listen mode.</summary>
public sealed class WholeRunTests
{
    private const string SONG = "ode_to_joy";

    // The song keeps its own tempo ceiling from the store list (1.8 times its tempo), which leaves room for
    // the third crown's speed.

    [Fact]
    public void APerfectPlayerTakesThreeStarsAndThreeCrownsInThreeLapsAndItsScriptReplaysTheRun()
    {
        string script;
        int score;
        // The block disposes the first run before the replay is built. Counter and Time are
        // reached statically, so two runs alive together would share them.
        using (var run = RunFixture.FromLibrary(SONG))
        {
            var n = run.gp.GetTotalTitles();
            Assert.True(n > 20);
            var player = new GameObject("Player").AddComponent<MainGamePerfectPlayer>();
            player.scene = run.scene;
            run.Prepare();
            var objects = CountTiles(run);
            var speeds = new List<(int star, float speed)>();
            var done = run.host.RunUntil(() =>
            {
                // The condition doubles as a sampler: each time it is evaluated it notes the star
                // count and the speed for the checks below.
                speeds.Add((run.gp.currentNumStar, run.gp.currentRunSpeed));
                var crownedAndSettled = run.gp.currentNumStar == 6 && !run.gp.isIncreasingSpeed;
                // A game over also stops the loop, so that a lost run fails quickly. That makes
                // done true in either case, and the state check after it tells them apart.
                return (run.gp.numTileConsumed >= 3 * n && crownedAndSettled) || run.gp.currentState == TembraGamePlay.GameState.GameOver;
            }, 60 * 600);
            Assert.True(done);
            Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
            Assert.Equal(0, run.gameOvers);
            Assert.Equal(6, Counter.GetQuantity(Counter.KeyStar));
            Assert.Equal(objects, CountTiles(run));
            // The speed never passes its ceiling, and each milestone's speed is the table's (or the ceiling).
            Assert.All(speeds, s => Assert.True(s.speed <= run.gp.maxRunSpeed + 0.11f));
            var table = run.gp.speedTableNotes;
            // The loop ends only once the speed has stopped climbing, so the last sample with six
            // stars is the settled speed.
            var atThirdCrown = speeds.Last(s => s.star == 6).speed;
            Assert.Equal(MathF.Min(run.gp.baseRunSpeed * table[4], run.gp.maxRunSpeed), atThirdCrown, 1);
            script = player.script.ToString();
            score = run.Score;
        }

        using var replay = RunFixture.FromLibrary(SONG);
        Assert.True(InputScript.TryParse(script, out var input, out var error), error);
        // The hook feeds in the script's events by the clock before each step. It is added before
        // Prepare, just as the recording player was.
        replay.host.BeforeStep.Add(() => input.Play(Time.realtimeSinceStartupAsDouble, replay.host.Input));
        replay.Prepare();
        Assert.True(replay.host.RunUntil(() => input.Finished, 60 * 600));
        // Two more frames let the game handle the last events before the scores are compared.
        replay.host.Step(2);
        Assert.Equal(score, replay.Score);
        Assert.Equal(0, replay.gameOvers);
    }

    [Fact]
    public void ListenModePlaysThreeLapsWithoutAMissAndWithAConstantNumberOfTiles()
    {
        using var run = RunFixture.FromLibrary(SONG);
        var n = run.gp.GetTotalTitles();
        run.Prepare();
        run.ui.PlayAutoGame();
        var objects = CountTiles(run);
        var max = 0;
        Assert.True(run.host.RunUntil(() =>
        {
            max = Math.Max(max, run.ui.listNoteActive.Count);
            // Tiles are generated ahead of the bottom edge, so the goal is a board's worth, 12,
            // beyond three laps.
            return run.gp.numTileGenerated >= 3 * n + 12 || run.gp.currentState != TembraGamePlay.GameState.AutoPlay;
        }, 60 * 600));
        Assert.Equal(TembraGamePlay.GameState.AutoPlay, run.gp.currentState);
        Assert.Equal(0, run.Score);
        Assert.Equal(objects, CountTiles(run));
        Assert.True(max <= 12 + 2, $"board held {max} tiles");
    }

    private static int CountTiles(RunFixture run) => run.ui.poolNoteSimple.Count + run.ui.poolNoteMulti.Count + run.ui.listNoteActive.Count;
}
