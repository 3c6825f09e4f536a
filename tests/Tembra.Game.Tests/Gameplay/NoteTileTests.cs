/*
 * Checks single tiles of a run: scoring, holding, touch areas, diamonds and reuse from the pool.
 * Each test gives RunFixture a list from Steady, often with the first tile swapped for a long one,
 * then either starts the run or only prepares it when just the tile's measures matter. Input goes
 * through the host or Tap when touch handling counts, and straight to Press on the tile when it
 * does not.
 */
using System.Numerics;
using static Vesk.Tembra.Tests.Gameplay.RunFixture;

namespace Vesk.Tembra.Tests.Gameplay;

public sealed class NoteTileTests
{
    [Theory]
    [InlineData(true, 3, "+3")]
    [InlineData(false, 1, "+3")]
    public void ALongNoteHeldToTheTopScoresItsWholeScore(bool holdToTop, int expected, string label)
    {
        var tiles = Steady(20);
        // A tile of 720 ticks becomes a NoteMulti 1440 high and worth 3 points, which the asserts
        // below confirm before the press.
        tiles[0] = Tile(0f, 0.75f, ticks: 720);
        using var run = new RunFixture(tiles);
        run.Start();
        var note = Assert.IsType<NoteMulti>(run.active[0]);
        Assert.Equal(1440, note.height);
        Assert.Equal(3, note.data!.score);
        run.host.Press(run.TileCentre(note, 100f), 3);
        if (holdToTop)
        {
            Assert.True(run.host.RunUntil(note.IsMoveCompleted, 300));
            Assert.True(note.lbScoreLabel!.gameObject.activeSelf);
        }
        else
        {
            // Let go early, the note keeps the 1 point for the press. Its label text still reads
            // +3, so the text alone does not show what was scored.
            run.host.Step(5);
            run.host.Release(3);
            run.host.RunSeconds(1);
            Assert.False(note.IsMoveCompleted());
        }
        Assert.Equal(expected, run.Score);
        Assert.Equal(label, note.lbScoreLabel!.text);
        Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHeldLongNoteStopsGrowingWhileTheViewStandsStill(bool gameOver)
    {
        var tiles = Steady(20);
        tiles[0] = Tile(0f, 0.75f, ticks: 720);
        using var run = new RunFixture(tiles);
        run.Start();
        var note = Assert.IsType<NoteMulti>(run.active[0]);
        run.host.Press(run.TileCentre(note, 100f), 3);
        run.host.Step(5);
        if (gameOver) run.gp.ChangeStatusToGameOver();
        else run.gp.PauseGame();
        // The frame right after the stop still takes the last scroll step.
        run.host.Step();
        // Measured only after that last step; two more seconds must then add nothing to the lit
        // part.
        var lit = note.cacheYHeight;
        run.host.RunSeconds(2);
        Assert.Equal(lit, note.cacheYHeight);
        Assert.False(note.IsMoveCompleted());
        Assert.Equal(1, run.Score);
    }

    /// <summary>
    /// The scale is the height as a percentage of 480, as a whole number: 504 gives 105, and 1210
    /// gives 252.08, which becomes 252.
    /// </summary>
    [Theory]
    [InlineData(480, 100)]
    [InlineData(504, 105)]
    [InlineData(1008, 210)]
    [InlineData(1210, 252)]
    [InlineData(1440, 300)]
    public void LongNotePicturesAndWrongTouchMarkersScaleToTheirHeight(int height, int expected)
    {
        var tiles = Steady(4);
        tiles[0] = Tile(0f, 0.75f, ticks: 720);
        using var run = new RunFixture(tiles);
        run.gp.PrepareNewGame();
        var note = Assert.IsType<NoteMulti>(run.active[0]);
        // Set up again with the height under test in place of the tile's own 1440.
        note.Setup(note.data!, new Vector3(0f, -660f, 0f), 0, 0, height);
        Assert.Equal(expected, note.pictureScaleY);

        var marker = new Vesk.Engine.GameObject("die").AddComponent<NoteDie>();
        marker.Setup(height);
        Assert.Equal(expected, marker.sprite);
    }

    [Fact]
    public void ASecondPressOnAHitTileChangesNothingAndPlaysNothing()
    {
        using var run = new RunFixture(Steady(20));
        run.Start();
        var first = run.active[0];
        first.Press(null);
        // The first press has already played its notes, so the count is taken here and only the
        // second press is measured.
        var played = run.playedNotes.Count;
        first.Press(null);
        Assert.Equal(1, run.Score);
        Assert.Equal(played, run.playedNotes.Count);
        Assert.Equal(1, run.gp.numTileConsumed);
    }

    /// <summary>
    /// Short-tile heights fit 440 + 240 × ratio with a floor of 480: ratio 2 gives 920, while 0.1
    /// would give 464 and is held at 480. Width is 322 × ratio below 1 with a floor of 272, so 0.9
    /// gives 289.8. A ratio of 0 gets the full 322, not the floor.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 322f, 680f)]
    [InlineData(1f, true, 322f, 800f)]
    [InlineData(2f, false, 386.4f, 920f)]
    [InlineData(2f, true, 386.4f, 1040f)]
    [InlineData(0f, false, 322f, 480f)]
    // Below a ratio of 1 the area shrinks, but never below the drawn tile: a column wide, its base height tall.
    [InlineData(0.9f, false, 289.8f, 656f)]
    [InlineData(0.5f, false, 272f, 560f)]
    [InlineData(0.5f, true, 272f, 700f)]
    [InlineData(0.1f, false, 272f, 480f)]
    public void TouchAreasGrowWithTheSpeedRatio(float ratio, bool longNote, float width, float height)
    {
        var tiles = Steady(4);
        if (longNote) tiles[0] = Tile(0f, 0.75f, ticks: 720);
        using var run = new RunFixture(tiles);
        run.gp.PrepareNewGame();
        run.gp.speedRatio = ratio;
        var note = run.active[0];
        // The touch area is checked after a new Setup, because the tile was first set up before
        // the ratio changed.
        note.Setup(note.data!, new Vector3(0f, -660f, 0f), 0, 0, note.height);
        Assert.Equal(width, note.boxSize.X, 2);
        Assert.Equal(height, note.boxSize.Y, 2);
    }

    [Fact]
    public void ADiamondTileGivesOneDiamondPerPressAndNoScore()
    {
        using var run = new RunFixture(Steady(20));
        run.Start();
        var lowest = run.active[0];
        run.ui.CreateNewNote(lowest.data!, new Vector2(0f, lowest.Bottom - 1140f), 99, lowest.indexColumn, 480, true, BonusType.Diamond);
        var bonus = Assert.Single(run.ui.listBonusTiles);
        // The diamond lands two columns from the tile it goes with, on whichever side stays on the
        // board: column 0 gives 2, column 3 gives 1.
        Assert.Equal(lowest.indexColumn >= 2 ? lowest.indexColumn - 2 : lowest.indexColumn + 2, bonus.indexColumn);
        run.Tap(run.TileCentre(bonus));
        // The second tap hits a diamond already picked and must not pay again.
        run.Tap(run.TileCentre(bonus));
        Assert.Equal(1, run.diamonds);
        Assert.Equal(0, run.Score);
        Assert.Contains(NoteBonus.PROPERTY_PICK_DIAMOND, run.achievements);
        // The picked diamond still covers its place in the row: a touch on it is no touch on empty board.
        Assert.Equal(TembraGamePlay.GameState.Playing, run.gp.currentState);
        Assert.DoesNotContain(InGameUIController.PROPERTY_TOTAL_MISS, run.achievements);
    }

    [Fact]
    public void ATileSetUpAgainFromThePoolIsClickableUnfinishedAndOpaque()
    {
        using var run = new RunFixture(Steady(20));
        run.Start();
        var first = run.active[0];
        run.Tap(run.TileCentre(first));
        run.host.RunSeconds(0.2);
        // A hit tile fades almost fully within 0.2 seconds. This makes the alpha check at the end
        // meaningful, since a reused tile that kept its fade would be nearly invisible.
        Assert.True(first.sprite!.alpha < 0.2f);
        run.ui.PushToPool(first);
        // The same object is set up directly after going to the pool, so the state of its last use
        // is still on it unless Setup clears it.
        first.Setup(first.data!, new Vector3(0f, 0f, 0f), 1, 1, 480);
        Assert.True(first.IsClickable());
        Assert.False(first.GetFinish());
        Assert.Equal(1f, first.sprite.alpha);
    }
}
