namespace Vesk.Engine;

/// <summary>
/// Everything the mixer rendered while recording, as interleaved stereo floats. It grows on the
/// mixing thread and is read on the game thread, so access is locked.
/// </summary>
public sealed class AudioRecording
{
    private readonly object gate = new();
    private float[] buffer;
    private int length;

    private int skip;

    /// <summary>A recording from mixer sample <paramref name="startSample"/> at <paramref name="rate"/> frames a second; the first <paramref name="outputDelay"/> frames rendered belong to the time before it and are left out.</summary>
    internal AudioRecording(long startSample, int rate, int outputDelay = 0)
    {
        StartSample = startSample;
        Rate = rate;
        buffer = new float[rate * AudioMixer.CHANNELS];
        skip = outputDelay * AudioMixer.CHANNELS;
    }

    /// <summary>Frames a second (the mixer's rate).</summary>
    public int Rate { get; }

    /// <summary>The mixer sample (frame) of the recording's first frame.</summary>
    public long StartSample { get; }

    /// <summary>Recorded frames so far.</summary>
    public int Frames
    {
        get
        {
            lock (gate) return length / AudioMixer.CHANNELS;
        }
    }

    public double Seconds => Frames / (double)Rate;

    /// <summary>A copy of the interleaved stereo samples recorded so far.</summary>
    public float[] ToArray()
    {
        lock (gate) return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>One channel (0 = left, 1 = right) of what was recorded so far.</summary>
    public float[] Channel(int channel)
    {
        lock (gate)
        {
            var frames = length / AudioMixer.CHANNELS;
            var result = new float[frames];
            for (var f = 0; f < frames; f++) result[f] = buffer[f * AudioMixer.CHANNELS + channel];
            return result;
        }
    }

    /// <summary>Writes the recording as a 16-bit stereo WAV file at the mixer's rate.</summary>
    public void SaveWav(string path)
    {
        float[] copy;
        lock (gate) copy = buffer.AsSpan(0, length).ToArray();
        WavFile.Write(path, copy, AudioMixer.CHANNELS, Rate);
    }

    internal void Append(ReadOnlySpan<float> samples)
    {
        lock (gate)
        {
            if (skip > 0)
            {
                var dropped = Math.Min(skip, samples.Length);
                skip -= dropped;
                samples = samples[dropped..];
            }
            if (length + samples.Length > buffer.Length)
                Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + samples.Length));
            samples.CopyTo(buffer.AsSpan(length));
            length += samples.Length;
        }
    }
}
