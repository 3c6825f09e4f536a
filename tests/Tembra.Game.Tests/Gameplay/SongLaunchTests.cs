/*
 * Drives whole song launches on a headless host, from command-line arguments to the main game
 * screen and on through a miss, the result and a replay. A test passes parsed options to
 * GameLauncher.Start, or a song record straight to MainGameFlow.Launch, then runs frames until
 * MainGameFlow reports Ready or Failed. The screen, the report and the counters are then read
 * through static members, so the loading tests create their host before they launch anything.
 * Commands that cannot begin are checked by the exit code Start returns, with no frame run.
 */
using Vesk.Engine;
using Vesk.Tembra.Desktop;

namespace Vesk.Tembra.Tests.Gameplay;

/// <summary>Starting a song from the command line through the screens: the packaged tile sequence, the downloaded song file, listen mode, the continue offer and a replay.</summary>
public sealed class SongLaunchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder. The folder
    /// exists only once a test creates it.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-launch-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("ode_to_joy", false)]
    [InlineData("fur_elise", false)]
    [InlineData("ode_to_joy", true)]
    public void ASongStartsFromItsStoreIdOnTheMainGameScreenAfterLoading(string storeID, bool listen)
    {
        Directory.CreateDirectory(dataDir);
        var host = new HeadlessHost(dataDir);
        Assert.True(LaunchOptions.TryParse(listen ? ["--song", storeID, "--listen"] : ["--song", storeID], out var options, out _));
        // Null means there is no exit code and the game goes on; the commands that cannot begin
        // return 1 or 2 here.
        Assert.Null(GameLauncher.Start(options));
        // The limit counts frames: at 1/60 s a frame, 60 * 30 allows thirty seconds of game time.
        Assert.True(host.RunUntil(() => MainGameFlow.Ready, 60 * 30));
        host.Step();
        var screen = MainGameFlow.Screen!;
        var gp = screen.gamelogic;
        Assert.Equal(listen ? TembraGamePlay.GameState.AutoPlay : TembraGamePlay.GameState.Initialized, gp.currentState);
        Assert.Equal(TembraGamePlay.TILES_AHEAD, screen.scene.ui.listNoteActive.Count);
        Assert.True(gp.baseRunSpeed > 0f);
        Assert.Equal(storeID, MainGameReport.current!.song);
        Assert.Equal(storeID, GameManager.Instance.SessionData.currentLevel!.songData!.storeID);
        // The consent panel and the home screen are skipped: loading leads straight to the song.
        var opened = SceneHost.Instance!.History.Where(e => e.kind == SceneEventKind.Opened).Select(e => e.name).ToList();
        Assert.Equal(["SplashScreen", "MainMenu", "MainGame"], opened);
    }

    [Fact]
    public void AMissOffersAContinueItsBackKeyEndsTheRunAndAReplayStartsAtOnceTakingALifeEachTime()
    {
        Directory.CreateDirectory(dataDir);
        var host = new HeadlessHost(dataDir);
        Assert.True(LaunchOptions.TryParse(["--song", "ode_to_joy"], out var options, out _));
        Assert.Null(GameLauncher.Start(options));
        Assert.True(host.RunUntil(() => MainGameFlow.Ready, 60 * 30));
        var screen = MainGameFlow.Screen!;
        // Read once the song is ready, so a life taken by the launch is already gone from this
        // number. The first run must leave it as it is, and the replay must lower it by one.
        var lives = ProfileHelper.Instance.CurrentLife;
        var gp = screen.gamelogic;
        // The start tile takes presses after its wait, and the keys reach it once the menu bar has gone.
        host.RunSeconds(1.2);
        var start = screen.scene.ui.startObj!;

        // The step between press and release gives the game a frame in which the key is down.
        host.Input.PressColumn(start.indexColumn);
        host.Step();
        host.Input.ReleaseColumn(start.indexColumn);
        Assert.Equal(TembraGamePlay.GameState.Playing, gp.currentState);
        // The first tile is hit with its column key; nothing else is pressed, so the next goes by unhit.
        var first = screen.scene.ui.listNoteActive[0];
        host.Step(5);
        host.Input.PressColumn(first.indexColumn);
        host.Step();
        host.Input.ReleaseColumn(first.indexColumn);
        var screens = SceneHost.Instance!;
        Assert.True(host.RunUntil(() => screens.topPopup == "ContinuePopup", 60 * 30));
        Assert.Equal("miss", MainGameReport.current!.ended);
        // Kept from before the run ends, to compare with the high score that the result screen
        // records.
        var score = Counter.GetQuantity(Counter.KeyScore);
        Assert.True(score > 0);

        // The back key gives up as the countdown's end would: the result follows and records the run.
        host.RunSeconds(0.3);
        host.Input.PressBack();
        host.Step(3);
        Assert.True(host.RunUntil(() => screens.topScreen == "ResultUI", 60));
        Assert.Equal(score, HighScoreManager.Instance.GetHighScore("ode_to_joy", ScoreType.Score));
        Assert.Equal(1, Property("numTurnPlayed"));
        Assert.True(File.Exists(Path.Combine(dataDir, "lkh456")));
        Assert.Equal(lives, ProfileHelper.Instance.CurrentLife);

        // The result screen's replay: the same song starts again without loading, and takes another life.
        SceneManager.Instance.OpenScene(ProjectConstants.Scenes.MainGame, MainGameSceneController.COMMAND_REPLAY, false);
        var states = new List<UIState>();
        // Notes the screen's state before each frame. A look at the end alone would miss a pass
        // through Downloading that was over by then.
        host.BeforeStep.Add(() => states.Add(screen.currentState));
        host.RunSeconds(SceneManager.PLAY_SONG_DELAY + 0.1);
        // The same screen object is read as before the replay, so this also relies on the main
        // game scene being reused and not built anew.
        Assert.Equal(UIState.TransitioningToGamePlay, screen.currentState);
        Assert.DoesNotContain(UIState.Downloading, states);
        Assert.Equal(TembraGamePlay.GameState.Initialized, gp.currentState);
        Assert.Equal(lives - 1, ProfileHelper.Instance.CurrentLife);
        Assert.Equal(2, MainGameReport.current.runs);
        // The replay already counts as a turn here, though its start tile has not been pressed and
        // the game is still Initialized.
        Assert.Equal(2, Property("numTurnPlayed"));
        Assert.Equal(1, Property("numTimeReplay"));
    }

    /// <summary>
    /// Reads the current value of an achievement counter, by which the tests tell whether a run was
    /// counted.
    /// </summary>
    private static int Property(string id) => AchievementHelper.Instance.AchievementManager.Properties[id].Value;

    /// <summary>
    /// Each row breaks loading at a later point: no file at all, a file that is not MIDI, and a
    /// MIDI file with too few tracks to play.
    /// </summary>
    [Theory]
    [InlineData("no_such_file.mid", null, UIState.DownloadError, "Song download failed with error: ")]
    [InlineData("not_a_song.mid", "not a MIDI file", UIState.ParseError, "MIDI file rejected")]
    [InlineData("one_track.mid", "one track", UIState.ParseError, "has no playable tracks")]
    public void ASongThatCannotBeLoadedShowsItsErrorWithBackAndRetry(string file, string? content, UIState state, string logged)
    {
        Directory.CreateDirectory(dataDir);
        var host = new HeadlessHost(dataDir);
        var path = Path.Combine(dataDir, file);
        // "one track" is a marker and is not written as text: it asks for a real MIDI file with a
        // single track. Null writes nothing, so the path leads nowhere.
        if (content == "one track") File.WriteAllBytes(path, global::Tembra.Game.Tests.Data.TinyMidi.WithTracks(60));
        else if (content != null) File.WriteAllText(path, content);
        // Capture starts before the launch, so that messages logged during loading are in it.
        using var log = Log.Capture();
        var song = new SongDataModel { storeID = "broken", name = "Broken", songURL = path, version = 1, tickPerTile = 240 };
        MainGameFlow.Launch(song);

        Assert.True(host.RunUntil(() => MainGameFlow.Failed, 60 * 30));
        var screen = MainGameFlow.Screen!;
        Assert.Equal(state, screen.currentState);
        Assert.True(log.Contains(logged));
        Assert.True(screen.backButton.gameObject.activeInHierarchy);
        Assert.True(screen.retryButton.gameObject.activeInHierarchy);
        Assert.False(screen.progressbar.gameObject.activeInHierarchy);
        Assert.Equal(state == UIState.DownloadError ? "er_download_song_failed" : "er_parse_song_failed", screen.lbMessage.key);
        Assert.True(MainGameReport.current!.failed);
        Assert.Equal(MainGameReport.NOT_LOADED, MainGameReport.current.ended);
        // No run started.
        Assert.Equal(0, Property("numTurnPlayed"));

        // Retry loads again (and fails again, the file being what it is); Back leaves for the songs.
        screen.retryButton.Click();
        // Checked before any frame runs: the click itself must clear the failure, or the wait
        // below could end on the first failure without a second attempt.
        Assert.False(screen.loadFailed);
        Assert.True(host.RunUntil(() => MainGameFlow.Failed, 60 * 30));
        host.Step();
        screen.backButton.Click();
        host.Step(3);
        Assert.Equal("SongList", SceneHost.Instance!.topScreen);
    }

    [Fact]
    public void AnUnknownSongIsACommandLineError()
    {
        Directory.CreateDirectory(dataDir);
        // Created only for what its constructor sets up; no frame is stepped, as Start must answer
        // at once.
        _ = new HeadlessHost(dataDir);
        // Parsing succeeds because the arguments are well formed; the unknown id only comes out
        // when Start looks for the song.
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
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even if Start throws; otherwise later tests would write into a disposed one.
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
        // A test that never created the folder ends here too: DirectoryNotFoundException is an
        // IOException, so the catch covers it.
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
