using static Vesk.Tembra.Tests.Gameplay.RunFixture;

namespace Vesk.Tembra.Tests.Gameplay;

public sealed class TilePlacementTests
{
    [Fact]
    public void TheFirstTileSitsOnTheStartTileInColumnZeroAndNoColumnRepeats()
    {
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
        Assert.Equal(960f + gap, run.active[1].Bottom, 1);
    }

    [Fact]
    public void EachNewLapStarts1500UnitsHigher()
    {
        using var run = new RunFixture(Steady(5));
        run.gp.PrepareNewGame();
        var a = run.active;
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

        run.config.maxDiamondPerGame = 2;
        for (var i = 0; i < 30; i++) run.gp.GenerateNextTile();
        Assert.Equal(2, run.ui.listBonusTiles.Count);
        Assert.Equal(2, run.gp.diamondDropped);
    }
}
