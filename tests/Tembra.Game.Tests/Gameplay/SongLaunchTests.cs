using Vesk.Engine;

namespace Vesk.Tembra.Tests.Gameplay;

/// <summary>Starting a song from the command line: the packaged tile sequence, the downloaded song file, listen mode.</summary>
public sealed class SongLaunchTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-launch-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("ode_to_joy", false)]
    [InlineData("fur_elise", false)]
    [InlineData("ode_to_joy", true)]
    public void ASongStartsFromItsStoreId(string storeID, bool listen)
    {
        Directory.CreateDirectory(dataDir);
        var host = new HeadlessHost(dataDir);
        Assert.True(LaunchOptions.TryParse(listen ? ["--song", storeID, "--listen"] : ["--song", storeID], out var options, out _));
        Assert.Null(GameLauncher.Start(options));
        var driver = GameObject.FindObjectOfType<MainGameDriver>()!;
        Assert.True(host.RunUntil(() => driver.ready, 60 * 30));
        host.Step();
        var gp = driver.scene.gameplay;
        Assert.Equal(listen ? TembraGamePlay.GameState.AutoPlay : TembraGamePlay.GameState.Initialized, gp.currentState);
        Assert.Equal(TembraGamePlay.TILES_AHEAD, driver.scene.ui.listNoteActive.Count);
        Assert.True(gp.baseRunSpeed > 0f);
        Assert.Equal(storeID, MainGameReport.Current!.song);
    }

    [Fact]
    public void AnUnknownSongIsACommandLineError()
    {
        Directory.CreateDirectory(dataDir);
        _ = new HeadlessHost(dataDir);
        Assert.True(LaunchOptions.TryParse(["--song", "no_such_song"], out var options, out _));
        Assert.Equal(2, GameLauncher.Start(options));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
