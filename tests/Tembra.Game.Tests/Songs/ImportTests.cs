using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Songs;

public sealed class ImportTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tembra-import-" + Guid.NewGuid().ToString("N"));

    public ImportTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Conductor track halving the tempo at tick 1920, a melody, a bass track and a drum part.</summary>
    private static byte[] MultiTrackFile()
    {
        var conductor = new MidiTrackBytes().Tempo(0, 500_000).TimeSignature(0, 4, 2).Tempo(1920, 1_000_000);
        var melody = new MidiTrackBytes();
        for (int i = 0; i < 8; i++) melody.On(0, 72 + i % 5, 90).Off(480, 72 + i % 5);
        var bass = new MidiTrackBytes().On(0, 48, 70).Off(1920, 48).On(0, 43, 70).Off(1920, 43);
        var drums = new MidiTrackBytes().On(0, 36, 100, channel: 9).Off(240, 36, channel: 9);
        return MidiBytes.File(480, conductor, melody, bass, drums);
    }

    [Fact]
    public void AllPianoNotesSoundAtTheirRealTimesAndTheTilesPrepare()
    {
        var result = MidiImporter.Import(MultiTrackFile(), "Test");
        var level = SongFiles.ReadLevel(result.midi, new SongDataModel())!;
        var tiles = TileSequenceBuilder.Build(level.noteData, level.playbackData, result.ticksPerTile);

        Assert.Equal(10, level.playbackData.Count);
        Assert.DoesNotContain(level.playbackData, n => n.nodeID == 36);
        // The fifth melody note starts at tick 2400: two seconds at 120 BPM, then 480 ticks at 60 BPM.
        Assert.Equal(3.0f, level.playbackData.Where(n => n.nodeID == 72).ElementAt(1).timeAppear, 3);
        Assert.Equal(120f, level.BPM);
        Assert.NotEmpty(tiles);
        Assert.All(tiles, t => Assert.NotEmpty(t.notes));
    }

    [Fact]
    public void FormatZeroFileImports()
    {
        var track = new MidiTrackBytes().Tempo(0, 600_000);
        for (int i = 0; i < 16; i++) track.On(0, 60 + i % 7).On(0, 64 + i % 7).Off(240, 60 + i % 7).Off(0, 64 + i % 7);

        var result = MidiImporter.Import(MidiBytes.File(0, 96, track), "Zero");

        Assert.Equal(32, result.notes);
        Assert.Equal(100, result.quarterBpm);
    }

    [Fact]
    public void ImportAddsToTheSongListAndReimportMakesANewVersion()
    {
        var file = Path.Combine(folder, "my_song.mid");
        File.WriteAllBytes(file, MultiTrackFile());
        var data = Path.Combine(folder, "data");

        Assert.Equal(0, ImportCommand.Run([file, "--data-dir", data]));
        Assert.Equal(0, ImportCommand.Run([file, "--data-dir", data, "--author", "Me"]));
        Assert.Equal(0, ImportCommand.Run([file, "--data-dir", data, "--title", "Other"]));

        var songs = ImportedSongList.Read(data).Songs;
        Assert.Equal(["imported_my_song", "imported_other"], songs.Select(s => s.storeID));
        Assert.Equal([1001, 1002], songs.Select(s => s.ID));
        Assert.Equal(2, songs[0].version);
        Assert.Equal("Me", songs[0].author);
        Assert.True(File.Exists(ImportedSongAddress.LocalPath(songs[0].songURL, data)));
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
        ImportCommand.Run([good, "--data-dir", data]);
        var before = Snapshot(data);
        var bad = Path.Combine(folder, "bad.mid");
        File.WriteAllBytes(bad, bytes);

        Assert.Equal(1, ImportCommand.Run([bad, "--data-dir", data, "--title", "good"]));
        Assert.Equal(before, Snapshot(data));
    }

    private static string Snapshot(string dir) => string.Join('\n', Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order()
        .Select(f => f + ":" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));
}
