namespace Vesk.Engine;

/// <summary>
/// Everything the mixer rendered while recording, as interleaved stereo floats. It grows on the
/// mixing thread and is read on the game thread, so access is locked.
/// </summary>
public sealed class AudioRecording
{
    private readonly object gate = new();
    private float[] buffer = new float[AudioMixer.SampleRate * AudioMixer.Channels];
    private int length;

    internal AudioRecording(long startSample) => StartSample = startSample;

    /// <summary>The mixer sample (frame) of the recording's first frame.</summary>
    public long StartSample { get; }

    /// <summary>Recorded frames so far.</summary>
    public int Frames
    {
        get
        {
            lock (gate) return length / AudioMixer.Channels;
        }
    }

    public double Seconds => Frames / (double)AudioMixer.SampleRate;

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
            var frames = length / AudioMixer.Channels;
            var result = new float[frames];
            for (var f = 0; f < frames; f++) result[f] = buffer[f * AudioMixer.Channels + channel];
            return result;
        }
    }

    /// <summary>Writes the recording as a 16-bit stereo WAV file at the mixer's rate.</summary>
    public void SaveWav(string path)
    {
        float[] copy;
        lock (gate) copy = buffer.AsSpan(0, length).ToArray();
        WavFile.Write(path, copy, AudioMixer.Channels, AudioMixer.SampleRate);
    }

    internal void Append(ReadOnlySpan<float> samples)
    {
        lock (gate)
        {
            if (length + samples.Length > buffer.Length)
                Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + samples.Length));
            samples.CopyTo(buffer.AsSpan(length));
            length += samples.Length;
        }
    }
}
