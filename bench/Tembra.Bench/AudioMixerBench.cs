using BenchmarkDotNet.Attributes;
using Vesk.Engine;

namespace Vesk.Tembra.Bench;

/// <summary>
/// Mixer cost per second of audio with 5 voices sounding (the game's stream count), rendered in
/// device-sized blocks of 256 frames, limiter included. "CPU %" is the share of one core.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class AudioMixerBench
{
    private const int BLOCK = 256;
    private readonly float[] block = new float[BLOCK * AudioMixer.Channels];
    private AudioMixer mixer = null!;
    private AudioClip[] clips = [];

    [Params(5)]
    public int voices;

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer(new ManualClock());
        clips = new AudioClip[voices];
        for (var v = 0; v < voices; v++)
        {
            var path = Path.Combine(App.FindResources(), "Piano", (60 + 4 * v) + ".wav");
            clips[v] = (File.Exists(path) ? AudioClip.Load(path) : null) ?? Sine(220 * (v + 1));
        }
    }

    [Benchmark]
    public void MixOneSecond()
    {
        mixer.StopAll();
        foreach (var clip in clips) mixer.Play(clip, 0.5f);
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
