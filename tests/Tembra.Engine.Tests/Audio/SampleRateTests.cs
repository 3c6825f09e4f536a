using Vesk.Engine;

namespace Vesk.Engine.Tests.Audio;

/// <summary>
/// A mix at the sound device's own rate: clips made at another rate are converted once, band-limited, and
/// keep their pitch and length; the mixer's fades, timing and recordings follow its rate.
/// </summary>
public sealed class SampleRateTests : IDisposable
{
    private const int SOURCE_RATE = 48000;
    private const int DEVICE_RATE = 44100;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tembra-rate-" + Guid.NewGuid().ToString("N"));

    public SampleRateTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        AudioMixer.UseSampleRate(AudioMixer.DEFAULT_SAMPLE_RATE);
        Directory.Delete(folder, true);
    }

    private static float[] Tone(double hz, int frames, int rate, float level = 0.5f)
    {
        var x = new float[frames];
        for (var i = 0; i < frames; i++) x[i] = (float)(level * Math.Sin(2 * Math.PI * hz * i / rate));
        return x;
    }

    /// <summary>Level of the best-fitting sine at <paramref name="hz"/> and of what is left beside it, over frames [from, to).</summary>
    private static (double tone, double rest) Fit(float[] x, double hz, int rate, int from, int to)
    {
        double ss = 0, sc = 0, s2 = 0, c2 = 0;
        for (var i = from; i < to; i++)
        {
            var w = 2 * Math.PI * hz * i / rate;
            ss += x[i] * Math.Sin(w);
            sc += x[i] * Math.Cos(w);
            s2 += Math.Sin(w) * Math.Sin(w);
            c2 += Math.Cos(w) * Math.Cos(w);
        }
        double a = ss / s2, b = sc / c2, rest = 0;
        for (var i = from; i < to; i++)
        {
            var w = 2 * Math.PI * hz * i / rate;
            var e = x[i] - a * Math.Sin(w) - b * Math.Cos(w);
            rest += e * e;
        }
        return (Math.Sqrt(a * a + b * b), Math.Sqrt(2 * rest / (to - from)));
    }

    private static float[] Samples(AudioClip clip)
    {
        var x = new float[clip.samples * clip.channels];
        clip.GetData(x, 0);
        return x;
    }

    [Fact]
    public void AClipMadeAtAnotherRateIsConvertedOnceKeepingItsToneAndFoldingNothingBack()
    {
        AudioMixer.UseSampleRate(DEVICE_RATE);
        var tone = AudioClip.Create("1k", Tone(1000, SOURCE_RATE, SOURCE_RATE), 1, SOURCE_RATE);
        // 22.8 kHz lies above the new rate's Nyquist frequency: it must go, not fold back to 21.3 kHz.
        var high = AudioClip.Create("22.8k", Tone(22800, SOURCE_RATE, SOURCE_RATE), 1, SOURCE_RATE);

        Assert.Equal(DEVICE_RATE, tone.frequency);
        Assert.Equal(DEVICE_RATE, tone.samples);
        Assert.Equal(1f, tone.length, 4);
        var (level, rest) = Fit(Samples(tone), 1000, DEVICE_RATE, 1000, DEVICE_RATE - 1000);
        Assert.Equal(0.5, level, 3);
        Assert.True(rest < 0.5 * 1e-4, $"distortion and noise {20 * Math.Log10(rest / 0.5):0} dB");
        var folded = Samples(high).Skip(1000).Take(DEVICE_RATE - 2000).Max(Math.Abs);
        Assert.True(folded < 0.5 * 1e-3, $"a tone above Nyquist folds back at {20 * Math.Log10(folded / 0.5):0} dB");
    }

    [Fact]
    public void AMixerAtTheDeviceRatePlaysClipsAtTheirPitchAndLengthAndRecordsAtItsRate()
    {
        // A key recorded at 48 kHz, made before the switch to the device's rate and loaded from a file after it.
        var pcm = Tone(441, SOURCE_RATE / 2, SOURCE_RATE).Select(v => (short)(v * 32767)).ToArray();
        var path = Path.Combine(folder, "key.wav");
        WavFile.WritePcm16(path, pcm, 1, SOURCE_RATE);
        var early = AudioClip.Load(path)!;
        AudioMixer.UseSampleRate(DEVICE_RATE);
        var loaded = AudioClip.Load(path)!;
        Assert.Equal(SOURCE_RATE, early.frequency);
        Assert.Equal(DEVICE_RATE, loaded.frequency);
        Assert.Equal(DEVICE_RATE / 2, loaded.samples);

        foreach (var clip in new[] { loaded, early })
        {
            var mixer = new AudioMixer(new ManualClock());
            Assert.Equal(DEVICE_RATE, mixer.Rate);
            var recording = mixer.StartRecording();
            mixer.Play(clip, 1f);
            var block = new float[441 * 2];
            for (var i = 0; i < 120; i++) mixer.Render(block);
            var left = recording.Channel(0);

            // 441 Hz at 44.1 kHz: exactly 100 frames a cycle.
            var (level, rest) = Fit(left, 441, DEVICE_RATE, 2000, 20000);
            Assert.Equal(0.5, level, 2);
            Assert.True(rest < 0.01, $"{clip.frequency} Hz clip: {rest:0.0000} beside the tone");
            // Half a second long: sounding until its last frame, silent after it.
            Assert.NotEqual(0f, left[(DEVICE_RATE / 2 - 50)..(DEVICE_RATE / 2)].Max(Math.Abs));
            Assert.Equal(0f, left[(DEVICE_RATE / 2 + 2)..].Max(Math.Abs));
            Assert.Equal(DEVICE_RATE * 2 / 1000, AudioMixer.FadeInFrames);

            var wav = Path.Combine(folder, "mix.wav");
            recording.SaveWav(wav);
            Assert.Equal(DEVICE_RATE, WavFile.Read(wav).sampleRate);
        }
    }
}
