using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Vesk.Engine;

/// <summary>
/// Rate conversion for clips made at a rate other than the mixer's, done once when the clip is made:
/// a Kaiser-windowed sinc (β = 7.86, about 80 dB of stop-band rejection) from a polyphase table. The
/// pass band is flat to about 18 kHz at 44.1 kHz and the stop band starts at the lower of the two
/// Nyquist frequencies, so nothing folds back into the audible band; 64 taps at ratios near 1 (more when
/// the rate falls a long way, so the transition keeps its width at the new rate).
/// </summary>
internal static class ClipResampler
{
    /// <summary>Taps of the kernel at a ratio of 1 or more (a multiple of 8, for the vector dot products).</summary>
    private const int BASE_TAPS = 64;
    private const double BETA = 7.857;
    /// <summary>Most phases kept in the table; rates whose ratio needs more share the nearest phase.</summary>
    private const int MAX_PHASES = 4096;

    /// <summary>Interleaved float frames of <paramref name="channels"/> channels at <paramref name="fromRate"/>, as 16-bit PCM at <paramref name="toRate"/>.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> input, int channels, int fromRate, int toRate)
    {
        var inFrames = Frames(input.Length, channels, fromRate, toRate);
        var kernel = KernelFor(fromRate, toRate);
        var padded = Padded(kernel, channels, inFrames);
        for (var c = 0; c < channels; c++)
        {
            var into = padded[c].AsSpan(kernel.half, inFrames);
            for (var f = 0; f < inFrames; f++) into[f] = input[f * channels + c];
        }
        return Convert(kernel, padded, inFrames, fromRate, toRate);
    }

    /// <summary>Interleaved 16-bit frames at <paramref name="fromRate"/>, as 16-bit PCM at <paramref name="toRate"/>.</summary>
    public static short[] ToPcm16(ReadOnlySpan<short> input, int channels, int fromRate, int toRate)
    {
        var inFrames = Frames(input.Length, channels, fromRate, toRate);
        var kernel = KernelFor(fromRate, toRate);
        var padded = Padded(kernel, channels, inFrames);
        for (var c = 0; c < channels; c++)
        {
            var into = padded[c].AsSpan(kernel.half, inFrames);
            for (var f = 0; f < inFrames; f++) into[f] = input[f * channels + c] * PCM_SCALE;
        }
        return Convert(kernel, padded, inFrames, fromRate, toRate);
    }

    private const float PCM_SCALE = 1f / 32768f;

    private static int Frames(int samples, int channels, int fromRate, int toRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fromRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(toRate);
        return samples / channels;
    }

    /// <summary>
    /// One buffer per channel with the kernel's reach of silence on both sides (padded frame n is input
    /// frame n − half), from the shared pool: the clips of a start-up reuse the same memory instead of
    /// each mapping fresh pages.
    /// </summary>
    private static float[][] Padded(Kernel kernel, int channels, int inFrames)
    {
        var length = inFrames + kernel.taps + 1;
        var padded = new float[channels][];
        for (var c = 0; c < channels; c++)
        {
            padded[c] = ArrayPool<float>.Shared.Rent(length);
            padded[c].AsSpan(0, kernel.half).Clear();
            padded[c].AsSpan(kernel.half + inFrames, length - kernel.half - inFrames).Clear();
        }
        return padded;
    }

    private static short[] Convert(Kernel kernel, float[][] padded, int inFrames, int fromRate, int toRate)
    {
        var channels = padded.Length;
        var outFrames = (int)((long)inFrames * toRate / fromRate);
        var output = new short[outFrames * channels];
        try
        {
            // Output frames in slices over the processor's cores: a long clip converts in a fraction of the time.
            var slices = (outFrames + SLICE_FRAMES - 1) / SLICE_FRAMES;
            Parallel.For(0, slices, s => ConvertSlice(kernel, padded, output, s * SLICE_FRAMES, Math.Min(outFrames, (s + 1) * SLICE_FRAMES)));
        }
        finally
        {
            foreach (var buffer in padded) ArrayPool<float>.Shared.Return(buffer);
        }
        return output;
    }

    private const int SLICE_FRAMES = 16384;

    // The table of the last conversion: every clip of a start-up converts between the same two rates.
    private static Kernel? lastKernel;

    private static Kernel KernelFor(int fromRate, int toRate)
    {
        var k = Volatile.Read(ref lastKernel);
        if (k != null && k.fromRate == fromRate && k.toRate == toRate) return k;
        k = new Kernel(fromRate, toRate);
        Volatile.Write(ref lastKernel, k);
        return k;
    }

    // Optimised from the first call: the clips of the start-up are converted long before the runtime
    // would have recompiled a hot method.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ConvertSlice(Kernel kernel, float[][] padded, short[] output, int from, int to)
    {
        var stereo = padded.Length == 2;
        for (var j = from; j < to; j++)
        {
            var (first, phase) = kernel.Place(j);
            var row = kernel.Row(phase);
            // Tap 0 reads the input frame half − 1 before the output's one: padded frame first + 1.
            var x = padded[0].AsSpan(first + 1, kernel.taps);
            if (stereo)
            {
                var (l, r) = Dot2(x, padded[1].AsSpan(first + 1, kernel.taps), row);
                output[j * 2] = AudioClip.ToPcm16(l);
                output[j * 2 + 1] = AudioClip.ToPcm16(r);
            }
            else
            {
                output[j] = AudioClip.ToPcm16(Dot2(x, x, row).a);
            }
        }
    }

    /// <summary>Two dot products with the same taps (the two sides of a stereo frame); <paramref name="h"/>'s length is a multiple of 8.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (float a, float b) Dot2(ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> h)
    {
        var n = h.Length;
        if (Vector256.IsHardwareAccelerated)
        {
            ref var xr = ref MemoryMarshal.GetReference(x);
            ref var yr = ref MemoryMarshal.GetReference(y);
            ref var hr = ref MemoryMarshal.GetReference(h);
            // Two sums per side, so the additions do not all wait on one another.
            Vector256<float> a0 = default, a1 = default, b0 = default, b1 = default;
            var k = 0;
            for (; k + 16 <= n; k += 16)
            {
                var h0 = Vector256.LoadUnsafe(ref hr, (nuint)k);
                var h1 = Vector256.LoadUnsafe(ref hr, (nuint)(k + 8));
                a0 = Vector256.FusedMultiplyAdd(Vector256.LoadUnsafe(ref xr, (nuint)k), h0, a0);
                b0 = Vector256.FusedMultiplyAdd(Vector256.LoadUnsafe(ref yr, (nuint)k), h0, b0);
                a1 = Vector256.FusedMultiplyAdd(Vector256.LoadUnsafe(ref xr, (nuint)(k + 8)), h1, a1);
                b1 = Vector256.FusedMultiplyAdd(Vector256.LoadUnsafe(ref yr, (nuint)(k + 8)), h1, b1);
            }
            if (k < n)
            {
                var h0 = Vector256.LoadUnsafe(ref hr, (nuint)k);
                a0 = Vector256.FusedMultiplyAdd(Vector256.LoadUnsafe(ref xr, (nuint)k), h0, a0);
                b0 = Vector256.FusedMultiplyAdd(Vector256.LoadUnsafe(ref yr, (nuint)k), h0, b0);
            }
            return (Vector256.Sum(a0 + a1), Vector256.Sum(b0 + b1));
        }
        float sa = 0f, sb = 0f;
        for (var k = 0; k < n; k++)
        {
            sa += x[k] * h[k];
            sb += y[k] * h[k];
        }
        return (sa, sb);
    }

    /// <summary>The polyphase table: row p holds the taps for an output frame p/phases of an input frame past its first tap's centre.</summary>
    private sealed class Kernel
    {
        public readonly int fromRate;
        public readonly int toRate;
        public readonly int taps;
        public readonly int half;
        private readonly float[] table;
        private readonly int phases;
        private readonly long up;
        private readonly long down;
        private readonly bool exact;

        public Kernel(int fromRate, int toRate)
        {
            this.fromRate = fromRate;
            this.toRate = toRate;
            var g = Gcd(fromRate, toRate);
            up = toRate / g;
            down = fromRate / g;
            exact = up <= MAX_PHASES;
            phases = exact ? (int)up : MAX_PHASES;
            // Cut-off as a fraction of the input's Nyquist frequency, half a transition band (Kaiser's
            // estimate for this length and rejection) below the lower Nyquist frequency, where the stop
            // band starts.
            var ratio = Math.Min(1.0, toRate / (double)fromRate);
            taps = (int)Math.Ceiling(BASE_TAPS / ratio / 8) * 8;
            half = taps / 2;
            var transition = (BETA / 0.1102 + 8.7 - 7.95) / (14.36 * taps) * 2;
            var cutoff = ratio - transition / 2;
            var window = half;
            table = new float[phases * taps];
            var i0Beta = KaiserWindow.BesselI0(BETA);
            for (var p = 0; p < phases; p++)
            {
                var frac = p / (double)phases;
                double sum = 0;
                for (var k = 0; k < taps; k++)
                {
                    // Tap k reads the input frame (k − half + 1) frames from the output's frame.
                    var d = k - half + 1 - frac;
                    var u = d / window;
                    var w = Math.Abs(u) < 1 ? KaiserWindow.BesselI0(BETA * Math.Sqrt(1 - u * u)) / i0Beta : 0;
                    var x = Math.PI * cutoff * d;
                    var sinc = Math.Abs(x) < 1e-12 ? 1.0 : Math.Sin(x) / x;
                    var v = cutoff * sinc * w;
                    table[p * taps + k] = (float)v;
                    sum += v;
                }
                // Every phase passes a constant exactly: no ripple from phase to phase at low frequencies.
                for (var k = 0; k < taps; k++) table[p * taps + k] = (float)(table[p * taps + k] / sum);
            }
        }

        /// <summary>The input frame output frame <paramref name="j"/> falls after, and its phase row.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public (int frame, int phase) Place(int j)
        {
            var pos = j * down;
            var frame = pos / up;
            var rest = pos - frame * up;
            var phase = exact ? (int)rest : (int)Math.Min(phases - 1, rest * phases / up);
            return ((int)frame, phase);
        }

        public ReadOnlySpan<float> Row(int phase) => table.AsSpan(phase * taps, taps);

        private static long Gcd(long a, long b)
        {
            while (b != 0) (a, b) = (b, a % b);
            return a;
        }
    }
}
