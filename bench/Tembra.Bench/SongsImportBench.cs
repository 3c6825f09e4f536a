using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Vesk.Engine;
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Bench;

/// <summary>
/// The import of a file with many tempo changes, next to the note extraction of the same file (what `midi` does):
/// 20,000 notes spread over a conductor track of 1,000 to 120,000 tempo changes. Retiming the notes must grow with
/// the notes and the changes, not with their product, so the import stays in step with the extraction.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortRun))]
public class SongsImportBench
{
    private const int NOTES = 20_000;
    private byte[] bytes = [];

    [Params(1_000, 30_000, 120_000)]
    public int tempoChanges { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.consoleEnabled = false;
        bytes = Generate(tempoChanges);
    }

    [Benchmark]
    public MidiImporter.Result Import() => MidiImporter.Import(bytes, "bench");

    [Benchmark(Baseline = true)]
    public MidiData Extraction()
    {
        var data = new MidiData();
        MidiParser.ParseNotesData(bytes, data, null);
        return data;
    }

    /// <summary>A conductor track of tempo changes between 400,000 and 600,000 microseconds and a melody under it, both 480,000 ticks long.</summary>
    private static byte[] Generate(int changes)
    {
        const long length = 480_000;
        var conductor = new List<byte>();
        long at = 0;
        for (int i = 0; i < changes; i++)
        {
            long tick = i * length / changes;
            int tempo = 400_000 + i % 3 * 100_000;
            Event(conductor, tick - at, 0xFF, 0x51, 3, (byte)(tempo >> 16), (byte)(tempo >> 8), (byte)tempo);
            at = tick;
        }
        var melody = new List<byte>();
        const long step = length / NOTES;
        for (int i = 0; i < NOTES; i++)
        {
            byte key = (byte)(60 + i * 7 % 24);
            Event(melody, i == 0 ? 0 : step / 2, 0x90, key, 90);
            Event(melody, step / 2, 0x80, key, 64);
        }
        var file = new List<byte>("MThd"u8.ToArray()) { 0, 0, 0, 6, 0, 1, 0, 2, 480 >> 8, 480 & 0xFF };
        foreach (var track in new[] { conductor, melody })
        {
            Event(track, 0, 0xFF, 0x2F, 0);
            file.AddRange("MTrk"u8.ToArray());
            file.AddRange([(byte)(track.Count >> 24), (byte)(track.Count >> 16), (byte)(track.Count >> 8), (byte)track.Count]);
            file.AddRange(track);
        }
        return file.ToArray();
    }

    private static void Event(List<byte> track, long delta, params byte[] data)
    {
        var var = new Stack<byte>();
        var.Push((byte)(delta & 0x7F));
        while ((delta >>= 7) > 0) var.Push((byte)((delta & 0x7F) | 0x80));
        track.AddRange(var);
        track.AddRange(data);
    }

    private sealed class ShortRun : ManualConfig
    {
        public ShortRun() => AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
    }
}
