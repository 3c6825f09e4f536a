/*
 * Drives TembraGamePlay, the controller of a run, through a RunFixture and checks its speed,
 * milestones, states and scenery. PrepareNewGame resets the run; tests then either set the state
 * to Playing themselves or go through the fixture's Prepare, Start and Tap. Time passes only as
 * the host steps frames, and a speed change advances only while the run plays. Since milestones
 * are not taken during a speed change, tests that count hits first let the change settle with the
 * view held low.
 */
using System.Globalization;
using Vesk.Engine;
using static Vesk.Tembra.Tests.Gameplay.RunFixture;

namespace Vesk.Tembra.Tests.Gameplay;

public sealed class RunControllerTests
{
    /// <summary>
    /// The thresholds build on a whole-number third of the length: for 11 tiles the third is 3,
    /// giving 3, 6, 11, 4 × 3 = 12, 22, 33 and 100,000 × 11. The speed count is the length rounded
    /// to the nearest multiple of three, so 10 gives 9 and 11 gives 12.
    /// </summary>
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
        // The song's own speed is 4 rows a second and a row is 480 units high, hence 1920 units a
        // second. The run begins at 2 and has a climb pending.
        using var run = new RunFixture(Steady(20));
        run.gp.PrepareNewGame();
        Assert.Equal(1f, run.gp.tileLengthInUnit, 4);
        Assert.Equal(4f, run.gp.baseRunSpeed, 4);
        Assert.Equal(4f * 480, run.gp.baseLocalRunSpeed, 1);
        Assert.Equal(8f, run.gp.maxRunSpeed, 4);
        Assert.Equal(2f, run.gp.currentRunSpeed, 4);
        Assert.True(run.gp.isIncreasingSpeed);
    }

    /// <summary>
    /// The ceiling is the maximum BPM divided by 30: 240 allows 8 rows a second, so the climb
    /// reaches the song's 4, while 90 allows 3 and stops it there.
    /// </summary>
    [Theory]
    [InlineData(90f, 240f, 8f, 4f)]
    [InlineData(1000f, 90f, 3f, 3f)]
    public void TheStartClimbIsCappedByThisSongsCeilingNotByTheLastRuns(float lastMaxBPM, float maxBPM, float ceiling, float reached)
    {
        using var run = new RunFixture(Steady(40), maxBPM: lastMaxBPM);
        var gp = run.gp;
        gp.PrepareNewGame();
        // The first reset ran under the old maximum; changing it and resetting again shows whether
        // the climb is held to a stale ceiling.
        gp.CachedLevelData!.songData.maxBPM = maxBPM;
        gp.PrepareNewGame();
        Assert.Equal(ceiling, gp.maxRunSpeed, 4);
        gp.currentState = TembraGamePlay.GameState.Playing;
        PlayHeldLow(run, gp, 400);
        // The margin leaves room for one step past the goal: climbing 2 rows a second over 3 s
        // gains about 0.067 in 0.1 s.
        Assert.InRange(gp.currentRunSpeed, reached, reached + 0.07f);
    }

    [Fact]
    public void ASlowSongStartsAtItsOwnSpeedWithoutAChange()
    {
        using var run = new RunFixture(Steady(20));
        // At 30 BPM the song runs at 1 row a second, already below the continue speed of 2, so
        // there is nothing to climb.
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
        // Two seconds before the start must not use up any of the climb.
        run.host.RunSeconds(2);
        Assert.Equal(2f, run.gp.currentRunSpeed, 4);
        run.Tap(run.TileCentre(run.ui.startObj!));
        run.host.RunSeconds(0.5);
        Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
        // Half a second into a 3 s climb from 2 to 4 gives about 2.33.
        Assert.InRange(run.gp.currentRunSpeed, 2.2f, 2.5f);
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    public void InvalidOrEmptySpeedChangesDoNothing(string culture)
    {
        // The warning's figures read the same whatever the player's number format.
        var previous = CultureInfo.CurrentCulture;
        // German formatting would write 0,05 in the warning, which the text compared below would
        // not match.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var run = new RunFixture(Steady(20));
            run.gp.PrepareNewGame();
            run.host.RunSeconds(4);
            var before = run.gp.currentRunSpeed;
            // This asks for a change from 2 down to 1, which is no increase, so no change may be
            // running afterwards.
            run.gp.IncreaseGameSpeed(2f, 1f, 3f, 0.1f);
            Assert.False(run.gp.isIncreasingSpeed);
            using var log = Log.Capture();
            // Here the duration is shorter than a single time step. The log is captured only after
            // the first call, so the warning found belongs to this one.
            run.gp.IncreaseGameSpeed(1f, 2f, 0.05f, 0.1f);
            Assert.True(log.Contains("Invalid arguments when trying to increase game speed. Duration: 0.05, TimeStep: 0.1"));
            Assert.Equal(before, run.gp.currentRunSpeed);
        }
        finally
        {
            // The culture is restored even when an assertion throws, or later tests on this thread
            // would inherit it.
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
            // The price is 2 doubled once per continue already made, and the third continue is the
            // last one allowed.
            prices.Add(run.gp.GetPriceForContinuePlaying());
            Assert.True(run.gp.CanContinue());
            run.gp.numContinue++;
        }
        Assert.Equal([2, 4, 8], prices);
        Assert.False(run.gp.CanContinue());

        // The reset clears the continue count, so the refusal below comes from listen mode and not
        // from the limit.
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
        // Three tiles is the first threshold of a 9-tile song, so only the pending start climb
        // keeps the star from being given.
        run.gp.numTileConsumed = 3;
        Assert.True(run.gp.isIncreasingSpeed);
        run.gp.IncreaseAndShowScore(1);
        Assert.Equal(0, Counter.GetQuantity(Counter.KeyStar));
        Assert.Equal(1, run.Score);
    }

    [Fact]
    public void MilestonesRaiseTheSpeedByTheTableAndTheEndlessRise()
    {
        // A maximum of 1000 BPM lifts the ceiling to about 33 rows a second, so it cannot clip the
        // rises under test.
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
            // The score step compares the thresholds with the tiles finished so far, so it must
            // come before TileFinished: hit c sees a count of c.
            gp.IncreaseAndShowScore(1);
            if (gp.isIncreasingSpeed) targets.Add(gp.targetSpeed / gp.baseRunSpeed);
            gp.TileFinished();
        }
        Assert.Equal(6, Counter.GetQuantity(Counter.KeyStar));
        // Speed rises from the third milestone on: hits 9, 12, 18 and 27 take table entries 1 to
        // 4. The first two stars leave it unchanged.
        Assert.Equal(1.1f, targets[0], 3);
        Assert.Equal(1.25f, targets[1], 3);
        Assert.Equal(1.5f, targets[2], 3);
        Assert.Equal(1.8f, targets[3], 3);
        // After the last milestone, each rise multiplies the speed by 1 plus the table's final
        // entry, 0.05, so 1.8 becomes 1.89.
        Assert.InRange(targets[4] / targets[3], 1.049f, 1.06f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASpeedTableTooShortForTheMilestonesIsPassedOver(bool onTheSong)
    {
        using var run = new RunFixture(Steady(9), maxBPM: 1000f);
        var tooShort = new List<float> { 1f, 1.2f };
        // The short table is put either on the song or in the config; both ways the run must end
        // up with the full six-entry table.
        if (onTheSong) run.gp.CachedLevelData!.songData.speedPerStar = tooShort;
        else run.config.defaultSpeedTable = tooShort;
        using var log = Log.Capture();
        run.gp.PrepareNewGame();
        Assert.Equal([1f, 1.1f, 1.25f, 1.5f, 1.8f, 0.05f], run.gp.speedTableNotes);
        Assert.True(log.Contains("entries, at least 5 are needed; it is not used"));

        // Up to the first crown, which reads the table's entry 2.
        var gp = run.gp;
        gp.currentState = TembraGamePlay.GameState.Playing;
        // Hit 12 is included because the first crown of a 9-tile song comes at a count of 12,
        // after stars at 3, 6 and 9.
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
        // A count already past the threshold of 3 still earns the star, and only one star is taken
        // per scoring call.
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
        // Resuming does not reach Continue at once; 0.6 s is enough for the short delay to pass.
        run.host.RunSeconds(0.6);
        Assert.Equal(TembraGamePlay.GameState.Continue, run.gp.currentState);
        run.Tap(run.Canvas(700f, 1500f));
        Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
    }

    [Theory]
    // The run ended by a miss (its sequence ends 1.3 s after it) or a wrong tap (1.2 s); paused and resumed
    // early in the sequence, late in it, or resumed after it ended.
    [InlineData(false, 0.1, 0.2)]
    [InlineData(false, 0.5, 1.1)]
    [InlineData(false, 1.0, 2.0)]
    [InlineData(true, 0.1, 0.2)]
    [InlineData(true, 0.5, 1.0)]
    public void APauseDuringTheGameOverSequenceLeavesTheRunEnded(bool wrongTap, double pauseAt, double resumeAt)
    {
        using var run = new RunFixture(Steady(30));
        var gp = run.gp;
        run.Start();
        run.Tap(run.TileCentre(run.active[0]));
        var fault = run.active[1];
        // Two columns over, wrapping at four, is never the tile's own column. A tile in column 3
        // gives column 1, and 272 + 136 = 408 is that column's centre; 240 is half a row up.
        if (wrongTap) run.Tap(run.Canvas((fault.indexColumn + 2) % 4 * 272 + 136, fault.Bottom + 240));
        else
        {
            // The view's lower edge goes one unit past the tile's 480-unit height, and an update
            // of zero seconds then detects the miss without moving the run.
            run.SetBottom(fault.Bottom + 481f);
            run.ui.ProcessUpdate(0f);
        }
        Assert.Equal(TembraGamePlay.GameState.GameOver, gp.currentState);

        // Frame by frame for 3.5 s, with a tap on the tile at fault every 0.2 s: none may revive the run.
        for (var f = 1; f <= 210; f++)
        {
            if (f == (int)(pauseAt * 60)) run.host.World.SendApplicationPause(true);
            if (f == (int)(resumeAt * 60)) run.host.World.SendApplicationPause(false);
            // The tap is on a tile that would be a valid hit in play, so a run wrongly revived
            // would show up in the state or the score. Press and release fall on successive
            // frames.
            if (f % 12 == 0) run.host.Press(run.TileCentre(fault));
            if (f % 12 == 1) run.host.Release(0);
            run.host.Step();
            Assert.NotEqual(TembraGamePlay.GameState.Playing, gp.currentState);
            Assert.NotEqual(TembraGamePlay.GameState.Continue, gp.currentState);
        }
        Assert.Equal(TembraGamePlay.GameState.GameOver, gp.currentState);
        Assert.Equal(1, run.gameOvers);
        Assert.Equal(1, run.Score);
        // The tile must still be open to hits; otherwise the taps above would have proved nothing.
        Assert.True(fault.IsClickable());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APauseDuringPlayOrAPaidContinueResumesInContinue(bool duringContinue)
    {
        using var run = new RunFixture(Steady(30));
        var gp = run.gp;
        run.Start();
        if (duringContinue)
        {
            // The pause arrives right after the paid continue, before its delay has brought the
            // run to Continue.
            gp.ChangeStatusToGameOver();
            gp.ContinueGame(false);
        }
        run.host.World.SendApplicationPause(true);
        Assert.Equal(TembraGamePlay.GameState.Paused, gp.currentState);
        run.host.World.SendApplicationPause(false);
        run.host.RunSeconds(0.6);
        Assert.Equal(TembraGamePlay.GameState.Continue, gp.currentState);
        var lowest = run.active[0];
        run.Tap(run.TileCentre(lowest));
        Assert.Equal(TembraGamePlay.GameState.Playing, gp.currentState);
        // The tap that resumes the run also counts as a hit on the tile under it.
        Assert.False(lowest.IsClickable());
    }

    /// <summary>
    /// Past the last milestone, rises fall on multiples of a third of the speed count: for 10 tiles
    /// that is 9 / 3 = 3, so 33, 36 and on; for 11 tiles 12 / 3 = 4, so the first multiple after 33
    /// is 36.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 3, 6, 10, 12, 20, 30 }, new[] { 33, 36, 39, 42 })]
    [InlineData(11, new[] { 3, 6, 11, 12, 22, 33 }, new[] { 36, 40, 44 })]
    public void MilestonesComeAtTheirThresholdsAndEndlessRisesEveryThirdOfTheSequence(int tiles, int[] milestoneHits, int[] riseHits)
    {
        using var run = new RunFixture(Steady(tiles), maxBPM: 1000f);
        var gp = run.gp;
        gp.PrepareNewGame();
        gp.currentState = TembraGamePlay.GameState.Playing;
        var milestones = new List<int>();
        var rises = new List<int>();
        for (var c = 0; c <= riseHits[^1]; c++)
        {
            PlayHeldLow(run, gp, 400);
            var before = gp.currentNumStar;
            gp.IncreaseAndShowScore(1);
            // The star count is checked first because a milestone can start a speed change too,
            // and would otherwise be listed as a rise.
            if (gp.currentNumStar != before) milestones.Add(c);
            else if (gp.isIncreasingSpeed) rises.Add(c);
            gp.TileFinished();
        }
        Assert.Equal(milestoneHits, milestones);
        Assert.Equal(riseHits, rises);
    }

    [Fact]
    public void APaidContinueDropsToTheContinueSpeedAndClimbsBackOverFiveSecondsOfPlay()
    {
        using var run = new RunFixture(Steady(40));
        var gp = run.gp;
        gp.PrepareNewGame();
        gp.currentState = TembraGamePlay.GameState.Playing;
        PlayHeldLow(run, gp, 400);
        Assert.InRange(gp.currentRunSpeed, 4f, 4.07f);

        gp.ChangeStatusToGameOver();
        gp.ContinueGame(false);
        Assert.Equal(1, gp.numContinue);
        Assert.Equal(2f, gp.currentRunSpeed);
        run.host.RunSeconds(0.6);
        Assert.Equal(TembraGamePlay.GameState.Continue, gp.currentState);
        Assert.Equal(2f, gp.currentRunSpeed);

        // The climb runs only while the run plays: half of it after 2.5 s, all of it after 5 s.
        gp.StartGame();
        // These 150 frames are 2.5 s, half the climb from 2 to 4, so about 3 is due. Stopping on a
        // settled speed is switched off because the climb must still be under way.
        PlayHeldLow(run, gp, 150, untilSettled: false);
        Assert.InRange(gp.currentRunSpeed, 2.85f, 3.15f);
        PlayHeldLow(run, gp, 400);
        Assert.InRange(gp.currentRunSpeed, 4f, 4.04f);

        // Resuming after a pause counts no continue and keeps the speed.
        var speed = gp.currentRunSpeed;
        gp.ContinueGame(true);
        Assert.Equal(1, gp.numContinue);
        Assert.False(gp.isIncreasingSpeed);
        run.host.RunSeconds(0.6);
        Assert.Equal(TembraGamePlay.GameState.Continue, gp.currentState);
        Assert.Equal(speed, gp.currentRunSpeed);
    }

    /// <summary>
    /// ShowRecordProgress is called directly, without hits, so the scenery of each milestone can be
    /// checked on its own. Milestones 1 to 3 light the star row and 4 to 6 the crown row.
    /// </summary>
    [Fact]
    public void EachMilestoneShowsItsSceneryAndItsMarksFadeAgain()
    {
        using var run = new RunFixture(Steady(9));
        var gp = run.gp;
        gp.PrepareNewGame();
        var bubbles = gp.particleBubble!;
        var snow = gp.particleSnow!;
        var crowns = gp.recordviewCrowns!;
        var stars = gp.recordviewStars!;
        var endless = gp.endlessLabel!;

        gp.ShowRecordProgress(1);
        Assert.Equal(TembraGamePlay.TRIGGER_FIRST_STAR, gp.bgAnimator!.lastTrigger);
        Assert.False(bubbles.gameObject.activeSelf);
        Assert.True(stars.gameObject.activeSelf);
        Assert.Equal(1, stars.recordItem.Count(m => m.isOn));
        Assert.False(crowns.gameObject.activeSelf);

        gp.ShowRecordProgress(2);
        Assert.True(bubbles.gameObject.activeSelf);
        Assert.Equal(10, bubbles.maxParticles);

        gp.ShowRecordProgress(3);
        Assert.Equal(50, bubbles.maxParticles);
        Assert.True(endless.activeSelf);
        Assert.False(snow.gameObject.activeSelf);
        run.host.RunSeconds(1.3);
        Assert.False(endless.activeSelf);

        string[] triggers = [TembraGamePlay.TRIGGER_FIRST_CROWN, TembraGamePlay.TRIGGER_SECOND_CROWN, TembraGamePlay.TRIGGER_THIRD_CROWN];
        for (var k = 4; k <= 6; k++)
        {
            // Milestone k lights k - 3 crowns, so 5 lights two and uses the second trigger. Unlit
            // marks are inactive, and the star row gives way to the crowns.
            gp.ShowRecordProgress(k);
            Assert.Equal(triggers[k - 4], gp.bgAnimator.lastTrigger);
            Assert.Equal(k - 3, crowns.recordItem.Count(m => m.isOn));
            Assert.Equal(k - 3, crowns.recordItem.Count(m => m.gameObject.activeSelf));
            Assert.False(stars.gameObject.activeSelf);
            Assert.True(snow.gameObject.activeSelf);
            Assert.True(snow.isPlaying);
            Assert.False(endless.activeSelf);
        }
        // The row is still up 1.2 s after the last crown and gone by 1.6 s.
        run.host.RunSeconds(1.2);
        Assert.True(crowns.gameObject.activeSelf);
        run.host.RunSeconds(0.4);
        Assert.False(crowns.gameObject.activeSelf);
        Assert.False(stars.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 2)]
    [InlineData(3, false, 3)]
    [InlineData(4, true, 1)]
    [InlineData(6, true, 3)]
    public void AMilestoneReachedInPlayShowsItsRowWithItsMarksLit(int milestone, bool crownRow, int lit)
    {
        using var run = new RunFixture(Steady(9), maxBPM: 1000f);
        var gp = run.gp;
        gp.PrepareNewGame();
        gp.currentState = TembraGamePlay.GameState.Playing;
        // Here the milestone is earned by scoring, so the row is shown by the controller itself;
        // each pending change settles first, as no milestone is taken during one.
        while (gp.currentNumStar < milestone)
        {
            PlayHeldLow(run, gp, 400);
            gp.IncreaseAndShowScore(1);
            gp.TileFinished();
        }
        var shown = crownRow ? gp.recordviewCrowns! : gp.recordviewStars!;
        var other = crownRow ? gp.recordviewStars! : gp.recordviewCrowns!;
        run.host.RunSeconds(0.3);
        Assert.True(shown.gameObject.activeSelf);
        Assert.Equal(1f, shown.alpha);
        Assert.Equal(lit, shown.recordItem.Count(m => m.isOn && m.gameObject.activeSelf));
        // Counting active marks apart from lit ones shows that no unlit mark is visible beside
        // them.
        Assert.Equal(lit, shown.recordItem.Count(m => m.gameObject.activeSelf));
        Assert.False(other.gameObject.activeSelf);
        run.host.RunSeconds(1.3);
        Assert.False(shown.gameObject.activeSelf);
    }

    [Fact]
    public void AStarSoonAfterAnotherIsShownAsLongAsTheFirst()
    {
        using var run = new RunFixture(Steady(9));
        var gp = run.gp;
        gp.PrepareNewGame();
        var stars = gp.recordviewStars!;
        gp.ShowRecordProgress(1);
        run.host.RunSeconds(1);
        gp.ShowRecordProgress(2);
        // This is 2.2 s after the first star but 1.2 s after the second. Were the first star's
        // hiding still pending, the row would already be gone.
        run.host.RunSeconds(1.2);
        Assert.True(stars.gameObject.activeSelf);
        Assert.Equal(2, stars.recordItem.Count(m => m.isOn));
        run.host.RunSeconds(0.4);
        Assert.False(stars.gameObject.activeSelf);
    }

    [Fact]
    public void AResetClearsWhatTheLastRunLeftAndShowsTheSongsBest()
    {
        using var run = new RunFixture(Steady(9));
        // Only the fixture song's key has a best score, so the 321 expected below also proves that
        // the right key was asked for.
        run.services.highScoreOf = key => key == "test" ? 321 : 0;
        var gp = run.gp;
        gp.PrepareNewGame();
        gp.currentState = TembraGamePlay.GameState.Playing;
        gp.IncreaseAndShowScore(25);
        // The star total is held both in the Counter and in currentNumStar, so both are dirtied
        // here and both are checked after the reset.
        Counter.Count(Counter.KeyStar, 4);
        gp.currentNumStar = 4;
        gp.ShowRecordProgress(4);
        gp.numContinue = 2;
        gp.diamondDropped = 1;
        gp.isListenThisSong = true;
        gp.SetAutoPlayUI();
        // A short wait puts the crown row on screen, so the reset has to cut off a display in
        // progress.
        run.host.RunSeconds(0.3);

        gp.PrepareNewGame();
        Assert.Equal(TembraGamePlay.GameState.Initialized, gp.currentState);
        Assert.False(gp.isListenThisSong);
        Assert.Equal(0, run.Score);
        Assert.Equal(0, Counter.GetQuantity(Counter.KeyStar));
        Assert.Equal("0", gp.lbScoreDisplay!.text);
        Assert.Equal("Test Song", gp.infoTile!.lbSongTitle);
        Assert.Equal("321", gp.infoTile.lbHighScore);
        Assert.Equal(TembraGamePlay.TRIGGER_NORMAL, gp.bgAnimator!.lastTrigger);
        Assert.False(gp.particleBubble!.gameObject.activeSelf);
        Assert.False(gp.particleSnow!.gameObject.activeSelf);
        Assert.False(gp.btnStopAutoPlay!.activeSelf);
        Assert.False(gp.recordviewCrowns!.gameObject.activeSelf);
        Assert.DoesNotContain(gp.recordviewCrowns.recordItem, m => m.isOn);
        Assert.True(gp.tilesContainer!.activeSelf);
        Assert.Equal(0, gp.currentNumStar);
        Assert.Equal(0, gp.numContinue);
        Assert.Equal(0, gp.diamondDropped);
        // More tiles are laid out than the song's 9, since a normal run carries on past the end of
        // the sequence.
        Assert.Equal(12, gp.numTileGenerated);
    }

    [Fact]
    public void ListenModeRunsAtItsSpeedAtOnceAndItsStopButtonEndsTheRun()
    {
        using var run = new RunFixture(Steady(20));
        var gp = run.gp;
        run.Prepare();
        Assert.Equal(2f, gp.currentRunSpeed);
        // Listen mode skips the climb: the speed goes from 2 straight to the song's 4 without a
        // frame being stepped.
        run.ui.PlayAutoGame();
        Assert.Equal(TembraGamePlay.GameState.AutoPlay, gp.currentState);
        Assert.Equal(4f, gp.currentRunSpeed, 4);
        Assert.Equal(TembraGamePlay.TRIGGER_SECOND_CROWN, gp.bgAnimator!.lastTrigger);
        Assert.True(gp.particleBubble!.gameObject.activeSelf);
        Assert.True(gp.particleSnow!.isPlaying);
        Assert.True(gp.btnStopAutoPlay!.activeSelf);
        Assert.False(gp.tilesContainer!.activeSelf);

        gp.StopAutoPlay();
        Assert.Equal(1, run.gameOvers);
        Assert.Equal(TembraGamePlay.GameState.GameOver, gp.currentState);
        Assert.Equal(0, run.Score);
    }

    /// <summary>
    /// The argument is the number of milestones held and indexes the thresholds 3, 6, 10 and so on
    /// from zero: with 4 tiles hit, 1 gives 6 - 4 = 2. Values outside 0 to 6 give -1.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(1, 2)]
    [InlineData(2, 6)]
    [InlineData(6, 1_000_000 - 4)]
    [InlineData(7, -1)]
    public void TilesTillTheNextStarCountFromTheTilesHit(int star, int expected)
    {
        using var run = new RunFixture(Steady(10));
        run.gp.PrepareNewGame();
        run.gp.numTileConsumed = 4;
        Assert.Equal(expected, run.gp.GetNumTileTillNextStar(star));
    }

    /// <summary>
    /// Steps frames of play with the view held at the board's foot, so no tile is missed, for
    /// <paramref name="frames"/> frames or (with <paramref name="untilSettled"/>) until no speed change runs.
    /// </summary>
    private static void PlayHeldLow(RunFixture run, TembraGamePlay gp, int frames, bool untilSettled = true)
    {
        for (var f = 0; f < frames && (!untilSettled || gp.isIncreasingSpeed); f++)
        {
            // The run scrolls the view upward, so it has to be put back before each frame.
            run.SetBottom(0f);
            run.host.Step();
        }
        // At 60 frames a second, 400 frames are about 6.7 s, longer than the 5 s climb; a change
        // still running by then fails the test here.
        if (untilSettled) Assert.False(gp.isIncreasingSpeed);
    }
}
