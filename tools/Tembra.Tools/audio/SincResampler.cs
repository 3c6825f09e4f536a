using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// Band-limited resampling with a Kaiser-windowed sinc kernel (48 zero crossings each side,
/// β = 9, about 90 dB of stop-band rejection) read from a polyphase table. Reading the input
/// <c>ratio</c> times faster than it was recorded raises the pitch by that ratio; when speeding up,
/// the cut-off moves down with the ratio so nothing folds back below the new Nyquist frequency.
/// </summary>
public sealed class SincResampler
{
    private const int ZERO_CROSSINGS = 48;
    private const int PHASES = 512;
    private const double BETA = 9.0;
    private readonly float[] table;
    private readonly int halfWidth;

    public SincResampler(double ratio)
    {
        if (!(ratio > 0)) throw new ArgumentOutOfRangeException(nameof(ratio));
        Ratio = ratio;
        var cutoff = Math.Min(1.0, 1.0 / ratio) * 0.93;
        var reach = ZERO_CROSSINGS / cutoff;
        halfWidth = (int)Math.Ceiling(reach);
        // table[(m + halfWidth) * (PHASES + 1) + p] = kernel at distance m + p / PHASES
        table = new float[2 * halfWidth * (PHASES + 1)];
        var i0Beta = KaiserWindow.BesselI0(BETA);
        for (var m = -halfWidth; m < halfWidth; m++)
            for (var p = 0; p <= PHASES; p++)
            {
                var t = m + p / (double)PHASES;
                var u = t / reach;
                double value = 0;
                if (Math.Abs(u) < 1)
                {
                    var x = Math.PI * cutoff * t;
                    var sinc = Math.Abs(x) < 1e-12 ? 1.0 : Math.Sin(x) / x;
                    value = cutoff * sinc * KaiserWindow.BesselI0(BETA * Math.Sqrt(1 - u * u)) / i0Beta;
                }
                table[(m + halfWidth) * (PHASES + 1) + p] = (float)value;
            }
    }

    public double Ratio { get; }

    /// <summary>
    /// Resamples one channel: output frame j is the input read at position <c>start + j × ratio</c>.
    /// Input beyond its ends counts as silence.
    /// </summary>
    public float[] Process(ReadOnlySpan<float> input, double start, int outputFrames)
    {
        var output = new float[outputFrames];
        for (var j = 0; j < outputFrames; j++)
        {
            var x = start + j * Ratio;
            var i0 = (int)Math.Floor(x);
            var frac = x - i0;
            var phase = frac * PHASES;
            var p = (int)phase;
            var w = (float)(phase - p);
            double sum = 0;
            for (var m = -halfWidth; m < halfWidth; m++)
            {
                var k = i0 - m;
                if ((uint)k >= (uint)input.Length) continue;
                var row = (m + halfWidth) * (PHASES + 1);
                var h = table[row + p] + (table[row + p + 1] - table[row + p]) * w;
                sum += input[k] * h;
            }
            output[j] = (float)sum;
        }
        return output;
    }
}
