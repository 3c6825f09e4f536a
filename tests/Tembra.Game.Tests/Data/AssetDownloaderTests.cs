/*
 * Drives the asset downloader and the web requests beneath it through a headless frame loop,
 * against a local HTTP server or files in a temporary data folder. A test starts a download, steps
 * frames until a callback has filled its outcome, then inspects the bytes, the files and the
 * stored database. Transfers run in the background and reach the main thread only during a frame,
 * so waiting for the pump comes before stepping. Downloader, database and pump are reached through
 * static members, so a test creates its world before using them.
 */
using System.Text;
using Vesk.Engine;
using Vesk.Tembra;
using Vesk.Utils;

namespace Tembra.Game.Tests.Data;

public class AssetDownloaderTests
{
    private const string PASSWORD = "bqe5816";

    /// <summary>
    /// Both results stay null until their callback runs, so either one ends the wait. A test that
    /// expects success also checks that the failure text is null.
    /// </summary>
    private sealed class Outcome
    {
        public string? failed;
        public byte[]? bytes;
        public float lastProgress;
        public bool Done => failed != null || bytes != null;
    }

    /// <summary>
    /// Returns at once while the callbacks fill the outcome during later frames, or before the
    /// return if the address is refused. Without the finished handler the bytes stay null even
    /// after a good transfer, so such a caller can't wait on Done. The 15 is the time-out in
    /// seconds that the stall test measures.
    /// </summary>
    private static Outcome Download(string url, int version, bool withFinished = true, string? key = null)
    {
        var outcome = new Outcome();
        AssetDownloader.Instance.DownloadAndCacheAsset(url, version, p => outcome.lastProgress = p, e => outcome.failed = e,
            withFinished ? r => outcome.bytes = r.bytes : null, true, 15f, key);
        return outcome;
    }

    /// <summary>Runs frames until the outcome is known, waiting for the background transfer while it has nothing to hand over.</summary>
    private static void Drive(DataWorld world, Func<bool> done, int maxFrames = 3000)
    {
        var pump = WebRequestPump.Current;
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            // Blocks only while a transfer is running and has queued nothing. Without this the
            // loop could spend its frames before the background work delivered anything.
            if (pump.InFlight > 0 && pump.Pending == 0) pump.WaitForUpdate(TimeSpan.FromSeconds(5));
            world.Host.Step();
        }
        Assert.True(done(), "the download did not finish");
    }

    /// <summary>
    /// Reads the file and not the database in memory, so the assertions that use it prove that the
    /// change was saved.
    /// </summary>
    private static DownloadedAssetDatabase? StoredDatabase() =>
        FileUtilities.DeserializeObjectFromFile<DownloadedAssetDatabase>(AssetDownloader.DB_FILE, PASSWORD);

    [Fact]
    public void A_download_is_stored_once_under_its_hashed_name_and_then_served_from_the_file_without_the_server()
    {
        using var world = new DataWorld();
        var song = Encoding.ASCII.GetBytes("MThd-song-version-1");
        string url;
        // The server lives only for this block, so the second download further down can succeed
        // only from the stored copy.
        using (var server = new LocalHttpServer())
        {
            server.Serve("/songs/ode.mid", () => song);
            url = server.Url("/songs/ode.mid");
            var first = Download(url, 1);
            Drive(world, () => first.Done);
            Assert.Null(first.failed);
            Assert.Equal(song, first.bytes);
        }

        // The expected name is the hash of the whole address followed directly by the hash of
        // "/ode.mid", slash included. The invariant culture keeps the digits and the minus sign
        // the same on every machine.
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
        // Each request gets a different text, "copy 1" and then "copy 2", so the content shows
        // which request a copy came from.
        server.Serve("/a.mid", () => Encoding.ASCII.GetBytes("copy " + ++served));
        var url = server.Url("/a.mid");
        var first = Download(url, 1);
        Drive(world, () => first.Done);
        var cached = Download(url, 1);
        Drive(world, () => cached.Done);
        // The second download asked for the version already stored, so the count stays at one.
        Assert.Equal(1, server.Requests);

        var newer = Download(url, 2);
        Drive(world, () => newer.Done);
        Assert.Equal("copy 2", Encoding.ASCII.GetString(newer.bytes!));
        var entry = StoredDatabase()!.assets![url];
        Assert.Equal(2, entry.version);
        Assert.Equal("copy 2", File.ReadAllText(entry.localPath));
        // Leaves out the install id and files whose name starts with the database's name. Exactly
        // one file may remain, which shows that the copy of version 1 did not stay beside the new
        // one.
        Assert.Single(Directory.GetFiles(world.DataDir), f => !Path.GetFileName(f).StartsWith(AssetDownloader.DB_FILE, StringComparison.Ordinal) && !f.EndsWith("installid", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stalled_transfer_times_out_after_15_seconds_without_progress()
    {
        // Network waits count frames here, so 15 seconds pass quickly and at an exact point.
        using var world = new DataWorld(steppedRealTime: true);
        using var server = new LocalHttpServer();
        using var firstChunk = new ManualResetEventSlim();
        server.Route("/stall.mid", async (stream, token) =>
        {
            // The head promises 1000 bytes but only 100 follow. The handler then hangs until its
            // token is cancelled, which keeps the connection open without progress.
            await LocalHttpServer.WriteHead(stream, 200, "OK", 1000, token);
            await stream.WriteAsync(new byte[100], token);
            await stream.FlushAsync(token);
            firstChunk.Set();
            await Task.Delay(Timeout.Infinite, token);
        });
        var outcome = Download(server.Url("/stall.mid"), 1);
        // The clock moves only with frames, so no frame runs until the server has sent the 100
        // bytes and the pump holds an update. Otherwise simulated time could pass before the
        // transfer had begun.
        Assert.True(firstChunk.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(WebRequestPump.Current.WaitForUpdate(TimeSpan.FromSeconds(10)));
        world.Host.RunSeconds(0.3);
        // 100 of 1000 bytes have arrived.
        Assert.Equal(0.1f, outcome.lastProgress, 3);

        // 0.3 + 14.5 makes 14.8 seconds, still short of the limit. The next half second takes it
        // to 15.3, which leaves room for the frame in which the last progress was handed over.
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
        using var world = new DataWorld(steppedRealTime: true);
        using var server = new LocalHttpServer();
        // Starts at zero, so the server sends a chunk only when the test releases one.
        using var next = new SemaphoreSlim(0);
        const int chunks = 8;
        // 4000 bytes every ten seconds: 400 bytes a second, slow but above the floor of a crawl.
        const int chunk = 4000;
        server.Route("/slow.mid", async (stream, token) =>
        {
            await LocalHttpServer.WriteHead(stream, 200, "OK", chunks * chunk, token);
            for (var i = 0; i < chunks; i++)
            {
                await next.WaitAsync(token);
                await stream.WriteAsync(new byte[chunk], token);
                await stream.FlushAsync(token);
            }
        });
        var outcome = Download(server.Url("/slow.mid"), 1);
        // Ten seconds pass, then one chunk is released and the loop waits until the pump has it.
        // Skipping that wait could let the next ten seconds run before the chunk arrived, and 20
        // seconds without progress would hit the time-out.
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
        // All 8 chunks of 4000 bytes must be there, 32000 in total.
        Assert.Equal(chunks * chunk, outcome.bytes!.Length);
    }

    [Fact]
    public void A_trickle_that_keeps_the_time_out_away_stops_as_too_slow_after_a_minute_and_shows_its_real_progress()
    {
        using var world = new DataWorld(steppedRealTime: true);
        using var server = new LocalHttpServer();
        using var next = new SemaphoreSlim(0);
        server.Route("/trickle.mid", async (stream, token) =>
        {
            await LocalHttpServer.WriteHead(stream, 200, "OK", 10_000, token);
            for (var i = 0; i < 100; i++)
            {
                await next.WaitAsync(token);
                await stream.WriteAsync(new byte[100], token);
                await stream.FlushAsync(token);
            }
        });
        var outcome = Download(server.Url("/trickle.mid"), 1);

        // 100 bytes every ten seconds: never 15 s without a byte, but 10 bytes a second.
        for (var i = 1; i <= 6; i++)
        {
            // The chunk is released and received before the clock moves, so each pass opens with
            // fresh bytes and the 15 second time-out can't be what ends the transfer.
            next.Release();
            Assert.True(WebRequestPump.Current.WaitForUpdate(TimeSpan.FromSeconds(10)));
            // Five passes of 10 seconds and one of 9 stop at 59 seconds, just inside the minute.
            // The 1.2 seconds after the loop bring it to 60.2 and over the limit.
            world.Host.RunSeconds(i < 6 ? 10 : 9);
            Assert.False(outcome.Done);
            // After pass i the client has i * 100 of 10,000 bytes, so the third pass must show
            // 0.03.
            Assert.Equal(i / 100f, outcome.lastProgress, 4);
        }
        world.Host.RunSeconds(1.2);
        Assert.Equal(AssetDownloader.TOO_SLOW_ERROR, outcome.failed);
        Assert.Null(outcome.bytes);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/song.mid", "only http, https and file addresses")]
    [InlineData("songs/song.mid", "not an absolute address")]
    [InlineData("", "not an absolute address")]
    [InlineData("file:///etc/hostname", "outside the allowed folders")]
    public void An_address_no_request_can_use_is_refused_at_once_naming_it(string url, string why)
    {
        using var world = new DataWorld();

        var outcome = Download(url, 1);

        // Refused before a single frame ran: no time-out to wait for, no request started.
        Assert.Contains(why, outcome.failed, StringComparison.Ordinal);
        // An empty address can't be searched for in the message, so the test looks for the pair of
        // quotes around nothing.
        Assert.Contains(url.Length == 0 ? "''" : url, outcome.failed, StringComparison.Ordinal);
        Assert.Equal(0, WebRequestPump.Current.InFlight);
        Assert.False(File.Exists(world.FilePath(AssetDownloader.DB_FILE)));
    }

    /// <summary>
    /// The last case is a relative location. It resolves against the server's own address and so
    /// stays on http, while the other two leave the web schemes.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", true)]
    [InlineData("ftp://127.0.0.1/song.mid", true)]
    [InlineData("/real.mid", false)]
    public void A_redirect_is_followed_only_to_a_web_address_and_a_refused_one_is_named(string location, bool refused)
    {
        using var world = new DataWorld();
        using var server = new LocalHttpServer();
        server.Serve("/real.mid", () => Encoding.ASCII.GetBytes("the song"));
        server.Route("/moved.mid", async (stream, token) =>
        {
            // Written by hand so that the location reaches the client exactly as given. The empty
            // body and the closed connection end the response at once.
            var head = $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        });

        var outcome = Download(server.Url("/moved.mid"), 1);
        // Far fewer frames than the default 3000, so a refusal has to surface quickly.
        Drive(world, () => outcome.Done, maxFrames: 120);

        if (refused)
        {
            Assert.Contains($"to '{location}' refused", outcome.failed, StringComparison.Ordinal);
            Assert.Null(outcome.bytes);
        }
        else
        {
            Assert.Null(outcome.failed);
            Assert.Equal("the song", Encoding.ASCII.GetString(outcome.bytes!));
        }
    }

    [Fact]
    public void A_copy_kept_under_its_key_is_served_whatever_address_the_key_resolves_to_now()
    {
        using var world = new DataWorld();
        using (var server = new LocalHttpServer())
        {
            server.Serve("/a/ode.mid", () => Encoding.ASCII.GetBytes("ode"));
            var first = server.Url("/a/ode.mid");
            // An older database kept the song under the address it resolved to.
            AssetDownloader.Initialize();
            // The name has the form of a hashed cache name, like the copies the downloader makes
            // itself.
            var oldCopy = world.FilePath("-7-7");
            File.WriteAllText(oldCopy, "ode");
            // Plants the entry in memory under the full address, with the same version that the
            // download below asks for.
            AssetDownloader.db!.assets![first] = new DownloadedAssetItem { url = first, version = 3, localPath = oldCopy };

            // Passing the key moves the song from its address to "ode.mid": the old entry must
            // leave the stored database and the old file must go. The server and the old copy both
            // hold "ode", so this part doesn't tell which of them supplied the bytes.
            var fetched = Download(first, 3, key: "ode.mid");
            Drive(world, () => fetched.Done);
            Assert.Null(fetched.failed);
            Assert.DoesNotContain(first, StoredDatabase()!.assets!.Keys);
            Assert.False(File.Exists(oldCopy));
        }
        var entry = StoredDatabase()!.assets!["ode.mid"];
        // The file name now comes from the key and not from the address, which is why a changed
        // address can still find it.
        Assert.Equal(Path.GetFullPath(world.FilePath(AssetDownloader.CacheFileName("ode.mid", true))), entry.localPath);

        // The content moved (the old server is gone, the new address has nothing yet): the copy still serves.
        var again = Download("http://127.0.0.1:9/b/ode.mid", 3, key: "ode.mid");
        Drive(world, () => again.Done);
        Assert.Null(again.failed);
        Assert.Equal("ode", Encoding.ASCII.GetString(again.bytes!));
    }

    [Fact]
    public void A_database_of_the_older_form_stays_readable_and_copies_nothing_refers_to_are_removed()
    {
        using var world = new DataWorld();
        // Creates a file in the data folder and returns its full path, ready to be put into the
        // database text below.
        string Copy(string name, string text)
        {
            File.WriteAllText(world.FilePath(name), text);
            return world.FilePath(name);
        }
        // Songs of the packaged folder were kept under their resolved file address, which moves with the install.
        var packaged = Copy("-1203400456789123", "old song copy");
        // Has a hashed name and a live entry, so it must survive.
        var config = Copy("55667788-99", "config copy");
        // Has a hashed name but no entry in the database, so initialization must delete it.
        var orphan = Copy("-42-43", "copy of an entry lost with a damaged database");
        // No entry refers to this one either, but its name is not that of a cached copy, so the
        // clean-up must leave it alone.
        var player = Copy("lkh456", "player record");
        // The text has no format field. Its four entries are a packaged file address, a web
        // address with its copy, a web address whose copy is missing, and a null. Only the second
        // may remain after initialization.
        var old = "{\"assets\":{"
            + $"\"file:///old/install/resources/midi/ode_to_joy.mid\":{{\"url\":\"file:///old/install/resources/midi/ode_to_joy.mid\",\"localPath\":{Json(packaged)},\"version\":1,\"dateCreated\":\"2026-01-02T03:04:05Z\"}},"
            + $"\"https://cdn.test/config.json\":{{\"url\":\"https://cdn.test/config.json\",\"localPath\":{Json(config)},\"version\":4,\"dateCreated\":\"2026-01-02T03:04:05Z\"}},"
            + $"\"https://cdn.test/gone.mid\":{{\"url\":\"https://cdn.test/gone.mid\",\"localPath\":{Json(world.FilePath("-1-2"))},\"version\":1}},"
            + "\"https://cdn.test/null.mid\":null}}";
        // Stored with the database password, because initialization has to be able to read it as a
        // real older database.
        FileUtilities.SaveFileWithPassword(old, AssetDownloader.DB_FILE, PASSWORD);

        AssetDownloader.Initialize();

        Assert.Equal(["https://cdn.test/config.json"], AssetDownloader.db!.assets!.Keys);
        Assert.False(File.Exists(packaged));
        Assert.False(File.Exists(orphan));
        Assert.True(File.Exists(config));
        Assert.True(File.Exists(player));
        var stored = StoredDatabase()!;
        // Read back from disk, this shows that initialization also saved the cleaned database in
        // the current format.
        Assert.Equal(AssetDownloader.DB_FORMAT, stored.format);
        Assert.Equal(4, stored.assets!["https://cdn.test/config.json"].version);
    }

    /// <summary>
    /// Gives a quoted JSON string with backslashes escaped, so that a Windows path doesn't break
    /// the hand-written database text.
    /// </summary>
    private static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>
    /// A hidden name is two signed numbers written without a separator, so "1234" counts although
    /// nothing marks where the first one ends. The rule must be strict: unreferenced files with
    /// such names are deleted at initialization, and the database itself or a player record must
    /// never match.
    /// </summary>
    [Theory]
    [InlineData("-1203400456-789123", true)]
    [InlineData("1234", true)]
    [InlineData("12345678901-2345678901", false)]
    [InlineData(AssetDownloader.DB_FILE, false)]
    [InlineData("lkh456", false)]
    [InlineData("12.bytes", false)]
    [InlineData("--12", false)]
    [InlineData("", false)]
    public void Hidden_cache_names_are_two_decimal_hashes(string name, bool expected) =>
        Assert.Equal(expected, AssetDownloader.IsHiddenCacheName(name));

    [Fact]
    public void A_server_error_reports_its_text_and_stores_nothing()
    {
        using var world = new DataWorld();
        using var server = new LocalHttpServer();
        // No route was registered, so the server answers 404 and the failure text is its status
        // line.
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
        // There is no outcome to wait for, so the end is read from the server having seen one
        // request and the pump having nothing in flight.
        Drive(world, () => server.Requests == 1 && WebRequestPump.Current.InFlight == 0);
        // Further frames give a late write the chance to happen before the test checks that no
        // file exists.
        world.Host.RunSeconds(1);
        Assert.False(File.Exists(world.FilePath(AssetDownloader.DB_FILE)));
        Assert.False(File.Exists(world.FilePath(AssetDownloader.CacheFileName(server.Url("/a.mid"), true))));
    }

    [Fact]
    public void A_damaged_database_starts_empty_and_an_entry_outside_the_data_folder_is_neither_served_nor_deleted()
    {
        using var world = new DataWorld();
        // Plain text in place of the stored form, so reading it must fail with a warning and leave
        // an empty database.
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
        // The version matches the one requested, so only the location of the file stands in the
        // way of serving it. Getting "fresh" shows that the entry was passed over.
        AssetDownloader.db!.assets![url] = new DownloadedAssetItem { url = url, version = 1, localPath = outside };
        var same = Download(url, 1);
        Drive(world, () => same.Done);
        Assert.Equal("fresh", Encoding.ASCII.GetString(same.bytes!));
        // The download has just replaced the entry, so the outside path is planted again. This
        // time a higher version is requested, the case in which an old copy would be removed.
        AssetDownloader.db.assets[url].localPath = outside;
        var newer = Download(url, 2);
        Drive(world, () => newer.Done);
        Assert.Equal("keep me", File.ReadAllText(outside));
    }

    /// <summary>
    /// The name starts at the last slash and includes it, so an address ending in a slash gives
    /// just "/". Text without a slash comes back whole.
    /// </summary>
    [Theory]
    [InlineData("http://host/songs/ode.mid", "/ode.mid")]
    [InlineData("http://host/songs/", "/")]
    [InlineData("ode.mid", "ode.mid")]
    [InlineData("", "")]
    public void The_base_name_keeps_its_leading_slash(string url, string expected) =>
        Assert.Equal(expected, AssetDownloader.ExtractFileNameFromURL(url));

    /// <summary>
    /// The base names are "/..", "/" and one with backslash parent steps. None can serve as a plain
    /// file name inside the data folder, so asking for a visible name must give the same result as
    /// asking for the hashed one.
    /// </summary>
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
        // The first three bytes are the UTF-8 byte order mark. Five bytes are read, but the text
        // must have only two characters.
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
        // A transfer counts as in flight until a frame hands it over, even when its reading is
        // done.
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
        // This folder is created beside the world's data folder and not within it, so the address
        // is valid but not allowed.
        var outside = Path.Combine(DataWorld.NewFolder("outside"), "secret.txt");
        File.WriteAllText(outside, "secret");
        var request = WebRequest.Get(new Uri(outside).AbsoluteUri);
        Drive(world, () => request.isDone);
        Assert.StartsWith("File address outside the allowed folders", request.error, StringComparison.Ordinal);
        // A refused request has an empty array, not null.
        Assert.Empty(request.bytes);
    }
}
