using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Vesk.Engine;

namespace Vesk.Tembra.Bench;

/// <summary>
/// A 5,000-note MIDI file dropped onto the window, up to a board ready to play: the import in the background (read
/// the file, build the song file, prepare it as a run would, write it and the list into a data folder), then the
/// run's own preparation of its tiles from the written file. What remains between the drop and the first tile is
/// the popup's tap and the main game screen's loading card.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortRun))]
public class DropImportBench
{
    private const int NOTES = 5_000;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tembra-drop-bench-" + Guid.NewGuid().ToString("N"));
    private string file = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.consoleEnabled = false;
        Directory.CreateDirectory(folder);
        file = Path.Combine(folder, "Moonlight.mid");
        File.WriteAllBytes(file, Generate());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public int DropToReadyBoard()
    {
        var outcome = SongImporter.ImportFile(file, Path.Combine(folder, "data"));
        if (!outcome.ok) throw new InvalidOperationException(outcome.reason);
        var bytes = File.ReadAllBytes(outcome.songPath);
        var level = SongFiles.ReadLevel(bytes, outcome.song!)!;
        return TileSequenceBuilder.Build(level.noteData, level.playbackData, outcome.song!.tickPerTile).Count;
    }

    /// <summary>A melody of 2,500 quavers at 100 BPM over a left hand of 2,500 broken-chord quavers.</summary>
    private static byte[] Generate()
    {
        int[] scale = [60, 62, 64, 65, 67, 69, 71, 72, 74, 72, 71, 69, 67, 65, 64, 62];
        var melody = new List<byte>();
        Event(melody, 0, 0xFF, 0x51, 3, 600_000 >> 16, (600_000 >> 8) & 0xFF, 600_000 & 0xFF);
        Event(melody, 0, 0xFF, 0x58, 4, 4, 2, 24, 8);
        var left = new List<byte>();
        int[] chord = [48, 52, 55, 52];
        for (int i = 0; i < NOTES / 2; i++)
        {
            byte key = (byte)(scale[i % 16] + (i / 64 % 2 == 1 ? 12 : 0));
            Event(melody, i == 0 ? 0 : 20, 0x90, key, 90);
            Event(melody, 220, 0x80, key, 64);
            Event(left, i == 0 ? 0 : 10, 0x90, (byte)chord[i % 4], 60);
            Event(left, 230, 0x80, (byte)chord[i % 4], 64);
        }
        var bytes = new List<byte>("MThd"u8.ToArray()) { 0, 0, 0, 6, 0, 1, 0, 2, 480 >> 8, 480 & 0xFF };
        foreach (var track in new[] { melody, left })
        {
            Event(track, 0, 0xFF, 0x2F, 0);
            bytes.AddRange("MTrk"u8.ToArray());
            bytes.AddRange([(byte)(track.Count >> 24), (byte)(track.Count >> 16), (byte)(track.Count >> 8), (byte)track.Count]);
            bytes.AddRange(track);
        }
        return bytes.ToArray();
    }

    private static void Event(List<byte> track, long delta, params int[] data)
    {
        var var = new Stack<byte>();
        var.Push((byte)(delta & 0x7F));
        while ((delta >>= 7) > 0) var.Push((byte)((delta & 0x7F) | 0x80));
        track.AddRange(var);
        foreach (var b in data) track.Add((byte)b);
    }

    private sealed class ShortRun : ManualConfig
    {
        public ShortRun() => AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
    }
}
