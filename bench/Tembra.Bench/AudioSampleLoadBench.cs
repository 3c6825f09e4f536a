using BenchmarkDotNet.Attributes;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra.Bench;

/// <summary>
/// Loading all 88 key samples the way start-up does (the piano note player's loader), in either output
/// mode. The "PCM MB" column gives the memory the loaded samples keep.
/// Needs resources/Piano (./tembra assets builds it).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class AudioSampleLoadBench
{
    private string dataDir = "";

    private static double? keptMegabytes;

    [Params(false, true)]
    public bool audioSourceMode;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tembra-bench-samples");
        if (!File.Exists(Path.Combine(App.FindResources(), "Piano", "108.wav")))
            throw new InvalidOperationException("resources/Piano is missing: run './tembra assets' first");
    }

    [Benchmark]
    public int LoadAll88()
    {
        var host = new HeadlessHost(dataDir, App.FindResources());
        Preferences.SetInt(AudioManager.AUDIO_TYPE, audioSourceMode ? 1 : 0);
        var player = MidiPlayer.Instance;
        player.Initialize();
        while (!player.IsInitialized) host.Step();
        return player.pianoSoundIndexByID!.Count;
    }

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

    /// <summary>PCM the 88 loaded clips keep, in MiB (measured in the reporting process, as the runs happen in child processes).</summary>
    internal static double KeptMegabytes()
    {
        if (keptMegabytes != null) return keptMegabytes.Value;
        long bytes = 0;
        for (var n = 21; n <= 108; n++)
            bytes += AudioClip.Load(Path.Combine(App.FindResources(), "Piano", n + ".wav"))?.memoryBytes ?? 0;
        keptMegabytes = bytes / 1048576.0;
        return keptMegabytes.Value;
    }

    private sealed class Columns : BenchmarkDotNet.Configs.ManualConfig
    {
        public Columns() => AddColumn(new AudioFigureColumn("PCM MiB", "Memory kept by the 88 loaded samples", KeptMegabytes));
    }
}
