/*
 * Drives the play screen with simulated taps and key presses and checks which tiles take a press,
 * when a run ends and when tiles are recycled. Each test builds its own RunFixture from a short
 * tile list; Prepare stops at the waiting start tile, while Start goes on into play. Some tests
 * then let the host run for a time, others place the bottom edge with SetBottom and call
 * ProcessUpdate, so a limit can be checked half a unit to either side. Vertical positions are
 * board units, with active[0] the lowest tile.
 */
using System.Numerics;
using static Vesk.Tembra.Tests.Gameplay.RunFixture;

namespace Vesk.Tembra.Tests.Gameplay;

public sealed class TouchInputTests
{
    [Fact]
    public void TheStartTileStartsTheRunAndATileBeforeItDoesNothing()
    {
        using var run = new RunFixture(Steady(20));
        run.Prepare();
        // The tile is on the board but the run has not begun, so the tap must change neither the
        // game state nor the tile.
        run.Tap(run.TileCentre(run.active[0]));
        Assert.Equal(TembraGamePlay.GameState.Initialized, run.gp.currentState);
        Assert.True(run.active[0].IsClickable());

        run.Tap(run.TileCentre(run.ui.startObj!));
        Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
        Assert.False(run.ui.startObj!.gameObject.activeSelf);
    }

    [Fact]
    public void TheStartTileTakesNoPressWhileItLoads()
    {
        using var run = new RunFixture(Steady(20));
        run.gp.PrepareNewGame();
        // The flag is set by hand straight after PrepareNewGame, so the tap is refused although
        // gameStarted is already true.
        run.ui.gameStarted = true;
        run.Tap(run.TileCentre(run.ui.startObj!));
        Assert.Equal(TembraGamePlay.GameState.Initialized, run.gp.currentState);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EitherTileOfTheLowestDualRowMayBePressedFirstButNotTheTileAbove(int first)
    {
        // The two dual tiles replace the first steady one at time 0. They become active[0] and
        // active[1] in one row, and active[2] is the next row up.
        var tiles = new List<TileData> { Tile(0f, sub: TileType.Dual), Tile(0f, sub: TileType.Dual) };
        tiles.AddRange(Steady(20).Skip(1));
        using var run = new RunFixture(tiles);
        run.Start();
        var above = run.active[2];
        run.Tap(run.TileCentre(above));
        Assert.True(above.IsClickable());

        // With first = 1 the pair is active[1], then active[0], so both orders of pressing are
        // covered.
        var pair = new[] { run.active[first], run.active[1 - first] };
        run.Tap(run.TileCentre(pair[0]));
        Assert.False(pair[0].IsClickable());
        run.Tap(run.TileCentre(pair[1]));
        Assert.False(pair[1].IsClickable());
        Assert.Equal(2, run.Score);
    }

    [Fact]
    public void ATouchInTheEmptyColumnOfTheLowestRowEndsTheRun()
    {
        using var run = new RunFixture(Steady(20));
        run.Start();
        var lowest = run.active[0];
        // Two columns over, wrapped at four, cannot be the tile's own column: 0 gives 2 and 3
        // gives 1. Columns are 272 wide, so column 2 is touched at 2 * 272 + 136 = 680, its
        // middle.
        var emptyColumn = (lowest.indexColumn + 2) % 4;
        run.Tap(run.Canvas(emptyColumn * 272 + 136, lowest.Bottom + 240));
        Assert.Equal(TembraGamePlay.GameState.GameOver, run.gp.currentState);
        Assert.Contains(InGameUIController.PROPERTY_TOTAL_MISS, run.achievements);
        // The state changes at once, but the end of the run is reported only after the low note
        // and the slide back, so the count is still 0 here.
        Assert.Equal(0, run.gameOvers);
        run.host.RunSeconds(1.3);
        Assert.Equal(1, run.gameOvers);
        Assert.Contains(InGameUIController.PIANO_NOTE_GAME_OVER, run.playedNotes);
        // The view slid back so the tile at fault sits on the screen's bottom edge.
        Assert.Equal(lowest.Bottom, run.ui.GetBottomPosition().Y, 0);
    }

    /// <summary>
    /// 1700 lies inside the rest's gap and 300 below the top of the start tile. The first tile
    /// covers 480 to 960 and one second is 1920 units, so the tile at 1 s begins at 480 + 1920 =
    /// 2400.
    /// </summary>
    [Theory]
    [InlineData(1700f)]
    [InlineData(300f)]
    public void TouchesInAGapAboveARestOrBelowTheStartTileTopNeverEndTheRun(float boardY)
    {
        // A one-second rest after the first tile leaves a gap of 1440 units above it (960 … 2400).
        var tiles = new List<TileData> { Tile(0f), Tile(1f), Tile(1.25f), Tile(1.5f) };
        using var run = new RunFixture(tiles);
        run.Start();
        Assert.Equal(2400f, run.active[1].Bottom, 1);
        for (var column = 0; column < 4; column++)
        {
            run.Tap(run.Canvas(column * 272 + 136, boardY));
            Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
        }
    }

    /// <summary>
    /// The distance is measured from the tile's bottom: 480 for a short tile, 700 for the long one.
    /// Half a unit less keeps the run going and half a unit more ends it, for example 479.5 and
    /// 480.5.
    /// </summary>
    [Theory]
    [InlineData(false, 480f)]
    [InlineData(true, 700f)]
    public void AnUnhitTileEndsTheRunOnceTheBottomEdgePassesItsAcceptDistance(bool longNote, float distance)
    {
        var tiles = Steady(20);
        if (longNote) tiles[0] = Tile(0f, 0.75f, ticks: 720);
        using var run = new RunFixture(tiles);
        run.Start();
        var lowest = run.active[0];
        run.SetBottom(lowest.Bottom + distance - 0.5f);
        run.ui.ProcessUpdate(0f);
        Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
        run.SetBottom(lowest.Bottom + distance + 0.5f);
        run.ui.ProcessUpdate(0f);
        Assert.Equal(TembraGamePlay.GameState.GameOver, run.gp.currentState);
        // Low note, 0.4 s, slide back, 0.4 s, the blink starts and the run ends 0.5 s into it.
        run.host.RunSeconds(1.25);
        // The two waits bracket the end of the run: not yet reported after 1.25 s, reported once
        // after 1.35 s.
        Assert.Equal(0, run.gameOvers);
        run.host.RunSeconds(0.1);
        Assert.Equal(1, run.gameOvers);
        Assert.True(lowest.IsClickable());
        // At 2.2 s after the miss the blink must have left the tile visible, and the end must not
        // have been reported a second time.
        run.host.RunSeconds(0.85);
        Assert.True(lowest.sprite!.visible);
        Assert.Equal(1, run.gameOvers);
        // The view slides back by the accept distance itself, so the half unit of overshoot
        // remains: from Bottom + 480.5 to Bottom + 0.5 for a short tile.
        Assert.Equal(lowest.Bottom + distance + 0.5f - distance, run.ui.GetBottomPosition().Y, 0);
    }

    [Fact]
    public void AReplayDuringTheMissedTileBlinkLeavesNoTileHidden()
    {
        using var run = new RunFixture(Steady(20));
        run.Start();
        var lowest = run.active[0];
        run.SetBottom(lowest.Bottom + 481f);
        run.ui.ProcessUpdate(0f);
        // 1.35 s after the miss the run has ended and the blink is in a hidden phase.
        run.host.RunSeconds(1.35);
        Assert.Equal(1, run.gameOvers);
        Assert.False(lowest.sprite!.visible);
        // Preparing a new game must show the tile at once. The second look a second later is for a
        // blink that outlived the reset and could hide the tile again.
        run.gp.PrepareNewGame();
        Assert.True(lowest.sprite.visible);
        run.host.RunSeconds(1);
        Assert.True(lowest.sprite.visible);
    }

    [Fact]
    public void AFinishedTileIsRecycledOnlyOnceItsTopIs400BelowTheBottomEdge()
    {
        using var run = new RunFixture(Steady(30));
        run.Start();
        var first = run.active[0];
        run.Tap(run.TileCentre(first));
        Assert.True(first.GetFinish());
        var reset = first.GetTopHeightForReset();
        Assert.Equal(first.Bottom + 480 + 400, reset);
        // The limit itself still keeps the tile; the bottom edge has to pass it. For a tile with
        // its bottom at 480 the limit is 480 + 480 + 400 = 1360, and 1360.5 recycles it.
        run.SetBottom(reset);
        run.ui.ProcessUpdate(0f);
        Assert.Same(first, run.active[0]);
        run.SetBottom(reset + 0.5f);
        run.ui.ProcessUpdate(0f);
        Assert.NotSame(first, run.active[0]);
        Assert.Equal(12, run.active.Count);
        // The pool hands the same object back for the tile placed in its stead, at the top of the board.
        Assert.Same(first, run.active[^1]);
        // The object was finished in its former place, so being clickable shows that its press
        // state was reset on reuse.
        Assert.True(first.IsClickable());
    }

    [Fact]
    public void AContinueResumesOnTheFirstTouchAndPressesAnAllowedTile()
    {
        using var run = new RunFixture(Steady(30));
        run.Start();
        var lowest = run.active[0];
        run.Tap(run.Canvas((lowest.indexColumn + 2) % 4 * 272 + 136, lowest.Bottom + 240));
        run.host.RunSeconds(1.3);
        Assert.Equal(1, run.gameOvers);
        run.gp.ContinueGame(false);
        Assert.Equal(1, run.gp.numContinue);
        run.host.RunSeconds(0.6);
        Assert.Equal(TembraGamePlay.GameState.Continue, run.gp.currentState);
        // One tap does two things: it takes the game from Continue to Playing and also counts as
        // the press on the tile.
        run.Tap(run.TileCentre(lowest, 200f));
        Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
        Assert.False(lowest.IsClickable());
    }

    /// <summary>
    /// 25 and 247 are the same distance from the two sides of a 272 wide column, since 272 - 25 =
    /// 247.
    /// </summary>
    [Theory]
    [InlineData(false, 25f)]
    [InlineData(false, 247f)]
    [InlineData(true, 25f)]
    [InlineData(true, 247f)]
    public void ATileTappedNearItsEdgeWhileTheSpeedClimbsIsHit(bool afterContinue, float inFromLeft)
    {
        using var run = new RunFixture(Steady(60));
        var gp = run.gp;
        run.Start();
        if (afterContinue)
        {
            // Up to the song's speed with the view held low, then a continue drops the speed to climb again.
            for (var f = 0; f < 400 && gp.isIncreasingSpeed; f++)
            {
                // Holding the view at 0 on each frame keeps the tiles from passing the bottom
                // edge, so the speed can climb without a miss ending the run.
                run.SetBottom(0f);
                run.host.Step();
            }
            // The loop also stops after 400 frames, so this confirms that the song's speed was
            // really reached before the continue lowers it.
            Assert.InRange(gp.speedRatio, 1f, 1.03f);
            gp.ChangeStatusToGameOver();
            gp.ContinueGame(false);
            run.host.RunSeconds(0.6);
            Assert.Equal(TembraGamePlay.GameState.Continue, gp.currentState);
        }
        // Each lowest tile is brought to the screen's bottom edge and tapped 25 units in from one of its edges.
        // The tiles placed meanwhile (from the thirteenth on) are set up while the speed ratio is near 0.5.
        for (var i = 0; i < 18; i++)
        {
            // Tiles already hit can still be in the list, so the first clickable one is the lowest
            // left to hit.
            var note = run.active.First(n => n.IsClickable());
            run.SetBottom(note.Bottom);
            run.Tap(run.Canvas(note.tf.localPosition.X + inFromLeft, note.Bottom + 240f));
            Assert.False(note.IsClickable(), $"tile {note.tileIndex} (touch area {note.boxSize.X} wide) was not hit");
            Assert.Equal(TembraGamePlay.GameState.Playing, gp.currentState);
        }
        // These two checks confirm the premise: the speed was still low and climbing after the
        // last tap, so the later tiles were set up at a low ratio.
        Assert.True(gp.isIncreasingSpeed);
        Assert.InRange(gp.speedRatio, 0.5f, 0.7f);
        Assert.Equal(18, run.Score);
    }

    [Fact]
    public void InListenModeTilesArePressed200BeforeTheBottomEdgeAndNothingScores()
    {
        using var run = new RunFixture(Steady(30));
        run.Prepare();
        run.ui.PlayAutoGame();
        var first = run.active[0];
        // Exactly 200 units ahead is still too early; at 199.5 the tile is pressed without any
        // touch, and the score stays 0.
        run.SetBottom(first.Bottom - 200f);
        run.ui.ProcessUpdate(0f);
        Assert.True(first.IsClickable());
        run.SetBottom(first.Bottom - 199.5f);
        run.ui.ProcessUpdate(0f);
        Assert.False(first.IsClickable());
        Assert.Equal(0, run.Score);
        Assert.Equal(TembraGamePlay.GameState.AutoPlay, run.gp.currentState);
    }

    [Fact]
    public void WithNoFingerDownTheFingerZeroRecordExistsCancelled()
    {
        using var run = new RunFixture(Steady(10));
        run.host.Step();
        // The cast selects the dictionary form of Assert.Contains, which also returns the value
        // found under key 0.
        var record = Assert.Contains(0, (IDictionary<int, TouchCover>)run.ui.dicTouchCover);
        Assert.Equal(TouchCover.PHASE_CANCELLED, record.phase);
        Assert.Equal(Vector3.Zero, record.position);
    }

    [Fact]
    public void AColumnKeyPressLandsOnTheLowestRowStillToHit()
    {
        using var run = new RunFixture(Steady(20));
        run.Start();
        var lowest = run.active[0];
        var column = lowest.indexColumn;
        // A frame is stepped between press and release, so the game sees the key held down for one
        // update.
        run.host.Input.PressColumn(column);
        run.host.Step();
        run.host.Input.ReleaseColumn(column);
        run.host.Step();
        Assert.False(lowest.IsClickable());
        Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
    }
}
