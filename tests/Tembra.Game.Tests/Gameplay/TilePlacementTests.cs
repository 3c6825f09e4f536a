/*
 * Checks where the game puts tiles on the board: column, bottom edge, height, gaps for rests and
 * laps, and the diamonds that ride beside them. Each test builds a RunFixture from a short tile
 * list, sets heights or config first, and lets PrepareNewGame place the first twelve tiles, or
 * calls GenerateNextTile for one more at a time. A list shorter than the tiles asked for is played
 * again from its start as a new lap. No frames are run; the results are read straight from the
 * active notes and bonus tiles.
 */
using static Vesk.Tembra.Tests.Gameplay.RunFixture;

namespace Vesk.Tembra.Tests.Gameplay;

public sealed class TilePlacementTests
{
    [Fact]
    public void TheFirstTileSitsOnTheStartTileInColumnZeroAndNoColumnRepeats()
    {
        // Several seeds are tried, since columns may depend on the random draw while these rules
        // must hold for each.
        for (var seed = 0; seed < 5; seed++)
        {
            using var run = new RunFixture(Steady(20), seed);
            run.gp.PrepareNewGame();
            Assert.Equal(12, run.active.Count);
            Assert.Equal(480f, run.active[0].Bottom);
            Assert.Equal(0, run.active[0].indexColumn);
            for (var i = 1; i < run.active.Count; i++)
            {
                Assert.NotEqual(run.active[i - 1].indexColumn, run.active[i].indexColumn);
                Assert.Equal(run.active[i - 1].Bottom + 480f, run.active[i].Bottom);
            }
        }
    }

    [Fact]
    public void DualEntriesPairUpTwoByTwo()
    {
        var tiles = new List<TileData> { Tile(0f), Tile(0.25f, sub: TileType.Dual), Tile(0.25f, sub: TileType.Dual), Tile(0.5f, sub: TileType.Dual), Tile(0.75f) };
        using var run = new RunFixture(tiles);
        run.gp.PrepareNewGame();
        var a = run.active;
        // With the first tile in column 0 the columns run 0, 1, 3, 0. The second dual shares the
        // first one's row, two columns over; the third finds no open pair and starts a new row.
        Assert.Equal((a[0].indexColumn + 1) % 4, a[1].indexColumn);
        Assert.Equal((a[1].indexColumn + 2) % 4, a[2].indexColumn);
        Assert.Equal(a[1].Bottom, a[2].Bottom);
        Assert.Equal((a[2].indexColumn + 1) % 4, a[3].indexColumn);
        Assert.Equal(a[2].Bottom + 480f, a[3].Bottom);
    }

    [Fact]
    public void ALongNoteGetsItsScoreAndHeightFromItsTicksRoundedToEven()
    {
        var tiles = new List<TileData> { Tile(0f, 0.625f, ticks: 600), Tile(0.625f) };
        using var run = new RunFixture(tiles);
        run.gp.normalTileHeightScreenRatio169 = 484;
        run.gp.PrepareNewGame();
        // 600 ticks at 240 a tile make 2.5 tiles. The score goes to the even 2, while the height
        // keeps the fraction: 2.5 * 484 = 1210.
        Assert.Equal(2, tiles[0].score);
        Assert.Equal(1210, run.active[0].height);
        Assert.Equal(1, tiles[1].score);
        Assert.Equal(480f + 1210f, run.active[1].Bottom);
    }

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.55f, 0.3f * 1920f)]
    [InlineData(0.75f, 0.5f * 1920f)]
    public void ARestLeavesAProportionalGapAndAShortOneNone(float secondStart, float gap)
    {
        var tiles = new List<TileData> { Tile(0f), Tile(secondStart) };
        using var run = new RunFixture(tiles);
        run.gp.PrepareNewGame();
        // The first tile fills 480 to 960 and sounds until 0.25 s. A start at 0.3 leaves a rest of
        // 0.05 s, which adds nothing; one at 0.55 leaves 0.3 s, or 576 units at 1920 a second.
        Assert.Equal(960f + gap, run.active[1].Bottom, 1);
    }

    [Fact]
    public void EachNewLapStarts1500UnitsHigher()
    {
        using var run = new RunFixture(Steady(5));
        run.gp.PrepareNewGame();
        var a = run.active;
        // Five tiles make a lap, so indexes 5 and 10 open the second and third: 2400 + 480 + 1500
        // = 4380 for the first of them.
        Assert.Equal(a[4].Bottom + 480f + 1500f, a[5].Bottom);
        Assert.Equal(a[9].Bottom + 480f + 1500f, a[10].Bottom);
        Assert.Equal(a[6].Bottom + 480f, a[7].Bottom);
    }

    [Fact]
    public void NoDiamondRidesAlongWithoutAllowance()
    {
        using var run = new RunFixture(Steady(4));
        run.config.maxDiamondPerGame = 0;
        run.config.diamondChance = 1f;
        run.gp.PrepareNewGame();
        run.gp.currentState = TembraGamePlay.GameState.Playing;
        for (var i = 0; i < 30; i++) run.gp.GenerateNextTile();
        Assert.Empty(run.ui.listBonusTiles);

        // The limit is raised in the middle of the run and takes effect at once, because the
        // fixture hands out this same config object.
        run.config.maxDiamondPerGame = 2;
        for (var i = 0; i < 30; i++) run.gp.GenerateNextTile();
        Assert.Equal(2, run.ui.listBonusTiles.Count);
        Assert.Equal(2, run.gp.diamondDropped);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not playing")]
    [InlineData("first lap")]
    [InlineData("dual")]
    [InlineData("too slow")]
    [InlineData("score too low")]
    [InlineData("draw fails")]
    public void ADiamondRidesAlongOnlyWhenEveryConditionHolds(string failing)
    {
        // Sixty tiles outlast the 12 + 30 placed, so that run stays in its first lap. With four,
        // the twelve prepared tiles already use up three laps.
        var tiles = failing switch
        {
            "first lap" => Steady(60),
            "dual" => Steady(4).Select(t => { t.subType = TileType.Dual; return t; }).ToList(),
            _ => Steady(4),
        };
        using var run = new RunFixture(tiles);
        run.config.maxDiamondPerGame = 100;
        run.config.diamondChance = failing == "draw fails" ? 0f : 2f;
        run.config.speedToDropDiamond = failing == "too slow" ? 100f : 1f;
        // Nothing is hit in this test, so a threshold of 5 cannot be reached.
        run.config.scoreToDropDiamond = failing == "score too low" ? 5 : 0;
        run.gp.PrepareNewGame();
        if (failing != "not playing") run.gp.currentState = TembraGamePlay.GameState.Playing;
        for (var i = 0; i < 30; i++) run.gp.GenerateNextTile();
        if (failing == "")
        {
            // One diamond for each of the thirty new tiles: the twelve placed before the state
            // became Playing carry none.
            Assert.Equal(30, run.ui.listBonusTiles.Count);
            Assert.Equal(30, run.gp.diamondDropped);
        }
        else
        {
            Assert.Empty(run.ui.listBonusTiles);
            Assert.Equal(0, run.gp.diamondDropped);
        }
    }

    [Fact]
    public void TheFirstDiamondCanRideOnTheSecondTileOfTheSecondLapBesideItsTile()
    {
        using var run = new RunFixture(Steady(4));
        run.config.maxDiamondPerGame = 100;
        run.config.diamondChance = 2f;
        // ResetGame and not PrepareNewGame, so that the state is Playing before the first tile is
        // made and the loop places indexes 0 to 6.
        run.gp.ResetGame();
        run.gp.currentState = TembraGamePlay.GameState.Playing;
        for (var i = 0; i < 7; i++) run.gp.GenerateNextTile();
        var bonus = Assert.Single(run.ui.listBonusTiles, b => b.tileIndex == 5);
        // Index 4 opens the second lap and carries none; the two diamonds belong to indexes 5 and
        // 6.
        Assert.Equal(2, run.ui.listBonusTiles.Count);
        var tile = run.active[5];
        Assert.Equal(tile.Bottom, bonus.Bottom);
        // Two columns away on a board of four: 0 pairs with 2, and 1 with 3.
        Assert.Equal(tile.indexColumn >= 2 ? tile.indexColumn - 2 : tile.indexColumn + 2, bonus.indexColumn);
    }

    [Fact]
    public void ARestLeavesAGapAtTheBaseSpeedOfTheRowHeight()
    {
        // 4 rows a second of 484 units: 1936 units a second, so a rest of 0.5 s is 968 units.
        var tiles = new List<TileData> { Tile(0f), Tile(0.75f) };
        using var run = new RunFixture(tiles);
        run.gp.normalTileHeightScreenRatio169 = 484;
        run.gp.PrepareNewGame();
        Assert.Equal(1936f, run.gp.baseLocalRunSpeed, 1);
        // The start offset and the standard tile stay at 480 each; only the rest is measured with
        // the 484 row, which gives 1928.
        Assert.Equal(480f + 480f + 968f, run.active[1].Bottom, 1);
    }
}
