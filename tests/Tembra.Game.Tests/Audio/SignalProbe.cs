using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Audio;

/// <summary>Measurements on rendered audio: onsets, pitch, peaks and sample-to-sample jumps.</summary>
internal static class SignalProbe
{
    public const int RATE = 48000;

    /// <summary>First frame at or after <paramref name="from"/> whose magnitude exceeds <paramref name="threshold"/>; -1 when none.</summary>
    public static int Onset(float[] mono, int from = 0, float threshold = 1e-4f)
    {
        for (var i = Math.Max(0, from); i < mono.Length; i++)
            if (Math.Abs(mono[i]) > threshold) return i;
        return -1;
    }

    /// <summary>Peak of one channel between its samples as well (dBTP-style): 8 times oversampled by windowed-sinc interpolation.</summary>
    public static double TruePeak(float[] x)
    {
        const int over = 8, taps = 32;
        var peak = 0.0;
        for (var n = taps; n < x.Length - taps; n++)
        {
            // Only around loud samples can the wave between them come near the ceiling.
            if (Math.Abs(x[n]) < 0.5f && Math.Abs(x[n + 1]) < 0.5f) continue;
            for (var p = 0; p < over; p++)
            {
                var t = n + p / (double)over;
                double v = 0;
                for (var k = n - taps + 1; k <= n + taps; k++)
                {
                    var d = t - k;
                    var sinc = d == 0 ? 1 : Math.Sin(Math.PI * d) / (Math.PI * d);
                    v += x[k] * sinc * (0.5 + 0.5 * Math.Cos(Math.PI * d / taps));
                }
                peak = Math.Max(peak, Math.Abs(v));
            }
        }
        return peak;
    }

    public static float Peak(float[] samples)
    {
        var p = 0f;
        foreach (var v in samples) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static float Peak(float[] mono, int from, int count)
    {
        var p = 0f;
        for (var i = Math.Max(0, from); i < Math.Min(mono.Length, from + count); i++) p = Math.Max(p, Math.Abs(mono[i]));
        return p;
    }

    /// <summary>Largest change between neighbouring samples in a range.</summary>
    public static float MaxJump(float[] mono, int from, int count)
    {
        var m = 0f;
        for (var i = Math.Max(1, from); i < Math.Min(mono.Length, from + count); i++) m = Math.Max(m, Math.Abs(mono[i] - mono[i - 1]));
        return m;
    }

    /// <summary>
    /// The frequency of the strongest component within ±<paramref name="searchCents"/> of
    /// <paramref name="expectedHz"/>, from a Hann-windowed stretch of the signal swept in quarter cents.
    /// </summary>
    public static double Pitch(float[] mono, int from, int length, double expectedHz, double searchCents = 60, int rate = RATE)
    {
        length = Math.Min(length, mono.Length - from);
        var window = new double[length];
        for (var i = 0; i < length; i++) window[i] = mono[from + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (length - 1)));
        double bestCents = 0, bestPower = -1;
        for (var cents = -searchCents; cents <= searchCents; cents += 0.25)
        {
            var p = PitchMeter.Power(window, expectedHz * Math.Pow(2, cents / 1200), rate);
            if (p > bestPower)
            {
                bestPower = p;
                bestCents = cents;
            }
        }
        return expectedHz * Math.Pow(2, bestCents / 1200);
    }

    public static double Cents(double measured, double expected) => 1200 * Math.Log2(measured / expected);

    public static double KeyHz(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}
