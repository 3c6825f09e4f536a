using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// Derives one key's sample from the nearest recording: the recording is cut at its onset, shifted
/// by at most a semitone with <see cref="SincResampler"/>, cut to the key's length with a smooth
/// fade and scaled to a common loudness.
/// </summary>
public static class PianoKeySample
{
    public const int SAMPLE_RATE = AudioMixer.SampleRate;
    /// <summary>Loudness every key is brought to: RMS of its first 300 ms after the onset.</summary>
    public const float TARGET_RMS = 0.08f;
    private const int FADE_IN_FRAMES = SAMPLE_RATE / 1000;

    /// <summary>Seconds kept of a key: 4 s at the bottom of the keyboard down to 2 s at the top, where strings die away sooner.</summary>
    public static double LengthSeconds(int note) => 4.0 - 2.0 * (note - 21) / (108 - 21);

    /// <summary>Equal-tempered frequency of a MIDI note (A4 = 69 = 440 Hz).</summary>
    public static double Frequency(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>First frame of the attack: where the level first reaches 1/100 of the peak, less 1 ms.</summary>
    public static int Onset(PcmData pcm)
    {
        var s = pcm.samples;
        var peak = 0f;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs(v));
        var threshold = peak * 0.01f;
        for (var i = 0; i < s.Length; i++)
            if (Math.Abs(s[i]) >= threshold) return Math.Max(0, i / pcm.channels - SAMPLE_RATE / 1000);
        return 0;
    }

    /// <summary>
    /// The unscaled key sample (interleaved stereo at 48 kHz): recording <paramref name="source"/> of
    /// MIDI note <paramref name="sourceNote"/>, whose fundamental lies <paramref name="sourceCents"/>
    /// from its nominal pitch, shifted to the equal-tempered pitch of <paramref name="note"/>.
    /// </summary>
    public static float[] Derive(PcmData source, int sourceNote, double sourceCents, int note)
    {
        if (Math.Abs(note - sourceNote) > 1) throw new ArgumentException("a key is derived from a recording at most a semitone away");
        var channels = source.channels;
        var frames = (int)Math.Round(LengthSeconds(note) * SAMPLE_RATE);
        var ratio = Math.Pow(2, ((note - sourceNote) * 100 - sourceCents) / 1200.0) * source.sampleRate / SAMPLE_RATE;
        var onset = Onset(source);
        var output = new float[frames * 2];
        var resampler = Math.Abs(ratio - 1) < 1e-9 ? null : new SincResampler(ratio);
        for (var c = 0; c < 2; c++)
        {
            var channel = Deinterleave(source, Math.Min(c, channels - 1));
            float[] shifted;
            if (resampler == null)
            {
                shifted = new float[frames];
                var available = Math.Max(0, Math.Min(frames, channel.Length - onset));
                Array.Copy(channel, onset, shifted, 0, available);
            }
            else
            {
                shifted = resampler.Process(channel, onset, frames);
            }
            for (var f = 0; f < frames; f++) output[f * 2 + c] = shifted[f];
        }
        ApplyFades(output, frames);
        return output;
    }

    /// <summary>RMS of the first 300 ms of an interleaved stereo sample.</summary>
    public static double AttackRms(float[] stereo)
    {
        var n = Math.Min(stereo.Length, SAMPLE_RATE * 3 / 10 * 2);
        double sum = 0;
        for (var i = 0; i < n; i++) sum += stereo[i] * (double)stereo[i];
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    public static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    private static float[] Deinterleave(PcmData pcm, int channel)
    {
        var frames = pcm.frames;
        var result = new float[frames];
        for (var f = 0; f < frames; f++) result[f] = pcm.samples[f * pcm.channels + channel];
        return result;
    }

    /// <summary>A 1 ms rise at the start and a raised-cosine fade over the last 40 % of the key, ending in silence.</summary>
    private static void ApplyFades(float[] stereo, int frames)
    {
        for (var f = 0; f < Math.Min(FADE_IN_FRAMES, frames); f++)
        {
            var g = (float)(0.5 - 0.5 * Math.Cos(Math.PI * f / FADE_IN_FRAMES));
            stereo[f * 2] *= g;
            stereo[f * 2 + 1] *= g;
        }
        var fade = (int)(frames * 0.4);
        for (var i = 0; i < fade; i++)
        {
            var f = frames - fade + i;
            var g = (float)(0.5 + 0.5 * Math.Cos(Math.PI * (i + 1) / fade));
            stereo[f * 2] *= g;
            stereo[f * 2 + 1] *= g;
        }
    }
}
