namespace Vesk.Engine;

/// <summary>Rate conversion for clips loaded at a rate other than the mixer's (linear; offline tools use a sinc resampler).</summary>
internal static class ClipResampler
{
    public static float[] Linear(ReadOnlySpan<float> input, int channels, int fromRate, int toRate)
    {
        var inFrames = input.Length / channels;
        if (inFrames == 0) return [];
        var outFrames = (int)((long)inFrames * toRate / fromRate);
        var output = new float[outFrames * channels];
        var step = fromRate / (double)toRate;
        for (var f = 0; f < outFrames; f++)
        {
            var x = f * step;
            var i = (int)x;
            var frac = (float)(x - i);
            var j = Math.Min(i + 1, inFrames - 1);
            for (var c = 0; c < channels; c++)
                output[f * channels + c] = input[i * channels + c] * (1 - frac) + input[j * channels + c] * frac;
        }
        return output;
    }
}
