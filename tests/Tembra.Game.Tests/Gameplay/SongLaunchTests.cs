using Vesk.Engine;
using Vesk.Tembra.Desktop;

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
        Assert.Equal(storeID, MainGameReport.current!.song);
    }

    [Fact]
    public void AfterAMissTheOverlayShowsTheRunIsRecordedAndTheReplayKeyStartsTheSongAgain()
    {
        Directory.CreateDirectory(dataDir);
        var host = new HeadlessHost(dataDir);
        Assert.True(LaunchOptions.TryParse(["--song", "ode_to_joy"], out var options, out _));
        Assert.Null(GameLauncher.Start(options));
        var driver = GameObject.FindObjectOfType<MainGameDriver>()!;
        Assert.True(host.RunUntil(() => driver.ready, 60 * 30));
        var gp = driver.scene.gameplay;
        host.RunSeconds(0.6);
        var start = driver.scene.ui.startObj!;

        host.Input.PressColumn(start.indexColumn);
        host.Step();
        host.Input.ReleaseColumn(start.indexColumn);
        Assert.Equal(TembraGamePlay.GameState.Playing, gp.currentState);
        // The first tile is hit with its column key; nothing else is pressed, so the next goes by unhit.
        var first = driver.scene.ui.listNoteActive[0];
        host.Step(5);
        host.Input.PressColumn(first.indexColumn);
        host.Step();
        host.Input.ReleaseColumn(first.indexColumn);
        Assert.True(host.RunUntil(() => driver.overlay!.activeSelf, 60 * 30));
        Assert.Equal("miss", MainGameReport.current!.ended);
        var score = Counter.GetQuantity(Counter.KeyScore);
        Assert.True(score > 0);
        // The song's best and the run's achievement counts are kept, and the player's record is saved.
        Assert.Equal(score, HighScoreManager.Instance.GetHighScore("ode_to_joy", ScoreType.Score));
        Assert.Equal(1, Property("numTurnPlayed"));
        Assert.Equal(1, Property("songFinish"));
        Assert.Contains("new best", driver.overlayTitle!.text, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(dataDir, "lkh456")));

        host.Input.PressReplay();
        host.Step();
        Assert.True(driver.overlay!.activeSelf); // a key press at once after the end does not replay yet

        host.RunSeconds(0.6f);
        host.Input.PressReplay();
        host.Step();
        Assert.False(driver.overlay.activeSelf);
        Assert.Equal(TembraGamePlay.GameState.Initialized, gp.currentState);
        Assert.Equal(2, MainGameReport.current.runs);
        Assert.Equal(2, Property("numTurnPlayed"));
        Assert.Equal(1, Property("numTimeReplay"));
    }

    private static int Property(string id) => AchievementHelper.Instance.AchievementManager.Properties[id].Value;

    [Theory]
    [InlineData("no_such_file.mid", false, "Song download failed with error: ")]
    [InlineData("not_a_song.mid", true, "MIDI file rejected")]
    public void ASongThatCannotBeLoadedEndsTheProgramAsAFailure(string file, bool damaged, string logged)
    {
        Directory.CreateDirectory(dataDir);
        var host = new HeadlessHost(dataDir);
        var path = Path.Combine(dataDir, file);
        if (damaged) File.WriteAllText(path, "not a MIDI file");
        using var log = Log.Capture();
        var song = new SongDataModel { storeID = "broken", name = "Broken", songURL = path, version = 1, tickPerTile = 240 };
        var driver = MainGameDriver.Create(song, listenMode: false);
        var report = MainGameReportRecorder.Attach(driver);

        Assert.True(host.RunUntil(() => App.quitRequested, 60 * 30));
        Assert.False(driver.ready);
        Assert.True(log.Contains(logged));
        Assert.True(log.Contains("Song 'broken' could not be loaded"));
        Assert.True(driver.loadFailed);
        Assert.True(report.failed);
        Assert.Equal(MainGameReport.NOT_LOADED, report.ended);
    }

    [Fact]
    public void AnUnknownSongIsACommandLineError()
    {
        Directory.CreateDirectory(dataDir);
        _ = new HeadlessHost(dataDir);
        Assert.True(LaunchOptions.TryParse(["--song", "no_such_song"], out var options, out _));
        Assert.Equal(2, GameLauncher.Start(options));
    }

    // Without the packaged song list neither command can do its work; both name the file that is missing.
    [Theory]
    [InlineData("--list")]
    [InlineData("--song", "ode_to_joy")]
    public void AMissingSongListIsNamedAndEndsTheCommandWithCodeOne(params string[] args)
    {
        using var world = new global::Tembra.Game.Tests.Data.DataWorld(resourcesDir: global::Tembra.Game.Tests.Data.DataWorld.Resources());
        Assert.True(LaunchOptions.TryParse(args, out var options, out _));
        var before = Console.Error;
        using var error = new StringWriter();
        Console.SetError(error);
        int? code;
        try
        {
            code = GameLauncher.Start(options);
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Equal(1, code);
        Assert.Contains($"the song list '{Path.Combine(world.ResourcesDir, "store.csv")}' is missing", error.ToString(), StringComparison.Ordinal);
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
