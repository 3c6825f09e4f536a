using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// Measures how far a recorded note's fundamental lies from its equal-tempered pitch. Recorded pianos
/// are stretch-tuned (bass flat, treble sharp, up to about half a semitone at the top); the builder
/// folds this deviation into each key's resampling so every key sounds at its nominal frequency.
/// </summary>
public static class PitchMeter
{
    /// <summary>Widest deviation searched; a larger one would be another note.</summary>
    public const double SEARCH_CENTS = 70;

    /// <summary>
    /// Cents of the strongest component within ±70 cents of <paramref name="nominalHz"/>, measured on a
    /// Hann-windowed stretch (40 periods, at least 0.25 s) starting 50 ms after <paramref name="onsetFrame"/>.
    /// </summary>
    public static double DeviationCents(PcmData pcm, int onsetFrame, double nominalHz)
    {
        var rate = pcm.sampleRate;
        var start = onsetFrame + rate / 20;
        var length = (int)Math.Max(rate / 4, 40 * rate / nominalHz);
        length = Math.Min(length, pcm.frames - start);
        if (length < rate / 20) return 0;
        var window = new double[length];
        for (var i = 0; i < length; i++)
        {
            double v = 0;
            for (var c = 0; c < pcm.channels; c++) v += pcm.samples[(start + i) * pcm.channels + c];
            window[i] = v * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (length - 1)));
        }
        const double step = 0.25;
        var count = (int)(2 * SEARCH_CENTS / step) + 1;
        var powers = new double[count];
        var best = 0;
        for (var k = 0; k < count; k++)
        {
            powers[k] = Power(window, nominalHz * Math.Pow(2, (-SEARCH_CENTS + k * step) / 1200), rate);
            if (powers[k] > powers[best]) best = k;
        }
        var cents = -SEARCH_CENTS + best * step;
        if (best > 0 && best < count - 1)
        {
            // Parabola through the peak and its neighbours for a finer estimate.
            double a = powers[best - 1], b = powers[best], c = powers[best + 1];
            var denom = a - 2 * b + c;
            if (denom != 0) cents += step * 0.5 * (a - c) / denom;
        }
        return cents;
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
