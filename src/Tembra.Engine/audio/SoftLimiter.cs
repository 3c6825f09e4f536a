namespace Vesk.Engine;

/// <summary>
/// Keeps a stereo mix below full scale without hard clipping: a linked peak follower lowers the gain
/// (1 ms attack, 120 ms release) once the level passes the threshold, and a soft knee catches what the
/// follower lets through, so the output magnitude always stays below 1.
/// </summary>
internal sealed class SoftLimiter
{
    private const float THRESHOLD = 0.7f;
    private const float KNEE = 0.85f;
    private readonly float attack = 1f - MathF.Exp(-1f / (0.001f * AudioMixer.SampleRate));
    private readonly float release = 1f - MathF.Exp(-1f / (0.120f * AudioMixer.SampleRate));
    private float gain = 1f;

    public void Process(Span<float> stereo)
    {
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var l = stereo[i];
            var r = stereo[i + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            var wanted = peak > THRESHOLD ? THRESHOLD / peak : 1f;
            gain += (wanted - gain) * (wanted < gain ? attack : release);
            stereo[i] = Knee(l * gain);
            stereo[i + 1] = Knee(r * gain);
        }
    }

    /// <summary>Identity below the knee; above it a tanh curve that approaches but never reaches 1.</summary>
    internal static float Knee(float x)
    {
        var a = MathF.Abs(x);
        if (a <= KNEE) return x;
        const float room = 1f - KNEE;
        var shaped = KNEE + room * MathF.Tanh((a - KNEE) / room);
        shaped = MathF.Min(shaped, 0.99999f);
        return x < 0 ? -shaped : shaped;
    }
}
