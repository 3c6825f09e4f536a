/*
 * Runs damaged song files through the reader and the tile builder and counts those that parse.
 * Setup loads the library songs into seeds once; DamagedSongFiles then takes them in turn, has
 * Mutate damage a copy of each, and passes the result on. One Random serves the whole run, so
 * adding, removing or reordering a draw changes every file that follows.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Vesk.Engine;
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Bench;

/// <summary>
/// The long fuzz run: 50,000 damaged copies (fixed seed, at most 64 KiB each) of every library song go through
/// note extraction and, when they parse, tile preparation. Any exception fails the run; the time is per file.
/// </summary>
[Config(typeof(OneRun))]
public class SongsFuzzBench
{
    private const int FILES = 50_000;
    private List<byte[]> seeds = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.consoleEnabled = false;
        // Sorted because GetFiles promises no order, and the fixed seed repeats a run only if
        // index i meets the same song. At least one file is needed, as seeds.Count is a divisor.
        seeds = Directory.GetFiles(Path.Combine(App.resourcesPath, "midi"), "*.mid").Order().Select(File.ReadAllBytes).ToList();
    }

    [Benchmark(OperationsPerInvoke = FILES)]
    public int DamagedSongFiles()
    {
        var random = new Random(1225);
        int parsed = 0;
        for (int i = 0; i < FILES; i++)
        {
            var bytes = Mutate(seeds[i % seeds.Count], random, 64 * 1024);
            var level = SongFiles.ReadLevel(bytes, new SongDataModel());
            if (level == null) continue;
            TileSequenceBuilder.Build(level.noteData, level.playbackData, 240);
            parsed++;
        }
        return parsed;
    }

    private sealed class OneRun : ManualConfig
    {
        public OneRun() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(0).WithIterationCount(1)
            .WithToolchain(InProcessEmitToolchain.Instance));
    }

    private static byte[] Mutate(byte[] seed, Random random, int maxLength)
    {
        var bytes = new List<byte>(seed);
        // One to eight edits; the count check ends the loop early once an edit has emptied the
        // list, leaving no byte to index.
        for (int e = 1 + random.Next(8); e > 0 && bytes.Count > 0; e--)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                // Clamped to the tail: at 7 of 10 bytes, at most 3 go.
                case 2: bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16))); break;
                case 3: bytes.InsertRange(at, Enumerable.Range(0, 1 + random.Next(16)).Select(_ => (byte)random.Next(256))); break;
                default: bytes.RemoveRange(at, bytes.Count - at); break;
            }
        }
        if (bytes.Count > maxLength) bytes.RemoveRange(maxLength, bytes.Count - maxLength);
        return bytes.ToArray();
    }
}
