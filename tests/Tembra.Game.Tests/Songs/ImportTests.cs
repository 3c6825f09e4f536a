/*
 * Builds MIDI files in memory with MidiTrackBytes and MidiBytes and checks what importing makes of
 * them. Some tests call MidiImporter directly and read its result back through
 * SongFiles.ReadLevel, to compare note times and tempo. Others run ImportCommand on files in a
 * temporary folder and inspect its exit code, its error text and the song list it keeps under
 * "data". One test looks at TempoMap alone, which turns ticks into seconds.
 */
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Songs;

public sealed class ImportTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tembra-import-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The tests write their MIDI files straight into this folder, so it must exist first; the
    /// "data" folder inside it is left to the command.
    /// </summary>
    public ImportTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Conductor track halving the tempo at tick 1920, a melody, a bass track and a drum part.</summary>
    private static byte[] MultiTrackFile()
    {
        // The first number of each event is the ticks since the event before it on the track. The
        // last number of the time signature is a power of two, so 4 and 2 mean 4/4. 500,000
        // microseconds a quarter note is 120 BPM.
        var conductor = new MidiTrackBytes().Tempo(0, 500_000).TimeSignature(0, 4, 2).Tempo(1920, 1_000_000);
        var melody = new MidiTrackBytes();
        // Eight notes end to end, 480 ticks each. The pitches run from 72 to 76 and start over, so
        // 72 returns at i = 5, tick 2400.
        for (int i = 0; i < 8; i++) melody.On(0, 72 + i % 5, 90).Off(480, 72 + i % 5);
        var bass = new MidiTrackBytes().On(0, 48, 70).Off(1920, 48).On(0, 43, 70).Off(1920, 43);
        // Channels count from 0, so 9 is the General MIDI percussion channel, whose notes are no
        // piano notes.
        var drums = new MidiTrackBytes().On(0, 36, 100, channel: 9).Off(240, 36, channel: 9);
        return MidiBytes.File(480, conductor, melody, bass, drums);
    }

    [Fact]
    public void AllPianoNotesSoundAtTheirRealTimesAndTheTilesPrepare()
    {
        var result = MidiImporter.Import(MultiTrackFile(), "Test");
        var level = SongFiles.ReadLevel(result.midi, new SongDataModel())!;
        var tiles = TileSequenceBuilder.Build(level.noteData, level.playbackData, result.ticksPerTile);

        // Eight melody notes and two bass notes; the drum note is left out.
        Assert.Equal(10, level.playbackData.Count);
        Assert.DoesNotContain(level.playbackData, n => n.nodeID == 36);
        // The fifth melody note starts at tick 2400: two seconds at 120 BPM, then 480 ticks at 60 BPM.
        Assert.Equal(3.0f, level.playbackData.Where(n => n.nodeID == 72).ElementAt(1).timeAppear, 3);
        // The tempo at the start of the file, not the halved one after tick 1920.
        Assert.Equal(120f, level.BPM);
        Assert.NotEmpty(tiles);
        Assert.All(tiles, t => Assert.NotEmpty(t.notes));
    }

    [Fact]
    public void FormatZeroFileImports()
    {
        var track = new MidiTrackBytes().Tempo(0, 600_000);
        // Sixteen pairs struck and released together, which makes 32 notes; the zero ticks put the
        // second note of a pair at the same moment as the first.
        for (int i = 0; i < 16; i++) track.On(0, 60 + i % 7).On(0, 64 + i % 7).Off(240, 60 + i % 7).Off(0, 64 + i % 7);

        var result = MidiImporter.Import(MidiBytes.File(0, 96, track), "Zero");

        Assert.Equal(32, result.notes);
        // 60,000,000 / 600,000 = 100.
        Assert.Equal(100, result.quarterBpm);
    }

    /// <summary>A format 2 file's tracks are separate sequences, each under its own tempo, played one after another.</summary>
    [Fact]
    public void FormatTwoTracksPlayOneAfterAnother()
    {
        var first = new MidiTrackBytes().Tempo(0, 500_000);
        for (int i = 0; i < 4; i++) first.On(0, 72 + i).Off(480, 72 + i);
        // The first sequence lasts 4 × 0.5 = 2 seconds, so this one starts at 2; at one second a
        // quarter note its notes fall at 2 and 3, and it ends at 4.
        var second = new MidiTrackBytes().Tempo(0, 1_000_000).On(0, 60).Off(480, 60).On(0, 62).Off(480, 62);

        var result = MidiImporter.Import(MidiBytes.File(2, 480, first, second), "Two");
        var level = SongFiles.ReadLevel(result.midi, new SongDataModel())!;

        Assert.Equal([(72, 0f), (73, 0.5f), (74, 1f), (75, 1.5f), (60, 2f), (62, 3f)],
            level.playbackData.Select(n => (n.nodeID, MathF.Round(n.timeAppear, 3))));
        // The first sequence's tempo stands for the whole song.
        Assert.Equal(120f, level.BPM);
        Assert.Equal(4.0, result.seconds, 3);
    }

    /// <summary>
    /// 120,000 tempo changes, alternating every 4 ticks between 400,000 and 600,000 microseconds a quarter note, so
    /// that every quarter note lasts half a second: each note keeps its time. Retiming once walked the tempo list
    /// for every note.
    /// </summary>
    [Fact]
    public void ManyTempoChangesImportWithEveryNoteInPlace()
    {
        var conductor = new MidiTrackBytes();
        for (int i = 0; i < 120_000; i++) conductor.Tempo(i == 0 ? 0 : 4, i % 2 == 0 ? 400_000 : 600_000);
        var melody = new MidiTrackBytes();
        // A note starts every 480 ticks and sounds for 240, so 1000 notes span 480,000 ticks, the
        // same stretch as the 120,000 tempo changes of 4 ticks each.
        for (int i = 0; i < 1000; i++) melody.On(i == 0 ? 0 : 240, 60 + i % 12).Off(240, 60 + i % 12);

        var result = MidiImporter.Import(MidiBytes.File(480, conductor, melody), "Tempos");
        var notes = SongFiles.ReadLevel(result.midi, new SongDataModel())!.playbackData;

        // Taken from the first tempo, 60,000,000 / 400,000, and not from the average of 120.
        Assert.Equal(150, result.quarterBpm);
        Assert.Equal(1000, notes.Count);
        Assert.All(notes.Select((n, i) => (n, i)), p =>
        {
            Assert.Equal(0.5 * p.i, p.n.timeAppear, 1e-3);
            Assert.Equal(0.25, p.n.duration, 1e-3);
        });
    }

    /// <summary>
    /// The step counter makes the speed testable without a clock. 2^17 = 131,072 is the first power
    /// of two above the 120,001 spans, which gives the limit of 17 halvings; walking the list would
    /// take far more.
    /// </summary>
    [Fact]
    public void TempoMapLooksUpInLogarithmicSteps()
    {
        var map = new TempoMap(480, [.. Enumerable.Range(0, 120_000).Select(i => ((long)i * 4, i % 2 == 0 ? 400_000 : 600_000))]);
        // Every 8 ticks hold one span of each tempo: 4 × (0.4 + 0.6) / 480 seconds.
        for (long tick = 0; tick < 480_000; tick += 8) Assert.Equal(tick / 960.0, map.Seconds(tick), 1e-6);

        // 60,000 lookups among 120,001 tempo spans: at most 17 halvings each.
        Assert.InRange(map.steps, 1, 60_000 * 17);

        var ties = new TempoMap(480, [(960, 1_000_000), (960, 250_000)]);
        Assert.Equal(0.5, ties.Seconds(480), 1e-9);    // before the first change: 500,000 microseconds a quarter
        // The first 960 ticks take 1 second and the next 480 take 0.25; had the earlier change
        // won, the result would be 2.
        Assert.Equal(1.25, ties.Seconds(1440), 1e-9);  // of two changes at one tick the later holds
    }

    [Fact]
    public void ImportAddsToTheSongListAndReimportMakesANewVersion()
    {
        var file = Path.Combine(folder, "my_song.mid");
        File.WriteAllBytes(file, MultiTrackFile());
        var data = Path.Combine(folder, "data");

        Assert.Equal(0, ImportCommand.Run([file, "--data-dir", data]));
        // The same file and title again, so this run updates the first song; the next run has a
        // title of its own and adds a second.
        Assert.Equal(0, ImportCommand.Run([file, "--data-dir", data, "--author", "Me"]));
        Assert.Equal(0, ImportCommand.Run([file, "--data-dir", data, "--title", "Other"]));

        var songs = ImportedSongList.Read(data).Songs;
        Assert.Equal(["imported_my_song", "imported_other"], songs.Select(s => s.storeID));
        // The second import of the first song took no new ID, so the other song gets the very next
        // one.
        Assert.Equal([1001, 1002], songs.Select(s => s.ID));
        Assert.Equal(2, songs[0].version);
        Assert.Equal("Me", songs[0].author);
        Assert.True(File.Exists(ImportedSongAddress.LocalPath(songs[0].songURL, data)));
        // The list is kept as a CSV file under the same header line as the store's songs.
        Assert.Equal(SongLibrary.STORE_HEADER, File.ReadLines(Path.Combine(data, "imported.csv")).First());
    }

    [Fact]
    public void ImportedSongsCeilingLeavesRoomForTheThirdCrown()
    {
        var file = Path.Combine(folder, "my_song.mid");
        File.WriteAllBytes(file, MultiTrackFile());
        var data = Path.Combine(folder, "data");

        Assert.Equal(0, ImportCommand.Run([file, "--data-dir", data]));

        // The file is at 120 BPM; the default speed table reaches 1.8 times the base speed at the third crown,
        // and no milestone is taken once the speed stands at the ceiling.
        var song = ImportedSongList.Read(data).Songs.Single();
        // 120 × 1.8 = 216 is the least ceiling that lets the third crown be reached.
        Assert.True(song.maxBPM >= 120 * 1.8f, $"maxBPM {song.maxBPM}");
    }

    public static TheoryData<string, byte[]> Unimportable() => new()
    {
        { "truncated", MultiTrackFile()[..60] },
        { "drums only", MidiBytes.File(480, new MidiTrackBytes().On(0, 36, 100, channel: 9).Off(240, 36, channel: 9)) },
        { "not MIDI", "hello"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unimportable))]
    public void UnimportableFileFailsAndChangesNothing(string what, byte[] bytes)
    {
        var data = Path.Combine(folder, "data");
        var good = Path.Combine(folder, "good.mid");
        File.WriteAllBytes(good, MultiTrackFile());
        // A good import first, so that there is a list and a song file the bad one could damage.
        ImportCommand.Run([good, "--data-dir", data]);
        var before = Snapshot(data);
        var bad = Path.Combine(folder, "bad.mid");
        File.WriteAllBytes(bad, bytes);

        // The title is the one the good file took from its name, so a failed import that wrote
        // anything would hit the existing song.
        Assert.Equal(1, ImportCommand.Run([bad, "--data-dir", data, "--title", "good"]));
        Assert.Equal(before, Snapshot(data));
    }

    public static TheoryData<string, byte[], string> RefusedWithAReason()
    {
        var far = new MidiTrackBytes().On(0, 60).Off(240, 60);
        // 0x0FFFFFFF is the longest gap a MIDI delta time can hold. Nine of them make
        // 2,415,919,095 ticks, more than an int holds and about 29 days at 120 BPM. The events are
        // controller changes, so they add time but no notes.
        for (int i = 0; i < 9; i++) far.Event(0x0FFFFFFF, 0xB0, 7, 100);
        // The tempo case works out as 60,000,000 / 50,000 = 1200 beats per minute.
        return new TheoryData<string, byte[], string>
        {
            { "time signature past 2^6", MidiBytes.File(480, new MidiTrackBytes().TimeSignature(0, 4, 9).On(0, 60).Off(480, 60)), "time signature denominator 2^9 is out of range" },
            { "tempo past 1000 beats a minute", MidiBytes.File(480, new MidiTrackBytes().Tempo(0, 50_000).On(0, 60).Off(480, 60)), "gives 1200 beats per minute" },
            { "music past the longest song", MidiBytes.File(480, far.On(0, 62).Off(240, 62)), "the file is too long" },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedWithAReason))]
    public void RefusalNamesTheReason(string what, byte[] bytes, string reason)
    {
        var bad = Path.Combine(folder, "bad.mid");
        File.WriteAllBytes(bad, bytes);
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even when the import throws; otherwise later code would write to a disposed writer.
        var before = Console.Error;
        using var error = new StringWriter();
        Console.SetError(error);
        int code;
        try
        {
            code = ImportCommand.Run([bad, "--data-dir", Path.Combine(folder, "data")]);
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(1, code);
        Assert.Contains($"import: '{bad}' cannot be imported: ", error.ToString(), StringComparison.Ordinal);
        // Assert.True is used for its message, which names the case and shows the whole error
        // output.
        Assert.True(error.ToString().Contains(reason, StringComparison.Ordinal), $"{what}: {error}");
        // A refused first import must not leave even an empty list behind.
        Assert.False(File.Exists(Path.Combine(folder, "data", ImportedSongList.FILE_NAME)));
    }

    /// <summary>
    /// One line per file with its path and the SHA-256 of its bytes, so a file added, removed,
    /// renamed or altered changes the text. The paths are sorted because GetFiles promises no
    /// order.
    /// </summary>
    private static string Snapshot(string dir) => string.Join('\n', Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order()
        .Select(f => f + ":" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));
}
