using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Vesk.Engine;
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Bench;

/// <summary>
/// The song path for every library song and for generated files of 5,000 and 20,000 notes: the bytes of a song
/// file to <see cref="MidiData"/>, the sorted notes to the tile sequence, the whole way from bytes to a ready
/// sequence, and a save and a load of the tile-data cache. "Notes/s" divides the song's note count (both tracks)
/// by the mean time.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class SongsBench
{
    private byte[] bytes = [];
    private LevelDataModel level = null!;
    private SongTileData sequence = null!;
    private int ticksPerTile;
    private string dataDir = "";

    [ParamsSource(nameof(SongNames))]
    public string song { get; set; } = "";

    public static IEnumerable<string> SongNames() =>
        Directory.GetFiles(Path.Combine(App.resourcesPath, "midi"), "*.mid").Select(Path.GetFileNameWithoutExtension).Where(n => n != "background").Order()
            .Concat(["generated_5000", "generated_20000"])!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tembra-bench-songs-" + Environment.ProcessId);
        _ = new HeadlessHost(dataDir);
        (bytes, ticksPerTile) = Load(song);
        level = SongFiles.ReadLevel(bytes, new SongDataModel { storeID = "bench", tickPerTile = ticksPerTile })!;
        sequence = new SongTileData { songDataModel = level.songData, titledata = TileSequenceBuilder.Build(level.noteData, level.playbackData, ticksPerTile) };
        SaveBinarySongDataSystem.SaveTileData(sequence, "bench");
    }

    [Benchmark]
    public MidiData BytesToMidiData()
    {
        var data = new MidiData();
        MidiParser.ParseNotesData(bytes, data, null);
        return data;
    }

    [Benchmark]
    public List<TileData> NotesToTiles() => TileSequenceBuilder.Build(level.noteData, level.playbackData, ticksPerTile);

    [Benchmark]
    public List<TileData> BytesToReadyTiles()
    {
        var read = SongFiles.ReadLevel(bytes, level.songData)!;
        return TileSequenceBuilder.Build(read.noteData, read.playbackData, ticksPerTile);
    }

    [Benchmark]
    public bool CacheSave() => SaveBinarySongDataSystem.SaveTileData(sequence, "bench");

    [Benchmark]
    public SongTileData? CacheLoad() => SaveBinarySongDataSystem.LoadTileData("bench");

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Notes of both tracks of the song, for the notes-per-second column.</summary>
    public static int NoteCount(string song)
    {
        var data = new MidiData();
        MidiParser.ParseNotesData(Load(song).bytes, data, null);
        return data.notesData.Values.Sum(n => n.Count);
    }

    private static (byte[] bytes, int ticksPerTile) Load(string song)
    {
        if (song.StartsWith("generated_", StringComparison.Ordinal)) return Generate(int.Parse(song["generated_".Length..], System.Globalization.CultureInfo.InvariantCulture));
        var store = File.ReadLines(Path.Combine(App.resourcesPath, "store.csv")).Select(l => l.Split(',')).First(f => f[5] == song);
        return (File.ReadAllBytes(Path.Combine(App.resourcesPath, "midi", song + ".mid")), int.Parse(store[9], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A song of about <paramref name="notes"/> notes in both tracks: eighth-note melody over chords, its tiles derived.</summary>
    private static (byte[] bytes, int ticksPerTile) Generate(int notes)
    {
        const int eighth = 240;
        var playback = new List<MusicEvent>();
        var onsets = new List<TileOnset>();
        int[] scale = [60, 62, 64, 65, 67, 69, 71, 72];
        for (int i = 0; playback.Count < notes * 3 / 4; i++)
        {
            long tick = (long)i * eighth;
            int key = scale[(i * 5 + i / 7) % scale.Length] + 12;
            playback.Add(new MusicEvent(tick, eighth, key, 80));
            onsets.Add(new TileOnset(tick, eighth, 1, key));
            if (i % 4 == 0) foreach (var k in new[] { 48, 52, 55 }) playback.Add(new MusicEvent(tick, eighth * 4, k + i / 4 % 5, 60));
        }
        var tiles = TileTrackDeriver.Derive(onsets, eighth, _ => true);
        return (SmfWriter.Write(480, 500_000, 4, 2, [new SmfWriter.Track("generated", playback), new SmfWriter.Track("tiles", tiles)]), eighth);
    }

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
            AddColumn(new SongsNotesPerSecondColumn());
        }
    }
}
