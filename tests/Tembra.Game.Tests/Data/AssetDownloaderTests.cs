using System.Text;
using Vesk.Engine;
using Vesk.Tembra;
using Vesk.Utils;

namespace Tembra.Game.Tests.Data;

public class AssetDownloaderTests
{
    private const string Password = "bqe5816";

    private sealed class Outcome
    {
        public string? failed;
        public byte[]? bytes;
        public float lastProgress;
        public bool Done => failed != null || bytes != null;
    }

    private static Outcome Download(string url, int version, bool withFinished = true)
    {
        var outcome = new Outcome();
        AssetDownloader.Instance.DownloadAndCacheAsset(url, version, p => outcome.lastProgress = p, e => outcome.failed = e,
            withFinished ? r => outcome.bytes = r.bytes : null, true, 15f);
        return outcome;
    }

    /// <summary>Runs frames until the outcome is known, waiting for the background transfer while it has nothing to hand over.</summary>
    private static void Drive(DataWorld world, Func<bool> done, int maxFrames = 3000)
    {
        var pump = WebRequestPump.Current;
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            if (pump.InFlight > 0 && pump.Pending == 0) pump.WaitForUpdate(TimeSpan.FromSeconds(5));
            world.Host.Step();
        }
        Assert.True(done(), "the download did not finish");
    }

    private static DownloadedAssetDatabase? StoredDatabase() =>
        FileUtilities.DeserializeObjectFromFile<DownloadedAssetDatabase>(AssetDownloader.DB_FILE, Password);

    [Fact]
    public void A_download_is_stored_once_under_its_hashed_name_and_then_served_from_the_file_without_the_server()
    {
        using var world = new DataWorld();
        var song = Encoding.ASCII.GetBytes("MThd-song-version-1");
        string url;
        using (var server = new LocalHttpServer())
        {
            server.Serve("/songs/ode.mid", () => song);
            url = server.Url("/songs/ode.mid");
            var first = Download(url, 1);
            Drive(world, () => first.Done);
            Assert.Null(first.failed);
            Assert.Equal(song, first.bytes);
        }

        var name = StableHash.Of(url).ToString(System.Globalization.CultureInfo.InvariantCulture) + StableHash.Of("/ode.mid").ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(name, AssetDownloader.CacheFileName(url, true));
        Assert.Equal(song, File.ReadAllBytes(world.FilePath(name)));
        var entry = StoredDatabase()!.assets![url];
        Assert.Equal(1, entry.version);
        Assert.Equal(Path.GetFullPath(world.FilePath(name)), entry.localPath);

        // A new launch reads the database from its file; the server is gone.
        using var second = new DataWorld(world.DataDir);
        var again = Download(url, 1);
        Drive(second, () => again.Done);
        Assert.Null(again.failed);
        Assert.Equal(song, again.bytes);
    }

    [Fact]
    public void A_higher_version_replaces_the_copy_and_the_entry()
    {
        using var world = new DataWorld();
        using var server = new LocalHttpServer();
        var served = 0;
        server.Serve("/a.mid", () => Encoding.ASCII.GetBytes("copy " + ++served));
        var url = server.Url("/a.mid");
        var first = Download(url, 1);
        Drive(world, () => first.Done);
        var cached = Download(url, 1);
        Drive(world, () => cached.Done);
        Assert.Equal(1, server.Requests);

        var newer = Download(url, 2);
        Drive(world, () => newer.Done);
        Assert.Equal("copy 2", Encoding.ASCII.GetString(newer.bytes!));
        var entry = StoredDatabase()!.assets![url];
        Assert.Equal(2, entry.version);
        Assert.Equal("copy 2", File.ReadAllText(entry.localPath));
        Assert.Single(Directory.GetFiles(world.DataDir), f => !Path.GetFileName(f).StartsWith(AssetDownloader.DB_FILE, StringComparison.Ordinal) && !f.EndsWith("installid", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stalled_transfer_times_out_after_15_seconds_without_progress()
    {
        using var world = new DataWorld();
        using var server = new LocalHttpServer();
        using var firstChunk = new ManualResetEventSlim();
        server.Route("/stall.mid", async (stream, token) =>
        {
            await LocalHttpServer.WriteHead(stream, 200, "OK", 1000, token);
            await stream.WriteAsync(new byte[100], token);
            await stream.FlushAsync(token);
            firstChunk.Set();
            await Task.Delay(Timeout.Infinite, token);
        });
        var outcome = Download(server.Url("/stall.mid"), 1);
        Assert.True(firstChunk.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(WebRequestPump.Current.WaitForUpdate(TimeSpan.FromSeconds(10)));
        world.Host.RunSeconds(0.3);
        Assert.Equal(0.1f, outcome.lastProgress, 3);

        world.Host.RunSeconds(14.5);
        Assert.False(outcome.Done);
        world.Host.RunSeconds(0.5);
        Assert.Equal(AssetDownloader.TIMEOUT_ERROR, outcome.failed);
        Assert.Null(outcome.bytes);
        Assert.False(File.Exists(world.FilePath(AssetDownloader.DB_FILE)));
    }

    [Fact]
    public void A_slow_transfer_that_keeps_progressing_never_times_out()
    {
        using var world = new DataWorld();
        using var server = new LocalHttpServer();
        using var next = new SemaphoreSlim(0);
        const int chunks = 8;
        server.Route("/slow.mid", async (stream, token) =>
        {
            await LocalHttpServer.WriteHead(stream, 200, "OK", chunks * 9, token);
            for (var i = 0; i < chunks; i++)
            {
                await next.WaitAsync(token);
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"chunk-{i:D3}"), token);
                await stream.FlushAsync(token);
            }
        });
        var outcome = Download(server.Url("/slow.mid"), 1);
        for (var i = 0; i < chunks; i++)
        {
            // Ten seconds of clock time between chunks: 80 s in all, far beyond the time-out.
            world.Host.RunSeconds(10);
            Assert.False(outcome.Done);
            next.Release();
            Assert.True(WebRequestPump.Current.WaitForUpdate(TimeSpan.FromSeconds(10)));
        }
        Drive(world, () => outcome.Done);
        Assert.Null(outcome.failed);
        Assert.Equal(chunks * 9, outcome.bytes!.Length);
    }

    [Fact]
    public void A_server_error_reports_its_text_and_stores_nothing()
    {
        using var world = new DataWorld();
        using var server = new LocalHttpServer();
        var outcome = Download(server.Url("/nothing.mid"), 1);
        Drive(world, () => outcome.Done);
        Assert.Equal("HTTP/1.1 404 Not Found", outcome.failed);
        Assert.False(File.Exists(world.FilePath(AssetDownloader.DB_FILE)));
        Assert.False(File.Exists(world.FilePath(AssetDownloader.CacheFileName(server.Url("/nothing.mid"), true))));
    }

    [Fact]
    public void Without_a_finished_handler_nothing_is_stored()
    {
        using var world = new DataWorld();
        using var server = new LocalHttpServer();
        server.Serve("/a.mid", () => new byte[] { 1, 2, 3 });
        Download(server.Url("/a.mid"), 1, withFinished: false);
        Drive(world, () => server.Requests == 1 && WebRequestPump.Current.InFlight == 0);
        world.Host.RunSeconds(1);
        Assert.False(File.Exists(world.FilePath(AssetDownloader.DB_FILE)));
        Assert.False(File.Exists(world.FilePath(AssetDownloader.CacheFileName(server.Url("/a.mid"), true))));
    }

    [Fact]
    public void A_damaged_database_starts_empty_and_an_entry_outside_the_data_folder_is_neither_served_nor_deleted()
    {
        using var world = new DataWorld();
        File.WriteAllText(world.FilePath(AssetDownloader.DB_FILE), "not a database");
        using (var log = Log.Capture())
        {
            AssetDownloader.Initialize();
            Assert.NotEmpty(log.Texts(LogLevel.Warning));
            Assert.Empty(AssetDownloader.db!.assets!);
        }

        var outside = Path.Combine(DataWorld.NewFolder("outside"), "precious.txt");
        File.WriteAllText(outside, "keep me");
        using var server = new LocalHttpServer();
        server.Serve("/p.mid", () => Encoding.ASCII.GetBytes("fresh"));
        var url = server.Url("/p.mid");
        AssetDownloader.db!.assets![url] = new DownloadedAssetItem { url = url, version = 1, localPath = outside };
        var same = Download(url, 1);
        Drive(world, () => same.Done);
        Assert.Equal("fresh", Encoding.ASCII.GetString(same.bytes!));
        AssetDownloader.db.assets[url].localPath = outside;
        var newer = Download(url, 2);
        Drive(world, () => newer.Done);
        Assert.Equal("keep me", File.ReadAllText(outside));
    }

    [Theory]
    [InlineData("http://host/songs/ode.mid", "/ode.mid")]
    [InlineData("http://host/songs/", "/")]
    [InlineData("ode.mid", "ode.mid")]
    [InlineData("", "")]
    public void The_base_name_keeps_its_leading_slash(string url, string expected) =>
        Assert.Equal(expected, AssetDownloader.ExtractFileNameFromURL(url));

    [Theory]
    [InlineData("http://host/a/..")]
    [InlineData("http://host/")]
    [InlineData("http://host/a\\..\\..\\x")]
    public void A_visible_name_that_would_leave_the_data_folder_falls_back_to_the_hashed_name(string url) =>
        Assert.Equal(AssetDownloader.CacheFileName(url, true), AssetDownloader.CacheFileName(url, false));

    [Fact]
    public void Text_of_a_request_drops_a_byte_order_mark()
    {
        using var world = new DataWorld();
        File.WriteAllBytes(world.FilePath("store.csv"), new byte[] { 0xEF, 0xBB, 0xBF, (byte)'I', (byte)'D' });
        var request = WebRequest.Get(new Uri(world.FilePath("store.csv")).AbsoluteUri);
        Drive(world, () => request.isDone);
        Assert.Equal("ID", request.text);
    }

    [Fact]
    public void A_finished_transfer_changes_the_request_only_when_the_frame_loop_hands_it_over()
    {
        using var world = new DataWorld();
        File.WriteAllText(world.FilePath("song.mid"), "MThd");
        var pump = WebRequestPump.Current;
        var request = WebRequest.Get(new Uri(world.FilePath("song.mid")).AbsoluteUri);
        Assert.True(pump.WaitForUpdate(TimeSpan.FromSeconds(5)));
        // The background read is over, but the main thread has not seen it yet.
        Assert.False(request.isDone);
        Assert.Empty(request.bytes);
        Assert.Equal(1, pump.InFlight);
        world.Host.Step();
        Assert.True(request.isDone);
        Assert.Equal("MThd", request.text);
        Assert.Equal(0, pump.InFlight);
    }

    [Fact]
    public void File_addresses_outside_the_allowed_folders_are_refused()
    {
        using var world = new DataWorld();
        var outside = Path.Combine(DataWorld.NewFolder("outside"), "secret.txt");
        File.WriteAllText(outside, "secret");
        var request = WebRequest.Get(new Uri(outside).AbsoluteUri);
        Drive(world, () => request.isDone);
        Assert.StartsWith("File address outside the allowed folders", request.error, StringComparison.Ordinal);
        Assert.Empty(request.bytes);
    }
}
