/*
 * Checks the mixer by rendering its output offline and measuring the samples: fades, the voice
 * limit, peak level, start times, recordings and the shaping of a voice. The usual path is a mixer
 * on a manual clock, clips started with Play, and frames pulled through Left, which drops the
 * limiter's delay once per mixer so that its first result begins at the mixer's first frame. One
 * test lets a headless host drive the current mixer instead. Constant clips have no steps of their
 * own, so a jump in their mix comes from the mixer's fades.
 */
using Vesk.Engine;

namespace Vesk.Engine.Tests.Audio;

public sealed class MixerTests
{
    private static readonly int RATE = AudioMixer.SampleRate;

    private static AudioClip Constant(float value, int frames)
    {
        var samples = new float[frames];
        Array.Fill(samples, value);
        return AudioClip.Create("dc", samples, 1, RATE);
    }

    /// <summary>
    /// Mixers whose leading delay has been dropped. Keys are held weakly, so the table doesn't keep
    /// a finished test's mixer alive.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AudioMixer, object> linedUp = new();

    /// <summary>The left side of the next frames of the mix, lined up with the mixer's samples (the limiter's delay left out).</summary>
    private static float[] Left(AudioMixer mixer, int frames, int block = 256)
    {
        var result = new float[frames];
        var buffer = new float[block * 2];
        if (!linedUp.TryGetValue(mixer, out _))
        {
            linedUp.Add(mixer, new object());
            mixer.Render(new float[AudioMixer.OUTPUT_DELAY_FRAMES * 2]);
        }
        // Whole blocks are rendered even when fewer frames are left, and the surplus is dropped:
        // 4800 frames in blocks of 256 advance the mixer by 19 blocks, 4864 frames. A following
        // call joins on without a gap only if frames is a multiple of block.
        for (var done = 0; done < frames; done += block)
        {
            mixer.Render(buffer);
            for (var i = 0; i < block && done + i < frames; i++) result[done + i] = buffer[i * 2];
        }
        return result;
    }

    /// <summary>Largest change between neighbouring samples, counting the step up from silence before the first.</summary>
    private static float MaxJump(float[] x, float before = 0f)
    {
        var m = Math.Abs(x[0] - before);
        for (var i = 1; i < x.Length; i++) m = Math.Max(m, Math.Abs(x[i] - x[i - 1]));
        return m;
    }

    [Fact]
    public void VoicesFadeInAndOutInsteadOfClicking()
    {
        var mixer = new AudioMixer(new ManualClock());
        var handle = mixer.Play(Constant(0.5f, RATE), 1f);
        var start = Left(mixer, 2048);
        mixer.Stop(handle);
        var stop = Left(mixer, 2048);

        Assert.Equal(0.5f, start[^1], 3);
        // A linear fade to 0.5 moves at most 0.5 / FadeInFrames per sample; the extra 1 % allows
        // for rounding.
        Assert.InRange(MaxJump(start), 0, 0.5f / AudioMixer.FadeInFrames * 1.01f);
        // Passing the last sample of the earlier stretch also checks the join between the two.
        Assert.InRange(MaxJump(stop, start[^1]), 0, 0.5f / AudioMixer.FadeOutFrames * 1.01f);
        // The stop lands on the first sample rendered after it, which leaves the limiter's delay later.
        Assert.Equal(0f, stop[AudioMixer.OUTPUT_DELAY_FRAMES + AudioMixer.FadeOutFrames + 1]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void PastTheSoundingLimitTheOldestVoiceFadesOut()
    {
        var mixer = new AudioMixer(new ManualClock());
        // Quiet enough that the full set of voices stays below the limiter.
        const float level = 0.5f / AudioMixer.MAX_SOUNDING;
        var clip = Constant(level, RATE);
        // Together these voices sum to 0.5, and the next Play takes the count past the limit.
        for (var i = 0; i < AudioMixer.MAX_SOUNDING; i++) mixer.Play(clip, 1f);
        var full = Left(mixer, 256);
        mixer.Play(clip, 1f);
        var steal = Left(mixer, 1024);

        Assert.Equal(AudioMixer.MAX_SOUNDING, mixer.ActiveVoices);
        // One voice in and one out leaves the sum where it was, once both fades are over.
        Assert.Equal(full[^1], steal[^1], 5);
        Assert.InRange(MaxJump(steal, full[^1]), 0, level / AudioMixer.FadeInFrames * 1.01f);
    }

    [Fact]
    public void ManyLoudVoicesNeverReachFullScale()
    {
        var mixer = new AudioMixer(new ManualClock());
        var sine = new float[RATE];
        for (var i = 0; i < sine.Length; i++) sine[i] = MathF.Sin(2 * MathF.PI * 220 * i / RATE);
        var clip = AudioClip.Create("sine", sine, 1, RATE);
        for (var i = 0; i < 40; i++) mixer.Play(clip, 1f);
        var mix = Left(mixer, RATE / 2);
        var peak = mix.Max(Math.Abs);
        // The lower bound matters too: a limiter that silenced the mix would pass the upper one
        // alone.
        Assert.InRange(peak, 0.6f, 0.99999f);
    }

    [Fact]
    public void ADenseLoudMixStaysBelowMinusOneDecibelTruePeak()
    {
        // Forty loud tones from 110 Hz to 10 kHz with their overtones: a mix that peaks between its samples as well as on them.
        var mixer = new AudioMixer(new ManualClock());
        var random = new Random(7);
        for (var k = 0; k < 40; k++)
        {
            var tone = new float[RATE];
            // Tones are spaced 6.5/40 of an octave apart: k = 20 gives 110 * 2^3.25, about 1046
            // Hz.
            var hz = 110 * Math.Pow(2, k * 6.5 / 40);
            var phase = random.NextDouble() * 2 * Math.PI;
            for (var i = 0; i < tone.Length; i++)
                for (var h = 1; h <= 4 && h * hz < 20000; h++)
                    tone[i] += (float)(0.9 / h * Math.Sin(2 * Math.PI * h * hz * i / RATE + h * phase)) / 2;
            mixer.Play(AudioClip.Create("tone", tone, 1, RATE), 1f);
        }
        var mix = Left(mixer, RATE / 2);
        // 10^(-1/20) is about 0.891, which is -1 dB of full scale.
        Assert.InRange(TruePeak(mix), 0.5, Math.Pow(10, -1 / 20.0));
    }

    /// <summary>Peak of the signal between its samples as well: 8 times oversampled by windowed-sinc interpolation.</summary>
    internal static double TruePeak(float[] x)
    {
        const int over = 8, taps = 32;
        var peak = 0.0;
        // The ends are passed over so that the 64-sample window, n - 31 to n + 32, stays inside
        // the array.
        for (var n = taps; n < x.Length - taps; n++)
            for (var p = 0; p < over; p++)
            {
                var t = n + p / (double)over;
                double v = 0;
                for (var k = n - taps + 1; k <= n + taps; k++)
                {
                    var d = t - k;
                    // The limit of sin(x)/x at 0 is 1; dividing there would give NaN.
                    var sinc = d == 0 ? 1 : Math.Sin(Math.PI * d) / (Math.PI * d);
                    // Hann window, falling to 0 at 32 samples from t, which softens the cut-off of
                    // the endless sinc.
                    var w = 0.5 + 0.5 * Math.Cos(Math.PI * d / taps);
                    v += x[k] * sinc * w;
                }
                peak = Math.Max(peak, Math.Abs(v));
            }
        return peak;
    }

    /// <summary>
    /// With blocks of 256, frame 255 is the last of the first block, 256 the first of the second,
    /// and 1000 lies inside the fourth.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(255)]
    [InlineData(256)]
    public void AScheduledPlayStartsOnItsSample(int at)
    {
        var mixer = new AudioMixer(new ManualClock());
        mixer.Play(Constant(0.5f, RATE), 1f, at);
        var mix = Left(mixer, 2048);
        Assert.Equal(0f, mix[at - 1]);
        Assert.True(mix[at] > 0f);
    }

    [Fact]
    public void WithoutADeviceEachFrameRendersExactlyItsOwnSamples()
    {
        var host = new HeadlessHost();
        var mixer = AudioMixer.Current;
        var recording = mixer.StartRecording();
        host.Step(7);
        mixer.Play(Constant(0.5f, RATE), 1f);
        var playAt = mixer.SamplePosition;
        host.Step(53);

        // 7 + 53 steps of 800 frames each, which is one second at 48 kHz.
        Assert.Equal(60 * 800, mixer.SamplePosition);
        // The last frames rendered are still in the limiter's look-ahead.
        Assert.Equal(60 * 800 - AudioMixer.OUTPUT_DELAY_FRAMES, recording.Frames);
        var left = recording.Channel(0);
        // A recording leaves the delay out, so its indexes match SamplePosition.
        Assert.Equal(0f, left[playAt - 1]);
        Assert.True(left[playAt] > 0f);
    }

    [Fact]
    public void ARecordingSavesAsAWavFileThatReadsBack()
    {
        var path = Path.Combine(Path.GetTempPath(), "tembra-mix-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var mixer = new AudioMixer(new ManualClock());
            var recording = mixer.StartRecording();
            mixer.Play(Constant(0.25f, 4800), 1f);
            Left(mixer, 4800);
            recording.SaveWav(path);
            var pcm = WavFile.Read(path);
            Assert.Equal(2, pcm.channels);
            Assert.Equal(RATE, pcm.sampleRate);
            Assert.Equal(4864, pcm.frames);
            // Right sample of frame 1000, past the fade in and before the clip's end at 4800.
            Assert.Equal(0.25f, pcm.samples[1000 * 2 + 1], 3);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A voice sounds as its clip through its fade in, filter, side volumes and damper, frame for frame,
    /// whatever blocks the device asks for: a reference worked out plainly here, against the mix rendered
    /// in blocks of 1, 37, 240 and 1024 frames.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, 0)]
    [InlineData(2, 0f, 7000)]
    [InlineData(2, 3000f, 5000)]
    [InlineData(1, 3000f, 5000)]
    [InlineData(1, 0f, 7000)]
    [InlineData(1, 800f, 0)]
    public void AVoiceMixesAsItsClipShapedByItsOptionsInAnyBlockSize(int channels, float lowpassHz, int holdFrames)
    {
        const int clipFrames = 20000, releaseFrames = 4800, length = 26000;
        const float volL = 0.9f, volR = 0.6f;
        var random = new Random(11);
        var noise = new float[clipFrames * channels];
        for (var i = 0; i < noise.Length; i++) noise[i] = (float)(random.NextDouble() - 0.5) * 0.6f;
        var clip = AudioClip.Create("noise", noise, channels, RATE);
        var pcm = new float[noise.Length];
        // The reference starts from the samples the clip gives back, not from the noise handed in,
        // so a change made while storing them isn't counted as a mixing error.
        clip.GetData(pcm, 0);

        // The plain reference: 2 ms linear fade in; the damper takes the frame on which the hold ends and
        // falls 60 dB over its length, ending the voice at -60 dB; a one-pole low-pass.
        var expected = new float[length * 2];
        // Filter coefficient, with 0 standing for no filter; at 48 kHz, 3000 Hz gives about 0.325.
        var a = lowpassHz > 0 ? 1 - Math.Exp(-2 * Math.PI * lowpassHz / RATE) : 0;
        double yL = 0, yR = 0;
        var env = 0f;
        var step = 1f / AudioMixer.FadeInFrames;
        var damping = false;
        // Multiplied in on 4800 frames, this factor brings the level to 1e-3, which is -60 dB.
        var fall = MathF.Pow(1e-3f, 1f / releaseFrames);
        for (var j = 0; j < clipFrames; j++)
        {
            // A hold of 5000 damps from index 4999 on; 0 never damps, so the clip plays to its
            // end.
            if (holdFrames > 0 && j == holdFrames - 1) damping = true;
            if (damping)
            {
                env *= fall;
                if (env < 1e-3f) break;
            }
            else
            {
                env = Math.Min(1f, env + step);
            }
            // With one channel both indexes are the same, so a mono clip feeds both sides.
            double l = pcm[j * channels], r = pcm[j * channels + channels - 1];
            if (a > 0)
            {
                // The filter runs ahead of the envelope, so its state follows the clip and not the
                // fades.
                yL += a * (l - yL);
                yR += a * (r - yR);
                l = yL;
                r = yR;
            }
            expected[j * 2] = (float)(l * env * volL);
            expected[j * 2 + 1] = (float)(r * env * volR);
        }

        foreach (var block in new[] { 1, 37, 240, 1024 })
        {
            var mixer = new AudioMixer(new ManualClock());
            mixer.Play(clip, volL, volR, 1f, new VoiceOptions { holdFrames = holdFrames, releaseFrames = releaseFrames, lowpassHz = lowpassHz });
            // One spare block, because the loop below renders whole blocks only and would
            // otherwise stop short of the last frames compared.
            var mix = new float[(length + AudioMixer.OUTPUT_DELAY_FRAMES + block) * 2];
            for (var done = 0; done + block * 2 <= mix.Length; done += block * 2) mixer.Render(mix.AsSpan(done, block * 2));
            var worst = 0.0;
            for (var i = 0; i < expected.Length; i++)
                worst = Math.Max(worst, Math.Abs(mix[i + AudioMixer.OUTPUT_DELAY_FRAMES * 2] - expected[i]));
            Assert.True(worst < 1e-4, $"blocks of {block}: the mix strays {worst:e2} from its clip");
            Assert.Equal(0, mixer.ActiveVoices);
        }
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 9, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 0, 0 })]
    public void AnUnreadableClipFileGivesNothingAndAWarning(byte[] bytes)
    {
        var path = Path.Combine(Path.GetTempPath(), "tembra-bad-" + Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(path, bytes);
        try
        {
            // Capture has to begin before the load for the warning to be caught.
            using var log = Log.Capture();
            Assert.Null(AudioClip.Load(path));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
