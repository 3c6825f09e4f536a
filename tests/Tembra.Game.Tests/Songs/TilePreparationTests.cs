/*
 * Checks how a song's notes become tiles: length limits, rows made from chords, the playback notes
 * each tile sounds, and when a cached or packaged sequence is used instead of a new build. Prepare
 * is the usual path: it gives the level to the game component, starts PrepareTileData and steps
 * the host until the completion callback. SetLevelData has to come before PrepareTileData.
 * Sequences are cached under the storeID "song" in a folder of each instance's own, so a case
 * starts with an empty cache unless it saves one first.
 */
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Songs;

public sealed class TilePreparationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tembra-tiles-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly TembraGamePlay game;

    public TilePreparationTests()
    {
        // The host comes first because the game object is created in the world that the host sets
        // up.
        host = new HeadlessHost(folder);
        game = new GameObject("run").AddComponent<TembraGamePlay>();
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A note at 1 ms per tick, so times and ticks are easy to read together.</summary>
    internal static NoteData Note(int tick, int length = 240, int key = 60) =>
        new() { tickAppear = tick, durationInTick = length, timeAppear = tick * 0.001f, duration = length * 0.001f, nodeID = key, volume = 0.8f };

    /// <summary>
    /// Without a playback list, the notes are copied into new NoteData objects, so the two lists
    /// share no instances. The 240 ticks per tile equal the default length of Note, which makes a
    /// default note one standard tile.
    /// </summary>
    internal static LevelDataModel Level(List<NoteData> notes, List<NoteData>? playback = null, int version = 1) => new()
    {
        songData = new SongDataModel { storeID = "song", version = version, tickPerTile = 240, speedModifier = 1 },
        noteData = notes,
        playbackData = playback ?? notes.Select(n => Note(n.tickAppear, n.durationInTick, n.nodeID)).ToList(),
        BPM = 90,
        tickPerQuarterNote = 480,
        denominator = 2,
    };

    private List<TileData> Prepare(LevelDataModel level)
    {
        game.SetLevelData(level);
        // Completion may come inside PrepareTileData, when a cached sequence fits, or during later
        // host steps; the flag covers both. An error callback fails the test instead of leaving it
        // to wait.
        var done = false;
        game.PrepareTileData(null, () => done = true, _ => Assert.Fail("no error expected"));
        Assert.True(host.RunUntil(() => done, 10));
        return game.listTilesData!;
    }

    [Fact]
    public void ALastNoteEndingPastTheTickRangeStillFindsItsSound()
    {
        // The end, start + 240, lies 140 above int.MaxValue and would wrap to a negative tick. The
        // range would then be empty and only the note exactly at its start would be taken, losing
        // key 67 at start + 50.
        const int start = int.MaxValue - 100;

        var tile = Assert.Single(TileSequenceBuilder.Build([Note(start, 240)], [Note(start, 240, 64), Note(start + 50, 190, 67)], 240));

        Assert.Equal([64, 67], tile.notes.Select(n => n.nodeID));
    }

    [Fact]
    public void TileLengthLimitsFollowTheTolerance()
    {
        game.SetLevelData(Level([]));

        // The limits lie 30 ticks, an eighth of the 240-tick tile, to either side. They are ready
        // after SetLevelData alone, even with no notes.
        Assert.Equal(210, game.minTickPerTile);
        Assert.Equal(270, game.maxTickPerTile);
    }

    /// <summary>
    /// Both limits are inclusive: 210 and 270 still give a normal tile, while one tick less drops
    /// the note and one tick more makes it long.
    /// </summary>
    [Theory]
    [InlineData(210, TileType.Normal)]
    [InlineData(270, TileType.Normal)]
    [InlineData(209, TileType.Empty)]   // dropped
    [InlineData(271, TileType.LongNote)]
    public void NoteLengthDecidesTheTileType(int length, TileType expected)
    {
        // A second, standard note keeps the song playable when the first one is dropped.
        var tiles = Prepare(Level([Note(0, length), Note(480)]));

        // A dropped note leaves no tile at tick 0, so the null result is mapped to Empty; two
        // tiles at tick 0 would make SingleOrDefault throw.
        Assert.Equal(expected, tiles.SingleOrDefault(t => t.startTimeInTicks == 0)?.type ?? TileType.Empty);
    }

    /// <summary>Groups of notes sharing a start, one group per 240 ticks. N alone, D0/D1 dual halves (without/with sound delay), B big.</summary>
    [Theory]
    [InlineData("1 1 1 1 2 1", "N N N N D0 D1 N")]
    [InlineData("1 1 1 1 1 2 1", "N N N N N D1 D0 N")]
    [InlineData("3 1 1", "N N")]
    [InlineData("1 3 1 1", "N N N")]
    [InlineData("1 1 3 1", "N N B N")]
    [InlineData("1 1 4 1", "N N N")]
    public void ChordGroupsBecomeRows(string groups, string expected)
    {
        // Each number is the count of notes that share a start, with keys rising from 60. "1 1 3
        // 1" puts single notes at 0, 240 and 720 and three at 480, which become the big tile. With
        // the three notes in the first or second group, the result is one row short. A pair gives
        // D0 D1 as the fifth group but D1 D0 as the sixth.
        var notes = new List<NoteData>();
        var sizes = groups.Split(' ').Select(int.Parse).ToArray();
        for (int g = 0; g < sizes.Length; g++)
            for (int k = 0; k < sizes[g]; k++) notes.Add(Note(g * 240, key: 60 + k));

        var tiles = Prepare(Level(notes));

        Assert.Equal(expected, string.Join(' ', tiles.Select(Describe)));
    }

    /// <summary>
    /// Both halves of a dual row carry the same subType, so only a positive soundDelay tells the
    /// later-sounding half from the other.
    /// </summary>
    private static string Describe(TileData t) => t.subType switch
    {
        TileType.Dual => t.soundDelay > 0 ? "D1" : "D0",
        TileType.Big => "B",
        _ => "N",
    };

    [Fact]
    public void DualHalvesSplitThePlaybackRange()
    {
        // The pair at 960 lasts until the next row at 1200, and its halves meet at 1080. The first
        // takes 960 to 1079 and the second 1080 to 1199, which leaves 1200 to the last tile. The
        // second half sounds 120 ticks later, and at 1 ms per tick that is 0.12 s.
        var notes = new List<NoteData> { Note(0), Note(240), Note(480), Note(720), Note(960), Note(960, key: 64), Note(1200) };
        var playback = new List<NoteData> { Note(0), Note(240), Note(480), Note(720), Note(960), Note(1079), Note(1080), Note(1199), Note(1200) };
        var tiles = Prepare(Level(notes, playback));

        Assert.Equal([960, 1079], tiles[4].notes.Select(n => n.tickAppear));
        Assert.Equal(0f, tiles[4].soundDelay);
        Assert.Equal([1080, 1199], tiles[5].notes.Select(n => n.tickAppear));
        Assert.Equal(0.12f, tiles[5].soundDelay, 1e-6);
        // Tiles refer to the playback list's own note objects, not to copies.
        Assert.Same(playback[5], tiles[4].notes[1]);
    }

    [Fact]
    public void RangeEndsAtTheNextRowAndTheLastNoteTakesItsOwnLength()
    {
        // Ranges include their start and exclude their end: 239 belongs to the first tile, 240 to
        // the second. No row follows the last note, so its range ends at 240 + 240 = 480 and the
        // playback note there is left out.
        var notes = new List<NoteData> { Note(0), Note(240) };
        var playback = new List<NoteData> { Note(0), Note(239), Note(240), Note(479), Note(480) };
        var tiles = Prepare(Level(notes, playback));

        Assert.Equal([0, 239], tiles[0].notes.Select(n => n.tickAppear));
        Assert.Equal([240, 479], tiles[1].notes.Select(n => n.tickAppear));
    }

    [Fact]
    public void LastDualRowSecondHalfTakesOnlyNotesAtItsStart()
    {
        // The pair ends the list, so its own last note is the next note: the odd half's range is [T+H, T).
        var notes = new List<NoteData> { Note(0), Note(240), Note(480), Note(480, key: 64) };
        // Here T is 480 and H is 120. The first half covers 480 up to 600 and gets 480 and 540.
        // The second would run from 600 back to 480, an empty range, so it takes the note exactly
        // at 600 and not the one at 601.
        var playback = new List<NoteData> { Note(0), Note(240), Note(480), Note(540), Note(600), Note(601) };
        var tiles = Prepare(Level(notes, playback));

        Assert.Equal([480, 540], tiles[2].notes.Select(n => n.tickAppear));
        Assert.Equal([600], tiles[3].notes.Select(n => n.tickAppear));
    }

    /// <summary>Playback ticks in list order; the walk from index k takes notes at S, and after S those before E.</summary>
    [Theory]
    [InlineData("0 50 50 100 150", 50, 150, 0, "50 50 100")]
    [InlineData("0 50 50 100 150", 50, 150, 2, "50 100")]    // notes before k are never looked at
    [InlineData("50 50 60", 50, 50, 0, "50 50")]             // empty range: only notes exactly at its start
    [InlineData("0 100 50 200 60", 50, 150, 0, "100 50")]    // out of tick order: earlier ones passed over, stop at 200
    [InlineData("", 0, 100, 0, "")]
    public void PlaybackNotesOfATileFollowTheWalk(string ticks, int start, int end, int first, string expected)
    {
        // Dropping empty entries turns "" into an empty list, where int.Parse would throw. In "0
        // 100 50 200 60" with range 50 to 150, the walk skips 0, takes 100 and 50, and stops at
        // 200, so it never reaches 60.
        var playback = ticks.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => Note(int.Parse(t))).ToList();
        var tile = new TileData();

        TileSequenceBuilder.AddConcurrentMidiDataByTick(tile, playback, start, end, first);

        Assert.Equal(expected, string.Join(' ', tile.notes.Select(n => n.tickAppear)));
        Assert.All(tile.notes, n => Assert.Contains(n, playback));
    }

    [Theory]
    [InlineData("", 240)]          // no note at all
    [InlineData("0 240", 100)]     // only notes too short to be tiles
    [InlineData("0 0 0 0", 240)]   // only a four-note chord, which gives no row
    public void ASongWithoutTilesIsAFailedPreparationThatStoresNothing(string ticks, int length)
    {
        var notes = ticks.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => Note(int.Parse(t), length)).ToList();
        // The stored sequence has version 0 and the level version 1, so it cannot be used and the
        // preparation has to build from the notes.
        SaveBinarySongDataSystem.SaveTileData(new SongTileData { songDataModel = new SongDataModel { version = 0 }, titledata = [new TileData()] }, "song");
        game.SetLevelData(Level(notes));
        string? error = null;
        var completed = false;

        game.PrepareTileData(null, () => completed = true, e => error = e);
        // Waiting for either callback means an unexpected success also ends the wait, and the next
        // assertion then reports it.
        Assert.True(host.RunUntil(() => error != null || completed, 10));

        Assert.False(completed);
        Assert.Equal(TembraGamePlay.NO_TILES_ERROR, error);
        // The old sequence of another version goes too, and no empty one takes its place.
        Assert.False(SaveBinarySongDataSystem.IsTileDataExist("song"));
    }

    /// <summary>Stored sequences of the right song that cannot be played: each is dropped and the tiles are made again once.</summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("[null]")]
    [InlineData("[{\"notes\":null,\"type\":1,\"startTime\":0,\"duration\":0.24,\"durationInTicks\":240}]")]
    [InlineData("[{\"notes\":[],\"type\":1,\"startTime\":-1,\"duration\":0.24,\"durationInTicks\":240}]")]
    [InlineData("[{\"notes\":[null],\"type\":1,\"startTime\":0,\"duration\":0.24,\"durationInTicks\":240}]")]
    public void AStoredSequenceWithoutUsableTilesIsDroppedAndBuiltAgain(string tiles)
    {
        // Store ID, version and song address all match the level, so only the tiles can be the
        // reason for rejection. Writing raw JSON lets the file hold null lists, null tiles and
        // null notes.
        var song = "{\"storeID\":\"song\",\"version\":1,\"songURL\":\"\"}";
        File.WriteAllText(SaveBinarySongDataSystem.GetSavePath("song"), $"{{\"songDataModel\":{song},\"titledata\":{tiles}}}");
        using var log = Log.Capture();

        var built = Prepare(Level([Note(0), Note(240)]));

        Assert.Equal(2, built.Count);
        Assert.True(log.Contains("holds no usable tiles"));
        // Reading the file again shows that the new tiles were also saved in place of the dropped
        // ones.
        Assert.Equal(2, SaveBinarySongDataSystem.LoadTileData("song")!.titledata.Count);
    }

    [Fact]
    public void AStoredSequenceOfAnotherSongAddressIsRebuilt()
    {
        // The version matches and only the address differs. Three stored tiles against one note
        // make the tile count show which sequence was used.
        SaveBinarySongDataSystem.SaveTileData(new SongTileData { songDataModel = new SongDataModel { version = 1, songURL = "old.mid" }, titledata = [new TileData(), new TileData(), new TileData()] }, "song");

        Assert.Single(Prepare(Level([Note(0)])));
        Assert.Equal("", SaveBinarySongDataSystem.LoadTileData("song")!.songDataModel.songURL);
    }

    [Fact]
    public void PreparedSequenceIsCachedWithoutTempoFields()
    {
        Prepare(Level([Note(0), Note(240)], version: 4));
        var stored = SaveBinarySongDataSystem.LoadTileData("song")!;

        Assert.Equal(4, stored.songDataModel.version);
        Assert.Equal(2, stored.titledata.Count);
        // The level has a BPM of 90, 480 ticks per quarter note and a denominator of 2, yet the
        // stored copy holds zeros: tempo is left to the level and not kept in the cache.
        Assert.Equal(0f, stored.BPM);
        Assert.Equal(0, stored.tickPerQuarterNote);
        Assert.Equal(0, stored.denominator);
    }

    [Fact]
    public void CachedSequenceOfTheSameVersionIsUsedAtOnce()
    {
        // Three tiles and a BPM of 33 mark the cached data. The list must come from it, while the
        // level keeps its own BPM of 90.
        var cached = new SongTileData { songDataModel = new SongDataModel { version = 1 }, titledata = [new TileData(), new TileData(), new TileData()], BPM = 33 };
        SaveBinarySongDataSystem.SaveTileData(cached, "song");
        var level = Level([Note(0)]);
        game.SetLevelData(level);
        var done = false;

        game.PrepareTileData(null, () => done = true, null);

        // No host step has run, so a usable cached sequence completes inside the PrepareTileData
        // call itself.
        Assert.True(done);
        Assert.Equal(3, game.listTilesData!.Count);
        Assert.Equal(90f, level.BPM);
    }

    [Fact]
    public void CachedSequenceOfAnotherVersionIsRebuiltAndReplaced()
    {
        SaveBinarySongDataSystem.SaveTileData(new SongTileData { songDataModel = new SongDataModel { version = 1 }, titledata = [new TileData(), new TileData()] }, "song");

        Assert.Single(Prepare(Level([Note(0)], version: 2)));
        // This reads the file rather than the game's list, so it proves that the version 1 entry
        // was overwritten.
        Assert.Equal(2, SaveBinarySongDataSystem.LoadTileData("song")!.songDataModel.version);
    }

    [Fact]
    public void PackagedSequenceIsTakenOnlyForTheSameVersion()
    {
        var level = Level([], version: 3);
        game.SetLevelData(level);
        var packaged = new SongTileData
        {
            songDataModel = new SongDataModel { version = 2, tickPerTile = 120 },
            titledata = [new TileData()],
            BPM = 140, tickPerQuarterNote = 96, denominator = 3,
        };

        // Version 2 against the level's 3: the call must change nothing, so there is still no list
        // and the tile length stays at 240 ticks.
        game.SetTilesData(packaged);
        Assert.Null(game.listTilesData);
        Assert.Equal(240, game.ticksPerTile);

        // The same object with a matching version is now accepted. Its list is taken by reference,
        // and unlike a cached sequence it also passes its tempo fields on to the level.
        packaged.songDataModel.version = 3;
        game.SetTilesData(packaged);
        Assert.Same(packaged.titledata, game.listTilesData);
        Assert.Equal(120, game.ticksPerTile);
        Assert.Equal(140f, level.BPM);
        Assert.Equal(3, game.denominator);
        Assert.Equal(3, level.denominator);
        Assert.Equal(96, level.tickPerQuarterNote);
    }

    [Fact]
    public void LargeSongPreparesWithinAFewFrames()
    {
        var notes = Enumerable.Range(0, 20_000).Select(i => Note(i * 240)).ToList();
        game.SetLevelData(Level(notes));
        var done = false;
        game.PrepareTileData(null, () => done = true, null);

        // Building one tile per step would need 20,000 steps, so a limit of 3 demands that many
        // groups are handled in each.
        Assert.True(host.RunUntil(() => done, 3));
        Assert.Equal(20_000, game.listTilesData!.Count);
    }

    [Fact]
    public void BuilderStopsAtTheFrameBudgetAndReportsProgress()
    {
        // Every reading of this clock costs 0.5 ms, so the 8 ms budget is spent after a few groups.
        var clock = new SlowClock();
        // This replaces the world of the constructor's host with one on the slow clock. The test
        // therefore needs a new game component and steps the world by hand instead of through the
        // host.
        World.Create(clock);
        var slowGame = new GameObject("run").AddComponent<TembraGamePlay>();
        slowGame.SetLevelData(Level(Enumerable.Range(0, 1000).Select(i => Note(i * 240)).ToList()));
        var progress = new List<float>();
        var done = false;

        slowGame.PrepareTileData(progress.Add, () => done = true, null);
        int frames = 0;
        while (!done && frames < 1000)
        {
            clock.now += 1.0 / 60;
            World.Current.Step();
            frames++;
        }

        Assert.True(done);
        // For 1000 tiles this means 5 to 50 per frame on average. Fewer than 20 frames would show
        // that the budget is ignored, more than 200 that too little is done in each frame.
        Assert.InRange(frames, 20, 200);
        // A list equal to its sorted self never falls, though equal neighbours are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(1000, slowGame.listTilesData!.Count);
    }

    private sealed class SlowClock : IClock
    {
        public double now;

        /// <summary>
        /// Reading has a side effect: each call moves the clock on by 0.5 ms and returns the new
        /// time. That is how work costs time here without real waiting; the test loop adds the
        /// frame time to now itself.
        /// </summary>
        public double Seconds => now += 0.0005;
    }
}
