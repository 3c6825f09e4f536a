using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// Derives one key's sample from the nearest recording: the recording is cut at its onset, shifted
/// by at most a semitone (and its measured detuning) with <see cref="SincResampler"/>, cut to the
/// key's length (its natural decay: 15 s in the bass) with a smooth fade, and scaled to a common
/// loudness. The two microphones of the recording are time-aligned and summed, so the key keeps its
/// level when played through one speaker, and placed by a constant-power pan that moves smoothly
/// from the left (bass) to the right (treble), as a player hears the instrument.
/// </summary>
public static class PianoKeySample
{
    public const int SAMPLE_RATE = AudioMixer.DEFAULT_SAMPLE_RATE;
    /// <summary>Loudness every key is brought to: RMS of its first 300 ms after the onset.</summary>
    public const float TARGET_RMS = 0.08f;
    private const int FADE_IN_FRAMES = SAMPLE_RATE / 1000;

    /// <summary>
    /// Seconds kept of a key: its natural decay, 15 s at the bottom of the keyboard falling to 3 s at the
    /// top, where the short strings die away sooner (a note that ends sooner is damped by the player).
    /// </summary>
    public static double LengthSeconds(int note)
    {
        var fromTop = (108 - note) / 87.0;
        return 3.0 + 12.0 * fromTop * fromTop;
    }

    /// <summary>Seconds of the fade that ends a key: its last quarter, at most 1 s.</summary>
    public static double EndFadeSeconds(int note) => Math.Min(1.0, LengthSeconds(note) * 0.25);

    /// <summary>Key from which the top octave is stretched sharp, and by how much per semitone.</summary>
    public const int STRETCH_FROM_NOTE = 96;
    public const double STRETCH_CENTS_PER_KEY = 2.0;

    /// <summary>
    /// Cents from equal temperament a key is tuned to: 0 up to C7, then the top octave keeps a piano's
    /// stretch, 2 cents sharper per key, +24 at C8 (the recordings' own C7 to F♯7 lie 20 to 24 cents
    /// sharp), so the top does not sound flat against the partials of the keys below it.
    /// </summary>
    public static double TargetCents(int note) => note > STRETCH_FROM_NOTE ? (note - STRETCH_FROM_NOTE) * STRETCH_CENTS_PER_KEY : 0;

    /// <summary>Half the angle over which keys spread from left to right, and the pan of a key in radians (π/4 = centre).</summary>
    public const double PAN_SPREAD = 0.35;

    public static double PanAngle(int note) => Math.PI / 4 * (1 + PAN_SPREAD * (note - 64.5) / 43.5);

    /// <summary>Left and right gains of a key's pan: constant power, both 1 at the centre.</summary>
    public static (float left, float right) PanGains(int note)
    {
        var a = PanAngle(note);
        return ((float)(Math.Cos(a) * Math.Sqrt(2)), (float)(Math.Sin(a) * Math.Sqrt(2)));
    }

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
        var ratio = Math.Pow(2, ((note - sourceNote) * 100 - sourceCents + TargetCents(note)) / 1200.0) * source.sampleRate / SAMPLE_RATE;
        var onset = Onset(source);
        // The key is as long as its natural decay, or as the recording lasts.
        var available = (int)((source.frames - onset) / ratio) - 64;
        var frames = Math.Max(1, Math.Min((int)Math.Round(LengthSeconds(note) * SAMPLE_RATE), available));
        return Place(Shift(AlignedMono(source, onset), ratio, frames), note, EndFadeSeconds(note));
    }

    /// <summary>The damper sound of a key from its release recording: aligned to mono, placed like its key, faded over its last 30 %.</summary>
    public static float[] DeriveRelease(PcmData source, int note)
    {
        var onset = Onset(source);
        var mono = AlignedMono(source, onset);
        var frames = (int)Math.Min(mono.Length, (long)(RELEASE_SECONDS * SAMPLE_RATE));
        var ratio = (double)source.sampleRate / SAMPLE_RATE;
        if (Math.Abs(ratio - 1) > 1e-9) frames = (int)Math.Min(frames, mono.Length / ratio - 64);
        return Place(Shift(mono, ratio, frames), note, frames * 0.3 / SAMPLE_RATE);
    }

    /// <summary>Longest damper sound kept, in seconds.</summary>
    public const double RELEASE_SECONDS = 0.5;

    /// <summary>
    /// The recording's channels summed after lining up their arrival times (the microphones stand apart,
    /// so a plain sum would cancel some partials), from the onset on.
    /// </summary>
    public static float[] AlignedMono(PcmData source, int onset)
    {
        var left = Deinterleave(source, 0);
        var right = Deinterleave(source, Math.Min(1, source.channels - 1));
        var lag = source.channels > 1 ? BestLag(left, right, onset, source.sampleRate) : 0;
        var frames = Math.Max(0, source.frames - onset - Math.Abs(lag));
        var mono = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            var i = onset + f;
            // A positive lag: the right microphone hears the string that many frames later.
            mono[f] = lag >= 0 ? 0.5f * (left[i] + right[i + lag]) : 0.5f * (left[i - lag] + right[i]);
        }
        return mono;
    }

    /// <summary>Lag of the right channel behind the left (frames, within ±1.5 ms) at which they agree best over the attack.</summary>
    internal static int BestLag(float[] left, float[] right, int onset, int rate)
    {
        var most = rate * 3 / 2000;
        var from = onset + rate / 50;
        var length = Math.Min(rate / 4, left.Length - from - most);
        if (length <= 0) return 0;
        var best = 0;
        var bestSum = double.NegativeInfinity;
        for (var lag = -most; lag <= most; lag++)
        {
            double sum = 0;
            for (var i = 0; i < length; i++)
            {
                var r = from + i + lag;
                if (r >= 0 && r < right.Length) sum += left[from + i] * (double)right[r];
            }
            if (sum > bestSum)
            {
                bestSum = sum;
                best = lag;
            }
        }
        return best;
    }

    private static float[] Shift(float[] mono, double ratio, int frames)
    {
        if (Math.Abs(ratio - 1) < 1e-9)
        {
            var copy = new float[frames];
            Array.Copy(mono, 0, copy, 0, Math.Min(frames, mono.Length));
            return copy;
        }
        return new SincResampler(ratio).Process(mono, 0, frames);
    }

    /// <summary>Interleaved stereo of a mono key at its pan, with a 1 ms rise and a raised-cosine fade over its last <paramref name="fadeSeconds"/>.</summary>
    private static float[] Place(float[] mono, int note, double fadeSeconds)
    {
        var frames = mono.Length;
        var (gl, gr) = PanGains(note);
        var fade = Math.Clamp((int)(fadeSeconds * SAMPLE_RATE), 1, frames);
        var output = new float[frames * 2];
        for (var f = 0; f < frames; f++)
        {
            var g = 1.0;
            if (f < FADE_IN_FRAMES) g = 0.5 - 0.5 * Math.Cos(Math.PI * f / FADE_IN_FRAMES);
            var intoFade = f - (frames - fade);
            if (intoFade >= 0) g *= 0.5 + 0.5 * Math.Cos(Math.PI * (intoFade + 1) / fade);
            output[f * 2] = (float)(mono[f] * g * gl);
            output[f * 2 + 1] = (float)(mono[f] * g * gr);
        }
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

}
