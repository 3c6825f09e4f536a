using BenchmarkDotNet.Attributes;
using Vesk.Engine;

namespace Vesk.Tembra.Bench;

/// <summary>
/// Mixer cost per second of audio with 5 voices (the classic stream count) and 32 (the desktop's),
/// each a piano key with its brightness filter, held half a second and then damped with its damper
/// sound, rendered in device-sized blocks of 240 frames (5 ms), limiter included. "CPU %" is the
/// share of one core.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class AudioMixerBench
{
    private const int BLOCK = 240;
    private readonly float[] block = new float[BLOCK * AudioMixer.CHANNELS];
    private AudioMixer mixer = null!;
    private AudioClip[] clips = [];
    private AudioClip damper = null!;

    [Params(5, 32)]
    public int voices;

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer(new ManualClock());
        clips = new AudioClip[voices];
        for (var v = 0; v < voices; v++)
        {
            var path = Path.Combine(App.FindResources(), "Piano", (36 + 2 * v) + ".wav");
            clips[v] = (File.Exists(path) ? AudioClip.Load(path) : null) ?? Sine(110 * (v + 1));
        }
        var release = Path.Combine(App.FindResources(), "Piano", "release", "60.wav");
        damper = (File.Exists(release) ? AudioClip.Load(release) : null) ?? Sine(3000);
    }

    [Benchmark]
    public void MixOneSecond()
    {
        mixer.StopAll();
        for (var v = 0; v < clips.Length; v++)
        {
            var options = new VoiceOptions
            {
                delayFrames = v * 100,
                holdFrames = AudioMixer.SampleRate / 2,
                releaseFrames = AudioMixer.SampleRate / 5,
                releaseClip = damper,
                releaseGain = 1f,
                lowpassHz = 2000 + 100 * v,
            };
            mixer.Play(clips[v], 0.1f, 0.1f, 1f, options);
        }
        for (var done = 0; done < AudioMixer.SampleRate; done += BLOCK) mixer.Render(block);
    }

    private static AudioClip Sine(double hz)
    {
        var s = new float[AudioMixer.SampleRate * 3];
        for (var i = 0; i < s.Length; i++) s[i] = (float)(0.3 * Math.Sin(2 * Math.PI * hz * i / AudioMixer.SampleRate));
        return AudioClip.Create("sine", s, 1, AudioMixer.SampleRate);
    }

    private sealed class Columns : BenchmarkDotNet.Configs.ManualConfig
    {
        public Columns() => AddColumn(new AudioFigureColumn("CPU %", "Share of one core spent mixing in real time", fromMeanNs: ns => ns / 1e9 * 100));
    }
}
