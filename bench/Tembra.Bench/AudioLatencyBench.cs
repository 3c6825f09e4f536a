using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vesk.Engine;

namespace Vesk.Tembra.Bench;

/// <summary>
/// Play call to the first non-zero sample handed to the device. A device thread pulls the mixer
/// exactly as the desktop's raylib stream callback does: one 240-frame period (5 ms, the desktop's
/// choice) whenever the previous one has played. The measured time runs from <c>Play</c> until the callback that carries
/// the note's first sound; "With buffer ms" adds the buffer the device then plays out, the whole
/// wait a player hears. Each play comes at a random moment of the device's cycle, as a tap does.
/// (A real sound server pulls in its own period; see the engine's audio README.)
/// </summary>
[Config(typeof(Columns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 300, invocationCount: 1)]
public class AudioLatencyBench
{
    public const int BUFFER_FRAMES = 240;
    private readonly RealClock clock = new();
    private AudioMixer mixer = null!;
    private AudioClip clip = null!;
    private readonly Random random = new(7);
    private Thread? device;
    private volatile bool running;

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer(clock);
        mixer.AttachDevice();
        var s = new float[AudioMixer.SampleRate / 10];
        for (var i = 0; i < s.Length; i++) s[i] = 0.3f;
        clip = AudioClip.Create("click", s, 1, AudioMixer.SampleRate);
        running = true;
        device = new Thread(Pull) { IsBackground = true, Priority = ThreadPriority.Highest, Name = "simulated audio device" };
        device.Start();
    }

    /// <summary>Waits a random part of a device period so plays fall anywhere in the cycle.</summary>
    [IterationSetup]
    public void Dephase()
    {
        var until = clock.Seconds + random.NextDouble() * BUFFER_FRAMES / AudioMixer.SampleRate;
        while (clock.Seconds < until) Thread.SpinWait(20);
    }

    [Benchmark]
    public void PlayToDevice()
    {
        var before = mixer.LatencyStats().count;
        mixer.Play(clip, 1f);
        while (mixer.LatencyStats().count == before) Thread.SpinWait(20);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        running = false;
        device?.Join();
    }

    private void Pull()
    {
        var buffer = new float[BUFFER_FRAMES * AudioMixer.CHANNELS];
        var period = BUFFER_FRAMES / (double)AudioMixer.SampleRate;
        var next = clock.Seconds;
        while (running)
        {
            mixer.Render(buffer);
            next += period;
            while (clock.Seconds < next) Thread.SpinWait(50);
        }
    }

    private sealed class Columns : BenchmarkDotNet.Configs.ManualConfig
    {
        public Columns() => AddColumn(new AudioFigureColumn("With buffer ms", "Play call to first sound handed to the device, plus the device buffer",
            fromMeanNs: ns => ns / 1e6 + BUFFER_FRAMES * 1000.0 / AudioMixer.SampleRate));
    }
}
