namespace Vesk.Engine;

/// <summary>
/// Keeps a stereo mix below −1 dBTP without clipping: the signal is delayed by 63 frames (1.3 ms at 48 kHz) while the gain that
/// every sample in that stretch needs (to stay under a −1.5 dBFS sample ceiling, which leaves room for
/// the peaks between samples) is looked up, and the gain glides down over the delay so it is in place
/// when the loud sample arrives; it recovers over 120 ms. The level is read between samples too (a
/// half-sample interpolation), where a band-limited mix peaks higher than on them. Both sides share
/// one gain, so the image does not move. Below the ceiling the mix passes untouched (only delayed).
/// </summary>
internal sealed class LookaheadLimiter
{
    /// <summary>Frames of look-ahead; the output lags the input by one less.</summary>
    public const int LOOKAHEAD = 64; // a power of two: the ring index wraps with a mask
    public const int DELAY_FRAMES = LOOKAHEAD - 1;
    /// <summary>Sample-peak ceiling, −1.5 dBFS.</summary>
    public const float CEILING = 0.8414f;
    private readonly float release;
    private readonly float[] delayL = new float[LOOKAHEAD];
    private readonly float[] delayR = new float[LOOKAHEAD];
    private readonly float[] needed = new float[LOOKAHEAD];
    private readonly float[] minima = new float[LOOKAHEAD];
    // The last 8 input frames of each side, for the level half-way between frames 3 and 4 back; each
    // frame is kept twice (at k and k + 8), so the 8 frames from any start lie in one run.
    private readonly float[] historyL = new float[16];
    private readonly float[] historyR = new float[16];
    private int historyAt;
    private static readonly float[] HALF = HalfSampleTaps();
    private static readonly float HALF0 = HALF[0], HALF1 = HALF[1], HALF2 = HALF[2], HALF3 = HALF[3];
    private double minimaSum = LOOKAHEAD;
    private int at;
    private float gain = 1f;
    // The smallest need in the look-ahead and how many frames ago it came in.
    private float least = 1f;
    private int leastAge;

    public LookaheadLimiter(int sampleRate)
    {
        release = 1f - MathF.Exp(-1f / (0.120f * sampleRate));
        Array.Fill(needed, 1f);
        Array.Fill(minima, 1f);
    }

    public void Process(Span<float> stereo)
    {
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var l = stereo[i];
            var r = stereo[i + 1];
            historyL[historyAt] = historyL[historyAt + 8] = l;
            historyR[historyAt] = historyR[historyAt + 8] = r;
            historyAt = (historyAt + 1) & 7;
            var peak = MathF.Max(MathF.Max(MathF.Abs(l), MathF.Abs(r)), MathF.Max(MathF.Abs(Between(historyL)), MathF.Abs(Between(historyR))));
            var need = peak > CEILING ? CEILING / peak : 1f;
            needed[at] = need;
            // The smallest gain any sample of the look-ahead needs; looked for again only when the
            // smallest one leaves the look-ahead, which a quiet mix never makes happen.
            if (need <= least)
            {
                least = need;
                leastAge = 0;
            }
            else if (++leastAge >= LOOKAHEAD)
            {
                least = 1f;
                for (var k = 0; k < LOOKAHEAD; k++)
                {
                    var age = (at - k + LOOKAHEAD) % LOOKAHEAD;
                    if (needed[k] <= least && (needed[k] < least || age < leastAge))
                    {
                        least = needed[k];
                        leastAge = age;
                    }
                }
            }
            var m = least;
            // …averaged over the look-ahead: a ramp that reaches each loud sample's need by the time it
            // leaves the delay, since every minimum averaged here already includes that sample.
            minimaSum += m - minima[at];
            minima[at] = m;
            var target = (float)(minimaSum / LOOKAHEAD);
            gain = target < gain ? target : gain + (target - gain) * release;
            delayL[at] = l;
            delayR[at] = r;
            at = (at + 1) & (LOOKAHEAD - 1);
            // The oldest sample in the delay, LOOKAHEAD − 1 frames back.
            stereo[i] = Math.Clamp(delayL[at] * gain, -CEILING, CEILING);
            stereo[i + 1] = Math.Clamp(delayR[at] * gain, -CEILING, CEILING);
        }
    }

    /// <summary>The signal half-way between the frames 4 and 3 back, from the 8 kept frames (oldest first from <see cref="historyAt"/>).</summary>
    private float Between(float[] h)
    {
        var o = historyAt;
        var window = h.AsSpan(o, 8);
        var v = 0f;
        v += HALF0 * (window[3] + window[4]);
        v += HALF1 * (window[2] + window[5]);
        v += HALF2 * (window[1] + window[6]);
        v += HALF3 * (window[0] + window[7]);
        return v;
    }

    /// <summary>Hann-windowed sinc taps at ±0.5, ±1.5, ±2.5, ±3.5 samples, summing to 1.</summary>
    private static float[] HalfSampleTaps()
    {
        var taps = new float[4];
        var sum = 0.0;
        for (var k = 0; k < 4; k++)
        {
            var d = k + 0.5;
            var t = Math.Sin(Math.PI * d) / (Math.PI * d) * (0.5 + 0.5 * Math.Cos(Math.PI * d / 4));
            taps[k] = (float)t;
            sum += 2 * t;
        }
        for (var k = 0; k < 4; k++) taps[k] = (float)(taps[k] / sum);
        return taps;
    }
}
