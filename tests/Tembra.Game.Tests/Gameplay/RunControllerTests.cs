using System.Globalization;
using Vesk.Engine;
using static Vesk.Tembra.Tests.Gameplay.RunFixture;

namespace Vesk.Tembra.Tests.Gameplay;

public sealed class RunControllerTests
{
    [Theory]
    [InlineData(10, new[] { 3, 6, 10, 12, 20, 30, 1_000_000 }, 9)]
    [InlineData(9, new[] { 3, 6, 9, 12, 18, 27, 900_000 }, 9)]
    [InlineData(11, new[] { 3, 6, 11, 12, 22, 33, 1_100_000 }, 12)]
    [InlineData(2, new[] { 0, 0, 2, 0, 4, 6, 200_000 }, 3)]
    public void MilestonesAndSpeedCountFollowTheSequenceLength(int tiles, int[] milestones, int speedCount)
    {
        using var run = new RunFixture(Steady(tiles));
        run.gp.PrepareNewGame();
        Assert.Equal(milestones, run.gp.starRecords);
        Assert.Equal(speedCount, run.gp.dataCountUsedInSpeedCalculating);
    }

    [Fact]
    public void SpeedAtResetComesFromTheTempoAndStartsAtTheContinueSpeed()
    {
        using var run = new RunFixture(Steady(20));
        run.gp.PrepareNewGame();
        Assert.Equal(1f, run.gp.tileLengthInUnit, 4);
        Assert.Equal(4f, run.gp.baseRunSpeed, 4);
        Assert.Equal(4f * 480, run.gp.baseLocalRunSpeed, 1);
        Assert.Equal(8f, run.gp.maxRunSpeed, 4);
        Assert.Equal(2f, run.gp.currentRunSpeed, 4);
        Assert.True(run.gp.isIncreasingSpeed);
    }

    [Fact]
    public void ASlowSongStartsAtItsOwnSpeedWithoutAChange()
    {
        using var run = new RunFixture(Steady(20));
        run.gp.currentLevelData!.BPM = 30f;
        run.gp.PrepareNewGame();
        Assert.Equal(1f, run.gp.currentRunSpeed, 4);
        Assert.False(run.gp.isIncreasingSpeed);
    }

    [Fact]
    public void ASpeedChangeHoldsUntilTheRunPlays()
    {
        using var run = new RunFixture(Steady(40));
        run.Prepare();
        run.host.RunSeconds(2);
        Assert.Equal(2f, run.gp.currentRunSpeed, 4);
        run.Tap(run.TileCentre(run.ui.startObj!));
        run.host.RunSeconds(0.5);
        Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
        Assert.InRange(run.gp.currentRunSpeed, 2.2f, 2.5f);
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    public void InvalidOrEmptySpeedChangesDoNothing(string culture)
    {
        // The warning's figures read the same whatever the player's number format.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var run = new RunFixture(Steady(20));
            run.gp.PrepareNewGame();
            run.host.RunSeconds(4);
            var before = run.gp.currentRunSpeed;
            run.gp.IncreaseGameSpeed(2f, 1f, 3f, 0.1f);
            Assert.False(run.gp.isIncreasingSpeed);
            using var log = Log.Capture();
            run.gp.IncreaseGameSpeed(1f, 2f, 0.05f, 0.1f);
            Assert.True(log.Contains("Invalid arguments when trying to increase game speed. Duration: 0.05, TimeStep: 0.1"));
            Assert.Equal(before, run.gp.currentRunSpeed);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void ContinuePricesDoubleAndListenModeCannotContinue()
    {
        using var run = new RunFixture(Steady(20));
        run.gp.PrepareNewGame();
        var prices = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            prices.Add(run.gp.GetPriceForContinuePlaying());
            Assert.True(run.gp.CanContinue());
            run.gp.numContinue++;
        }
        Assert.Equal([2, 4, 8], prices);
        Assert.False(run.gp.CanContinue());

        run.gp.PrepareNewGame();
        run.ui.PlayAutoGame();
        Assert.Equal(TembraGamePlay.GameState.AutoPlay, run.gp.currentState);
        Assert.False(run.gp.CanContinue());
    }

    [Fact]
    public void WhileASpeedChangeRunsHitsScoreButTakeNoMilestone()
    {
        using var run = new RunFixture(Steady(9));
        run.gp.PrepareNewGame();
        run.gp.currentState = TembraGamePlay.GameState.Playing;
        run.gp.numTileConsumed = 3;
        Assert.True(run.gp.isIncreasingSpeed);
        run.gp.IncreaseAndShowScore(1);
        Assert.Equal(0, Counter.GetQuantity(Counter.KeyStar));
        Assert.Equal(1, run.Score);
    }

    [Fact]
    public void MilestonesRaiseTheSpeedByTheTableAndTheEndlessRise()
    {
        using var run = new RunFixture(Steady(9), maxBPM: 1000f);
        run.gp.PrepareNewGame();
        run.gp.currentState = TembraGamePlay.GameState.Playing;
        var gp = run.gp;
        var targets = new List<float>();
        for (var c = 0; c < 40; c++)
        {
            // Let every started change finish before the next hit, as a steady run does between milestones;
            // the view is held low so that no tile is missed meanwhile.
            for (var f = 0; f < 400 && gp.isIncreasingSpeed; f++)
            {
                run.SetBottom(0f);
                run.host.Step();
            }
            Assert.False(gp.isIncreasingSpeed);
            gp.IncreaseAndShowScore(1);
            if (gp.isIncreasingSpeed) targets.Add(gp.targetSpeed / gp.baseRunSpeed);
            gp.TileFinished();
        }
        Assert.Equal(6, Counter.GetQuantity(Counter.KeyStar));
        Assert.Equal(1.1f, targets[0], 3);
        Assert.Equal(1.25f, targets[1], 3);
        Assert.Equal(1.5f, targets[2], 3);
        Assert.Equal(1.8f, targets[3], 3);
        Assert.InRange(targets[4] / targets[3], 1.049f, 1.06f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASpeedTableTooShortForTheMilestonesIsPassedOver(bool onTheSong)
    {
        using var run = new RunFixture(Steady(9), maxBPM: 1000f);
        var tooShort = new List<float> { 1f, 1.2f };
        if (onTheSong) run.gp.CachedLevelData!.songData.speedPerStar = tooShort;
        else run.config.defaultSpeedTable = tooShort;
        using var log = Log.Capture();
        run.gp.PrepareNewGame();
        Assert.Equal([1f, 1.1f, 1.25f, 1.5f, 1.8f, 0.05f], run.gp.speedTableNotes);
        Assert.True(log.Contains("entries, at least 5 are needed; it is not used"));

        // Up to the first crown, which reads the table's entry 2.
        var gp = run.gp;
        gp.currentState = TembraGamePlay.GameState.Playing;
        for (var c = 0; c <= 12; c++)
        {
            for (var f = 0; f < 400 && gp.isIncreasingSpeed; f++)
            {
                run.SetBottom(0f);
                run.host.Step();
            }
            gp.IncreaseAndShowScore(1);
            gp.TileFinished();
        }
        Assert.Equal(4, Counter.GetQuantity(Counter.KeyStar));
    }

    [Fact]
    public void ReplayingAfterARunStartsWithNoStars()
    {
        using var run = new RunFixture(Steady(9));
        // A continue speed above the song's speed starts no speed change, so the milestone can be taken at once.
        run.gp.speedAfterContinue = 100f;
        run.gp.PrepareNewGame();
        run.gp.currentState = TembraGamePlay.GameState.Playing;
        run.gp.numTileConsumed = 4;
        run.gp.IncreaseAndShowScore(1);
        Assert.Equal(1, run.gp.currentNumStar);
        run.gp.PrepareNewGame();
        Assert.Equal(0, run.gp.currentNumStar);
        Assert.Equal(0, Counter.GetQuantity(Counter.KeyStar));
    }

    [Fact]
    public void ResumingBeforeTheStartWaitsForATouchInContinue()
    {
        using var run = new RunFixture(Steady(20));
        run.Prepare();
        run.host.World.SendApplicationPause(true);
        Assert.Equal(TembraGamePlay.GameState.Paused, run.gp.currentState);
        run.host.World.SendApplicationPause(false);
        run.host.RunSeconds(0.6);
        Assert.Equal(TembraGamePlay.GameState.Continue, run.gp.currentState);
        run.Tap(run.Canvas(700f, 1500f));
        Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
    }
}
