using System.Text;
using Tembra.Game.Tests.Data;
using Vesk.Engine;
using Vesk.Tembra.Desktop;
using Vesk.Utils;

namespace Vesk.Tembra.Tests.Gameplay;

/// <summary>
/// Getting a song's tiles on the main game screen when its file has to be fetched: from a local server on a
/// headless host, refused addresses, and songs that give no tile.
/// </summary>
public sealed class SongDownloadTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-download-" + Guid.NewGuid().ToString("N"));

    public SongDownloadTests() => Directory.CreateDirectory(dataDir);

    private static byte[] OdeToJoy() => File.ReadAllBytes(Path.Combine(App.FindResources(), "midi", "ode_to_joy.mid"));

    private static SongDataModel Song(string storeID, string songURL, int tickPerTile = 480) =>
        new() { storeID = storeID, name = storeID, songURL = songURL, version = 1, tickPerTile = tickPerTile, speedModifier = 1f };

    /// <summary>
    /// Runs frames until the condition holds; while a transfer runs with nothing to hand over, each frame
    /// first waits briefly for it. Gives up after ten seconds of the machine's time.
    /// </summary>
    private static bool StepUntil(HeadlessHost host, Func<bool> condition)
    {
        var clock = new RealClock();
        while (!condition())
        {
            if (clock.Seconds > 10) return false;
            var pump = WebRequestPump.Current;
            if (pump.InFlight > 0 && pump.Pending == 0) pump.WaitForUpdate(TimeSpan.FromMilliseconds(20));
            host.Step();
        }
        return true;
    }

    private static int Property(string id) => AchievementHelper.Instance.AchievementManager.Properties[id].Value;

    [Fact]
    public void A_headless_run_downloads_its_song_from_a_local_server_however_fast_its_frames_run()
    {
        // As with --headless: game time steps 1/60 s a frame, network waits count the machine's time.
        var host = new HeadlessHost(dataDir);
        var song = OdeToJoy();
        using var server = new LocalHttpServer();
        using var answer = new SemaphoreSlim(0);
        using var rest = new SemaphoreSlim(0);
        server.Route("/songs/ode.mid", async (stream, token) =>
        {
            if (!await answer.WaitAsync(TimeSpan.FromSeconds(20), token)) return;
            await LocalHttpServer.WriteHead(stream, 200, "OK", song.Length, token);
            await stream.WriteAsync(song.AsMemory(0, song.Length / 2), token);
            await stream.FlushAsync(token);
            if (!await rest.WaitAsync(TimeSpan.FromSeconds(20), token)) return;
            await stream.WriteAsync(song.AsMemory(song.Length / 2), token);
        });
        MainGameFlow.Launch(Song("ode_remote", server.Url("/songs/ode.mid")));
        Assert.True(host.RunUntil(() => MainGameFlow.Screen is { currentState: UIState.Downloading }, 60 * 10));
        var screen = MainGameFlow.Screen!;
        var ring = screen.scene.ui.startObj!.loadingAnimation!.GetComponent<SpriteRenderer>()!;

        // The server keeps the game waiting for more frames than fifteen seconds of game time.
        host.Step(1200);
        Assert.False(MainGameReport.current!.failed);
        Assert.Equal(NoteStart.MIN_LOADING_FILL, ring.fillAmount);

        // Half the file has come: the loading ring shows it.
        answer.Release();
        Assert.True(StepUntil(host, () => ring.fillAmount > 0.3f));
        Assert.InRange(ring.fillAmount, 0.45f, 0.55f);
        Assert.InRange(screen.progressbar.value, 0.45f, 0.55f);

        rest.Release();
        Assert.True(StepUntil(host, () => MainGameFlow.Ready || MainGameFlow.Failed));
        Assert.True(MainGameFlow.Ready);
        Assert.False(MainGameReport.current.failed);
        Assert.True(screen.gamelogic.GetTotalTitles() > 0);
    }

    [Theory]
    [InlineData("songs/", "ode.mid", "contentBaseURL 'songs/' is not an absolute address")]
    [InlineData("", "ftp://127.0.0.1/ode.mid", "'ftp://127.0.0.1/ode.mid'")]
    [InlineData("", "/moved.mid", "to 'file:///etc/passwd' refused")]
    public void A_song_address_the_downloader_cannot_use_is_refused_at_once_and_the_song_is_not_loaded(string contentBase, string songURL, string named)
    {
        // The real clock never moves here: the song can only end through a refusal, never a time-out.
        var host = new HeadlessHost(dataDir, realClock: new ManualClock());
        using var server = new LocalHttpServer();
        server.Route("/moved.mid", async (stream, token) =>
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), token));
        if (contentBase.Length > 0) DeployerSettings.Set("contentBaseURL", contentBase);
        using var log = Log.Capture();

        MainGameFlow.Launch(Song("refused", songURL.StartsWith('/') ? server.Url(songURL) : songURL));

        Assert.True(StepUntil(host, () => MainGameFlow.Failed));
        Assert.Equal(UIState.DownloadError, MainGameFlow.Screen!.currentState);
        Assert.True(log.Contains("Song download failed with error: "));
        Assert.True(log.Contains(named));
        Assert.True(MainGameReport.current!.failed);
        Assert.Equal(MainGameReport.NOT_LOADED, MainGameReport.current.ended);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_song_whose_tile_track_gives_no_tile_is_not_loaded_and_is_no_run(bool listen)
    {
        var host = new HeadlessHost(dataDir);
        var path = Path.Combine(dataDir, "short.mid");
        // The tile track's one note lasts 480 ticks, too short for a tile of 2000 ticks.
        File.WriteAllBytes(path, TinyMidi.WithTracks(60, 64));
        using var log = Log.Capture();

        MainGameFlow.Launch(Song("short_notes", path, tickPerTile: 2000), listen);

        Assert.True(StepUntil(host, () => MainGameFlow.Failed));
        Assert.Equal(UIState.ParseError, MainGameFlow.Screen!.currentState);
        Assert.True(log.Contains("Song 'short_notes' gives no tiles"));
        Assert.True(MainGameReport.current!.failed);
        Assert.Equal(MainGameReport.NOT_LOADED, MainGameReport.current.ended);
        Assert.False(SaveBinarySongDataSystem.IsTileDataExist("short_notes"));
        Assert.Equal(0, Property("numTurnPlayed"));
        Assert.Equal(0, Property("songFinish"));
        Assert.Equal(0, HighScoreManager.Instance.GetHighScore("short_notes", ScoreType.Score));
    }

    [Fact]
    public void An_empty_stored_tile_sequence_is_dropped_and_the_song_prepared_again()
    {
        var host = new HeadlessHost(dataDir);
        var path = Path.Combine(dataDir, "ode.mid");
        File.WriteAllBytes(path, OdeToJoy());
        var song = Song("ode_copy", path);
        SaveBinarySongDataSystem.SaveTileData(new SongTileData { songDataModel = Song("ode_copy", path), titledata = [] }, "ode_copy");

        MainGameFlow.Launch(song);

        Assert.True(StepUntil(host, () => MainGameFlow.Ready || MainGameFlow.Failed));
        Assert.True(MainGameFlow.Ready);
        var tiles = MainGameFlow.Screen!.gamelogic.GetTotalTitles();
        Assert.True(tiles > 0);
        Assert.Equal(tiles, SaveBinarySongDataSystem.LoadTileData("ode_copy")!.titledata.Count);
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
