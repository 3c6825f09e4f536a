using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// Measures how far a recorded note's first partial lies from its equal-tempered pitch. A struck string
/// starts flat-then-settling (the tension of the loud attack), so the meter reads the sustained part,
/// from 0.4 s after the onset, where the ear settles on the pitch. It finds the first partials one by
/// one near where a stiff string puts them (f_k = k·f0·√(1 + B·k²)), fits f0 and the stiffness B to all
/// of them, weighted by their strength, and gives the first partial of the fit. A single strong side
/// component near one partial therefore cannot pull the reading, and in the bass, where the fundamental
/// is weak, the upper partials carry it.
/// </summary>
public static class PitchMeter
{
    /// <summary>Widest deviation searched for the first partial; a larger one would be another note.</summary>
    public const double SEARCH_CENTS = 70;
    /// <summary>The same in the top octave and a half, whose strings are stretched sharp by up to a semitone.</summary>
    public const double TOP_SEARCH_CENTS = 120;
    public const double TOP_FROM_HZ = 2000;
    /// <summary>Start of the measured stretch after the onset, and its longest length.</summary>
    public const double SUSTAIN_START_SECONDS = 0.4;
    public const double SUSTAIN_SECONDS = 1.2;
    /// <summary>Most partials fitted, and the highest frequency any of them may have.</summary>
    public const int MAX_PARTIALS = 8;
    public const double MAX_PARTIAL_HZ = 6000;

    /// <summary>Cents of the first partial from <paramref name="nominalHz"/>, measured on the sustained part after <paramref name="onsetFrame"/>.</summary>
    public static double DeviationCents(PcmData pcm, int onsetFrame, double nominalHz) =>
        Measure(pcm, onsetFrame, nominalHz).cents;

    /// <summary>The fit: cents of the first partial and the stiffness B (0 when one partial was all there was).</summary>
    public static (double cents, double stiffness, int partials) Measure(PcmData pcm, int onsetFrame, double nominalHz)
    {
        var rate = pcm.sampleRate;
        var start = onsetFrame + (int)(SUSTAIN_START_SECONDS * rate);
        var length = (int)Math.Min(SUSTAIN_SECONDS * rate, pcm.frames - start);
        if (length < rate / 10)
        {
            // A recording too short for its sustain is read just after its attack.
            start = onsetFrame + rate / 20;
            length = Math.Min(rate / 4, pcm.frames - start);
        }
        if (length < rate / 20) return (0, 0, 0);
        var window = new double[length];
        for (var i = 0; i < length; i++)
        {
            double v = 0;
            for (var c = 0; c < pcm.channels; c++) v += pcm.samples[(start + i) * pcm.channels + c];
            window[i] = v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (length - 1)));
        }

        // Partials are found in turn; each search is centred where the fit so far puts it.
        var xs = new List<double>();
        var ys = new List<double>();
        var ws = new List<double>();
        double f0 = nominalHz, b = 0;
        var strongest = 0.0;
        for (var k = 1; k <= MAX_PARTIALS; k++)
        {
            var expected = k * f0 * Math.Sqrt(1 + b * k * k);
            if (expected > MAX_PARTIAL_HZ || expected > 0.45 * rate) break;
            var (hz, power) = Peak(window, expected, rate, k > 1 ? 30 : nominalHz >= TOP_FROM_HZ ? TOP_SEARCH_CENTS : SEARCH_CENTS);
            strongest = Math.Max(strongest, power);
            // A partial far weaker than the strongest is noise more than string.
            if (power < strongest * 1e-4) continue;
            xs.Add(k * k);
            ys.Add(hz / k * (hz / k));
            ws.Add(Math.Sqrt(power));
            (f0, b) = Fit(xs, ys, ws, f0);
        }
        if (xs.Count == 0) return (0, 0, 0);
        var first = f0 * Math.Sqrt(1 + b);
        return (1200 * Math.Log2(first / nominalHz), b, xs.Count);
    }

    /// <summary>Weighted line through (k², (f_k/k)²): its intercept is f0², its slope f0²·B. One point, or a slope below 0, gives B = 0.</summary>
    private static (double f0, double b) Fit(List<double> xs, List<double> ys, List<double> ws, double fallback)
    {
        double sw = 0, sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (var i = 0; i < xs.Count; i++)
        {
            sw += ws[i];
            sx += ws[i] * xs[i];
            sy += ws[i] * ys[i];
            sxx += ws[i] * xs[i] * xs[i];
            sxy += ws[i] * xs[i] * ys[i];
        }
        var meanY = sy / sw;
        var denom = sw * sxx - sx * sx;
        if (xs.Count < 2 || Math.Abs(denom) < 1e-12) return (meanY > 0 ? Math.Sqrt(meanY) : fallback, 0);
        var slope = (sw * sxy - sx * sy) / denom;
        var intercept = (sy - slope * sx) / sw;
        if (slope < 0 || intercept <= 0)
        {
            // A string is never less than harmonic: the partials then say f0 alone.
            var mean = 0.0;
            for (var i = 0; i < xs.Count; i++) mean += ws[i] * ys[i];
            return (Math.Sqrt(mean / sw), 0);
        }
        return (Math.Sqrt(intercept), slope / intercept);
    }

    /// <summary>Frequency and power of the strongest component within ±<paramref name="cents"/> of <paramref name="hz"/>: a coarse scan, then a fine one around its best.</summary>
    private static (double hz, double power) Peak(double[] window, double hz, int rate, double cents)
    {
        var (best, _) = Scan(window, hz, rate, -cents, cents, 2.0);
        var (fine, power) = Scan(window, hz, rate, best - 2.0, best + 2.0, 0.1);
        return (hz * Math.Pow(2, fine / 1200), power);
    }

    private static (double cents, double power) Scan(double[] window, double hz, int rate, double from, double to, double step)
    {
        var count = (int)Math.Round((to - from) / step) + 1;
        var best = 0;
        var powers = new double[count];
        for (var k = 0; k < count; k++)
        {
            powers[k] = Power(window, hz * Math.Pow(2, (from + k * step) / 1200), rate);
            if (powers[k] > powers[best]) best = k;
        }
        var c = from + best * step;
        if (best > 0 && best < count - 1)
        {
            // Parabola through the peak and its neighbours for a finer estimate.
            double a = powers[best - 1], m = powers[best], z = powers[best + 1];
            var denom = a - 2 * m + z;
            if (denom != 0) c += step * 0.5 * (a - z) / denom;
        }
        return (c, powers[best]);
    }

    /// <summary>Power of the component at <paramref name="hz"/> in <paramref name="x"/> (Goertzel).</summary>
    internal static double Power(double[] x, double hz, int rate)
    {
        var coeff = 2 * Math.Cos(2 * Math.PI * hz / rate);
        double s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            var s0 = v + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - coeff * s1 * s2;
    }
}
