/*
 * Follows a song from its address through download, cache and MIDI parsing to the level the game
 * plays. NewLoader hooks a Reports object to the loader's two events, SongFile puts the bytes on
 * disk and Drive steps frames until the expected reports are in. A file that arrives but can't be
 * used ends in a parsed report with false, whereas a failed download or a refused address ends in
 * an error report. Tests of the cache look into AssetDownloader.db, whose entries are keyed by the
 * song's address.
 */
using Vesk.Engine;
using Vesk.Tembra;
using Vesk.Utils;

namespace Tembra.Game.Tests.Data;

public class LevelLoaderTests
{
    /// <summary>
    /// Both lists keep the order of arrival, so an index such as parsed[1] means the second load
    /// that finished.
    /// </summary>
    private sealed class Reports
    {
        public readonly List<(bool ok, LevelDataModel? level)> parsed = new();
        public readonly List<string> errors = new();
    }

    /// <summary>
    /// The handlers are attached before the loader is handed out, so even an error raised inside
    /// the first load call is recorded.
    /// </summary>
    private static (LevelLoader loader, Reports reports) NewLoader()
    {
        var loader = new GameObject("MainGame").AddComponent<LevelLoader>();
        var reports = new Reports();
        loader.OnSongParsed += (ok, level) => reports.parsed.Add((ok, level));
        loader.OnDownloadSongError += e => reports.errors.Add(e);
        return (loader, reports);
    }

    /// <summary>
    /// The address is a plain local path, so the downloader copies from disk and no server is
    /// needed. The name doubles as storeID and must differ between songs of one test.
    /// </summary>
    private static SongDataModel SongFile(DataWorld world, string name, byte[] bytes)
    {
        var path = world.FilePath(name);
        File.WriteAllBytes(path, bytes);
        return new SongDataModel { storeID = name, songURL = path, version = 1 };
    }

    /// <summary>
    /// Runs frames until done is true, at most 600, and fails the test if it never is. It blocks
    /// for network or disk only while a request is in flight with nothing pending; otherwise it
    /// keeps stepping, since results are delivered in frames.
    /// </summary>
    private static void Drive(DataWorld world, Func<bool> done)
    {
        var pump = WebRequestPump.Current;
        for (var i = 0; i < 600 && !done(); i++)
        {
            if (pump.InFlight > 0 && pump.Pending == 0) pump.WaitForUpdate(TimeSpan.FromSeconds(5));
            world.Host.Step();
        }
        Assert.True(done());
    }

    [Fact]
    public void A_three_track_song_uses_track_1_for_tiles_and_track_0_for_sound()
    {
        using var world = new DataWorld();
        var (loader, reports) = NewLoader();
        // Each number becomes the single note of its own track. Track 1 therefore gives 64 for the
        // tiles and track 0 gives 60 for the sound, while 67 from the third track must appear in
        // neither.
        var song = SongFile(world, "three.mid", TinyMidi.WithTracks(60, 64, 67));
        loader.DownLoadAndCacheSongData(song);
        Drive(world, () => reports.parsed.Count > 0);

        var (ok, level) = Assert.Single(reports.parsed);
        Assert.True(ok);
        Assert.Same(song, level!.songData);
        Assert.Equal(64, Assert.Single(level.noteData).nodeID);
        Assert.Equal(60, Assert.Single(level.playbackData).nodeID);
        Assert.Equal(480, level.tickPerQuarterNote);
        Assert.Equal(120f, level.BPM);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_single_track_or_unreadable_file_is_reported_as_not_parsed(bool singleTrack)
    {
        using var world = new DataWorld();
        var (loader, reports) = NewLoader();
        // One file is valid but has no track 1 for the tiles, the other is no MIDI at all. The
        // download itself succeeds for both, so the error list stays empty.
        var bytes = singleTrack ? TinyMidi.WithTracks(60) : "not a midi file"u8.ToArray();
        loader.DownLoadAndCacheSongData(SongFile(world, "bad.mid", bytes));
        Drive(world, () => reports.parsed.Count > 0);
        Assert.Equal((false, (LevelDataModel?)null), Assert.Single(reports.parsed));
        Assert.Empty(reports.errors);
    }

    [Fact]
    public void A_damaged_cached_copy_is_dropped_so_the_next_load_fetches_the_file_again()
    {
        using var world = new DataWorld();
        var (loader, reports) = NewLoader();
        var song = SongFile(world, "song.mid", TinyMidi.WithTracks(60, 64));
        loader.DownLoadAndCacheSongData(song);
        Drive(world, () => reports.parsed.Count == 1);
        var cached = AssetDownloader.db!.assets![song.songURL].localPath;
        // Damages the cached copy and leaves the source file whole. The second load reads the
        // copy, fails and drops it; the third has no copy, fetches the source and succeeds.
        File.WriteAllText(cached, "damaged");

        using (var log = Log.Capture())
        {
            loader.DownLoadAndCacheSongData(song);
            Drive(world, () => reports.parsed.Count == 2);
            Assert.False(reports.parsed[1].ok);
            Assert.True(log.Contains("unreadable; its cached copy is dropped"));
        }
        loader.DownLoadAndCacheSongData(song);
        Drive(world, () => reports.parsed.Count == 3);
        Assert.True(reports.parsed[2].ok);
    }

    [Fact]
    public void A_failed_download_raises_only_the_error_with_the_downloader_text()
    {
        using var world = new DataWorld();
        var (loader, reports) = NewLoader();
        loader.DownLoadAndCacheSongData(new SongDataModel { songURL = world.FilePath("missing.mid"), version = 1 });
        Drive(world, () => reports.errors.Count > 0);
        // Ten more frames give a late parsed report the chance to show up, so the empty list below
        // means something.
        world.Host.Step(10);
        Assert.StartsWith("Cannot open file: ", Assert.Single(reports.errors), StringComparison.Ordinal);
        Assert.Empty(reports.parsed);
    }

    [Fact]
    public void A_damaged_song_drops_its_own_copy_when_a_newer_load_runs_alongside()
    {
        using var world = new DataWorld();
        var (loader, reports) = NewLoader();
        var damaged = SongFile(world, "damaged.mid", "not a midi file"u8.ToArray());
        var good = SongFile(world, "good.mid", TinyMidi.WithTracks(60, 64));
        loader.DownLoadAndCacheSongData(damaged);
        // Started before the first load has finished, so the loader's current song is already the
        // good one when the damaged file is parsed. The entry to drop must be found by the damaged
        // song's own address, or the good copy would be lost.
        loader.DownLoadAndCacheSongData(good);
        Drive(world, () => reports.parsed.Count == 2);
        var assets = AssetDownloader.db!.assets!;
        Assert.False(assets.ContainsKey(damaged.songURL));
        Assert.True(assets.ContainsKey(good.songURL));
    }

    [Fact]
    public void A_completion_after_a_newer_request_fills_the_newer_level()
    {
        using var world = new DataWorld();
        var (loader, reports) = NewLoader();
        var first = SongFile(world, "one.mid", TinyMidi.WithTracks(60, 62));
        var second = SongFile(world, "two.mid", TinyMidi.WithTracks(70, 72));
        loader.DownLoadAndCacheSongData(first);
        loader.DownLoadAndCacheSongData(second);
        Drive(world, () => reports.parsed.Count == 2);
        // The loader keeps one current level, and the second request replaces it. Both completions
        // therefore report a level whose song is the second, including the one that belongs to the
        // first download.
        Assert.All(reports.parsed, r => Assert.Same(second, r.level!.songData));
    }

    [Fact]
    public void A_moved_install_keeps_the_cached_copy_of_a_song()
    {
        using var world = new DataWorld();
        var (loader, reports) = NewLoader();
        var before = Directory.CreateDirectory(world.FilePath("install-a")).FullName;
        var after = Directory.CreateDirectory(world.FilePath("install-b")).FullName;
        File.WriteAllBytes(Path.Combine(before, "song.mid"), TinyMidi.WithTracks(60, 64));
        // The address is relative, so the full address changes with contentBaseURL while this song
        // record stays the same.
        var song = new SongDataModel { storeID = "song", songURL = "song.mid", version = 2 };
        DeployerSettings.Set("contentBaseURL", new Uri(before + "/").AbsoluteUri);
        loader.DownLoadAndCacheSongData(song);
        Drive(world, () => reports.parsed.Count == 1);
        Assert.True(reports.parsed[0].ok);

        // The packaged songs now lie somewhere else, and the old folder is gone.
        Directory.Delete(before, true);
        // The new folder is empty and the old one deleted, so the second load can succeed only
        // from the cached copy.
        DeployerSettings.Set("contentBaseURL", new Uri(after + "/").AbsoluteUri);
        loader.DownLoadAndCacheSongData(song);
        // Counting errors too ends the wait at once when the load fails, and the checks below then
        // show the error text instead of a timeout.
        Drive(world, () => reports.parsed.Count + reports.errors.Count == 2);

        Assert.Empty(reports.errors);
        Assert.True(reports.parsed[1].ok);
        Assert.Equal(64, Assert.Single(reports.parsed[1].level!.noteData).nodeID);
    }

    /// <summary>
    /// Each row lacks a part of an absolute address: a relative folder, a host without a scheme,
    /// and a scheme followed by a single slash.
    /// </summary>
    [Theory]
    [InlineData("songs/")]
    [InlineData("cdn.test/songs")]
    [InlineData("http:/cdn.test/songs")]
    public void A_content_base_that_is_not_an_absolute_address_is_refused_at_once_naming_it(string contentBase)
    {
        using var world = new DataWorld();
        var (loader, reports) = NewLoader();
        DeployerSettings.Set("contentBaseURL", contentBase);

        loader.DownLoadAndCacheSongData(new SongDataModel { storeID = "song", songURL = "song.mid", version = 1 });

        // No frame has run: the refusal does not wait for a request to fail.
        Assert.Equal($"Cannot download 'song.mid': contentBaseURL '{contentBase}' is not an absolute address", Assert.Single(reports.errors));
        Assert.Empty(reports.parsed);
    }

    [Fact]
    public void Relative_song_addresses_resolve_against_the_content_base()
    {
        using var world = new DataWorld();
        var packaged = new Uri(Path.Combine(App.resourcesPath, "midi", "ode_to_joy.mid")).AbsoluteUri;
        // With no contentBaseURL set, a relative name resolves to the midi folder of the game's
        // resources.
        Assert.Equal(packaged, LevelLoader.ResolveSongURL("ode_to_joy.mid"));
        Assert.Equal("https://cdn.test/x.mid", LevelLoader.ResolveSongURL("https://cdn.test/x.mid"));
        // The base has no slash at its end. Plain URI resolution would replace its last segment
        // and give /ode_to_joy.mid, so the expected address shows that "songs" is kept as a
        // folder.
        DeployerSettings.Set("contentBaseURL", "https://cdn.test/songs");
        Assert.Equal("https://cdn.test/songs/ode_to_joy.mid", LevelLoader.ResolveSongURL("ode_to_joy.mid"));
    }
}
