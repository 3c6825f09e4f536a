namespace Vesk.Engine;

/// <summary>Decoded audio: float samples (interleaved by channel) with their rate.</summary>
public sealed class PcmData(float[] samples, int channels, int sampleRate)
{
    public float[] samples { get; } = samples;
    public int channels { get; } = channels;
    public int sampleRate { get; } = sampleRate;
    public int frames => channels == 0 ? 0 : samples.Length / channels;
}
