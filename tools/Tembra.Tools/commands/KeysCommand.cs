using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// <c>keys [FOLDER]</c>: measures the built key samples (resources/Piano by default) as a listener would
/// check them: each key's pitch in cents from equal temperament (sustained part; the early part beside
/// it), its balance (right minus left, dB) and what summing to mono costs (dB); then the worst of each.
/// <c>keys --sources</c> measures the recordings the keys are built from instead.
/// </summary>
public static class KeysCommand
{
    public static int Run(string[] args)
    {
        if (args.Length == 1 && args[0] == "--sources") return Sources();
        if (args.Length > 1) return Fail("usage: keys [FOLDER] | keys --sources");
        var folder = args.Length == 1 ? args[0] : PianoSamples.DefaultOutputFolder;
        if (!File.Exists(Path.Combine(folder, "60.wav"))) return Fail($"no key samples in {folder} (run './tembra assets')");
        double worstCents = 0, worstMono = 0, worstStep = 0, lastBalance = double.NaN;
        var worstKey = 0;
        Console.WriteLine("key  cents  early  balance  mono");
        for (var note = PianoSamples.FIRST_NOTE; note <= PianoSamples.LAST_NOTE; note++)
        {
            var pcm = WavFile.Read(Path.Combine(folder, note.ToString(CultureInfo.InvariantCulture) + ".wav"));
            var hz = PianoKeySample.Frequency(note);
            var target = PianoKeySample.TargetCents(note);
            var cents = PitchMeter.DeviationCents(pcm, 0, hz);
            var early = EarlyCents(pcm, hz);
            var (balance, mono) = Stereo(pcm);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{note,3} {cents,6:0.0} {early,6:0.0} {balance,7:0.00} {mono,6:0.00}"));
            if (Math.Abs(cents - target) > Math.Abs(worstCents))
            {
                worstCents = cents - target;
                worstKey = note;
            }
            worstMono = Math.Min(worstMono, mono);
            if (!double.IsNaN(lastBalance)) worstStep = Math.Max(worstStep, Math.Abs(balance - lastBalance));
            lastBalance = balance;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"worst: pitch {worstCents:+0.0;-0.0} cents from its target (key {worstKey}), balance step {worstStep:0.00} dB between neighbours, mono sum {worstMono:0.00} dB"));
        return 0;
    }

    private static int Sources()
    {
        var recordings = PianoSamples.FindRecordings(PianoSamples.DefaultSourceFolder);
        if (recordings.Count == 0) return Fail($"no recordings in {PianoSamples.DefaultSourceFolder}");
        Console.WriteLine("note  cents  early  stiffness  partials");
        foreach (var (note, path) in recordings)
        {
            var pcm = OggDecoder.Decode(path);
            var onset = PianoKeySample.Onset(pcm);
            var (cents, b, partials) = PitchMeter.Measure(pcm, onset, PianoKeySample.Frequency(note));
            var early = EarlyCents(pcm, PianoKeySample.Frequency(note), onset);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{note,4} {cents,6:0.0} {early,6:0.0} {b,10:0.00000} {partials,4}"));
        }
        return 0;
    }

    /// <summary>Pitch of the strongest component near the fundamental in the 300 ms after 50 ms (where a meter of the attack reads).</summary>
    internal static double EarlyCents(PcmData pcm, double hz, int onset = 0)
    {
        var rate = pcm.sampleRate;
        var start = onset + rate / 20;
        var length = Math.Min((int)Math.Max(rate * 0.3, 40 * rate / hz), pcm.frames - start);
        var window = new double[length];
        for (var i = 0; i < length; i++)
        {
            double v = 0;
            for (var c = 0; c < pcm.channels; c++) v += pcm.samples[(start + i) * pcm.channels + c];
            window[i] = v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (length - 1)));
        }
        var best = 0.0;
        var bestPower = -1.0;
        for (var c = -70.0; c <= 70; c += 0.25)
        {
            var p = PitchMeter.Power(window, hz * Math.Pow(2, c / 1200), rate);
            if (p > bestPower)
            {
                bestPower = p;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Right minus left level (dB) and mono-sum level minus stereo level (dB), over the first second.</summary>
    internal static (double balance, double mono) Stereo(PcmData pcm)
    {
        var frames = Math.Min(pcm.frames, pcm.sampleRate);
        double l2 = 0, r2 = 0, m2 = 0;
        for (var f = 0; f < frames; f++)
        {
            double l = pcm.samples[f * pcm.channels], r = pcm.channels > 1 ? pcm.samples[f * pcm.channels + 1] : l;
            l2 += l * l;
            r2 += r * r;
            var m = (l + r) / 2;
            m2 += m * m;
        }
        var stereo = (l2 + r2) / 2;
        return (10 * Math.Log10(r2 / l2), 10 * Math.Log10(m2 / stereo));
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("keys: " + message);
        return 1;
    }
}
