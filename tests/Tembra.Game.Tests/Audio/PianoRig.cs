using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra.Tests.Audio;

/// <summary>
/// A headless game with the piano loaded and the mix being recorded. With synthetic keys every key is a
/// plain sine at its pitch (amplitude 0.5), so levels and onsets can be read exactly; otherwise the
/// built key samples of the resources folder are used.
/// </summary>
internal sealed class PianoRig : IDisposable
{
    public const float SINE_AMPLITUDE = 0.5f;
    private readonly string root;

    public PianoRig(bool audioSourceMode = false, double keySeconds = 0.5, bool realSamples = false, bool initialize = true, int voices = 5, int frameRate = 60)
    {
        root = Path.Combine(Path.GetTempPath(), "tembra-audio-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        var resources = App.FindResources();
        UsesRealSamples = realSamples && File.Exists(Path.Combine(resources, "Piano", "108.wav"));
        if (!UsesRealSamples)
        {
            resources = Path.Combine(root, "resources");
            WriteSineKeys(Path.Combine(resources, "Piano"), keySeconds);
            // The classic five voices unless a test asks for more, as the audio manager's rules are stated for five.
            File.WriteAllText(Path.Combine(resources, "settings.json"), $"{{\"soundPoolStreams\":\"{voices}\",\"audioSources\":\"{voices}\"}}");
        }
        Host = new HeadlessHost(data, resources, frameRate);
        if (audioSourceMode) Preferences.SetInt(AudioManager.AUDIO_TYPE, 1);
        Mixer = AudioMixer.Current;
        Recording = Mixer.StartRecording();
        if (initialize)
        {
            Player.Initialize();
            Assert.True(Host.RunUntil(() => Player.IsInitialized, 600));
        }
        // Two frames more, so a test starts on a running world: the piano started and the mix under way.
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public bool UsesRealSamples { get; }
    public AudioMixer Mixer { get; }
    public AudioRecording Recording { get; }
    public MidiPlayer Player => MidiPlayer.Instance;
    public AudioManager Manager => AudioManager.Instance;

    /// <summary>Recording frame that a play issued now starts at.</summary>
    public int Now => (int)(Mixer.SamplePosition - Recording.StartSample);

    /// <summary>The recorded mix as mono (mean of both sides).</summary>
    public float[] Mono()
    {
        var left = Recording.Channel(0);
        var right = Recording.Channel(1);
        for (var i = 0; i < left.Length; i++) left[i] = (left[i] + right[i]) * 0.5f;
        return left;
    }

    /// <summary>Amplitude of the sine at <paramref name="hz"/> in a stretch of the mono mix.</summary>
    public static double Amplitude(float[] mono, int from, int length, double hz)
    {
        double re = 0, im = 0, wsum = 0;
        for (var i = 0; i < length && from + i < mono.Length; i++)
        {
            var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (length - 1));
            var ph = 2 * Math.PI * hz * i / SignalProbe.RATE;
            re += mono[from + i] * w * Math.Cos(ph);
            im += mono[from + i] * w * Math.Sin(ph);
            wsum += w;
        }
        return 2 * Math.Sqrt(re * re + im * im) / wsum;
    }

    public static void WriteSineKeys(string folder, double seconds)
    {
        Directory.CreateDirectory(folder);
        var frames = (int)(seconds * SignalProbe.RATE);
        for (var n = 21; n <= 108; n++)
        {
            var hz = SignalProbe.KeyHz(n);
            var pcm = new short[frames];
            for (var i = 0; i < frames; i++) pcm[i] = (short)Math.Round(SINE_AMPLITUDE * 32767 * Math.Sin(2 * Math.PI * hz * i / SignalProbe.RATE));
            WavFile.WritePcm16(Path.Combine(folder, n + ".wav"), pcm, 1, SignalProbe.RATE);
        }
    }

    public void Dispose()
    {
        // The resources pointed at a folder of this test's own: later tests expect the packaged ones.
        App.resourcesPath = App.FindResources();
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }
}
