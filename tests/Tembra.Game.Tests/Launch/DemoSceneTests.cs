/*
 * Runs the demo scene without a window and inspects what it draws. One test starts it through the
 * launcher's --demo option, the other builds it directly and plays a short key script; both step
 * the host by frames and search its draw list by text or object name.
 */
using System.Numerics;
using Vesk.Engine;
using Vesk.Tembra.Desktop;

namespace Vesk.Tembra.Tests.Launch;

public sealed class DemoSceneTests
{
    [Fact]
    public void TheLauncherShowsTilesAndTheTextsOfEveryScriptOnTheBoard()
    {
        var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), $"tembra-demo-{Guid.NewGuid():N}"));
        Assert.True(LaunchOptions.TryParse(["--demo"], out var options, out _));

        Assert.Null(GameLauncher.Start(options));
        host.Step(90);

        Assert.NotNull(host.DrawList.FindText(DemoScene.VIETNAMESE_TEXT));
        Assert.NotNull(host.DrawList.FindText(DemoScene.JAPANESE_TEXT));
        Assert.NotNull(host.DrawList.FindText(DemoScene.LATIN_TEXT));
        var tiles = host.DrawList.FromObject("Body");
        Assert.InRange(tiles.Count, 2, 5);
        // Tiles are clipped to the board, below the texts.
        Assert.All(tiles, t => Assert.Equal(DemoScene.BOARD_TOP, t.clip.y));
    }

    [Fact]
    public void AColumnKeyFlashesItsColumnAndEscQuits()
    {
        var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), $"tembra-demo-{Guid.NewGuid():N}"));
        DemoScene.Build();
        // K goes down and up early and Esc follows at 0.5. The first 8 frames reach the key press
        // but not Esc, and the next 30 pass it.
        Assert.True(InputScript.TryParse("0.1 key K down\n0.12 key K up\n0.5 key Esc down\n", out var script, out _));
        host.BeforeStep.Add(() => script.Play(Time.realtimeSinceStartupAsDouble, host.Input));

        host.Step(8);
        var flash = host.DrawList.FromObject("Column flash");

        var lit = Assert.Single(flash);
        // K belongs to the fourth column, index 3, so its flash begins three column widths from
        // the left.
        Assert.Equal(3 * DemoScene.COLUMN_WIDTH, lit.rect.x);
        Assert.False(App.quitRequested);
        host.Step(30);
        Assert.True(App.quitRequested);
    }
}
