/*
 * Checks what the main game scene shows, using a RunFixture to build and step it. One test follows
 * a picked diamond frame by frame from its tile to the counter; the other compares the start tile
 * before and after Prepare. Positions are compared on the screen, through Canvas, because the view
 * moves over the world during a run.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Gameplay;

/// <summary>The main game scene as the player sees it while a run scrolls.</summary>
public sealed class MainGameSceneTests
{
    private static readonly Vector2 DiamondIcon = new(80f, 110f);

    [Fact]
    public void APickedDiamondLeavesFromItsTileAndLandsOnTheCounterWhileTheViewScrolls()
    {
        using var run = new RunFixture(RunFixture.Steady(60));
        run.Start();
        run.host.RunSeconds(1.0);
        Assert.True(run.gp.currentRunSpeed > 0f);

        // A diamond tile picked in the second column of the next row, as a press on it sends it.
        var row = run.active.First(n => n.IsClickable());
        // The left end of the second column is one tile width in. The offset is in the line root's
        // own units, so its scale turns it into world units.
        var corner = run.ui.lineRoot!.position + new Vector2(InGameUIController.tileWidth, row.Bottom) * run.ui.lineRoot.lossyScale;
        var fx = DiamondEffectController.Instance;
        fx.PlayEffect(corner);
        var gem = fx.listDiamondIMG[0].gameObject.GetComponentInChildren<SpriteRenderer>()!;
        // Taken before the flight starts: half a tile right of the corner and half the base height
        // up.
        var tileCentre = run.Canvas(InGameUIController.tileWidth * 1.5f, row.Bottom + NoteSimple.BASE_COLLIDER_HEIGHT * 0.5f);
        var path = new List<Vector2> { Canvas(run, gem) };
        // The gem switches itself off on landing, which ends the loop. The limit of 120 points
        // stops the test from hanging if it never lands.
        while (gem.gameObject.activeInHierarchy && path.Count < 120)
        {
            run.host.Step();
            // The check is repeated after the step so that the last point stored is one where the
            // gem was still visible.
            if (gem.gameObject.activeInHierarchy) path.Add(Canvas(run, gem));
        }

        Assert.InRange(Vector2.Distance(path[0], tileCentre), 0f, 1f);
        Assert.InRange(Vector2.Distance(path[^1], DiamondIcon), 0f, 6f);
        Assert.False(gem.gameObject.activeInHierarchy);
    }

    [Fact]
    public void UntilARunIsPreparedTheStartTileShowsItsLoadingRingAndTheInfoPanelIsHidden()
    {
        using var run = new RunFixture(RunFixture.Steady(30));
        var start = run.ui.startObj!;
        run.host.Step();
        Assert.False(start.IsClickable());
        Assert.True(start.loadingAnimation!.activeInHierarchy);
        Assert.False(start.textStart!.activeInHierarchy);
        Assert.False(run.gp.tilesContainer!.activeInHierarchy);

        run.Prepare();
        Assert.True(start.IsClickable());
        Assert.True(start.textStart.activeInHierarchy);
        Assert.False(start.loadingAnimation.activeInHierarchy);
        Assert.True(run.gp.tilesContainer.activeInHierarchy);
    }

    private static Vector2 Canvas(RunFixture run, SpriteRenderer sprite) => run.scene.camera.WorldToScreenPoint(sprite.transform.position);
}
