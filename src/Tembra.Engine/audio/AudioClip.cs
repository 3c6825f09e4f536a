using System.Runtime.Intrinsics;

namespace Vesk.Engine;

/// <summary>
/// A sound held in memory as 16-bit PCM at the mixer's rate (<see cref="AudioMixer.SampleRate"/> when it
/// was made; 48 kHz unless the sound device runs at another), mono or interleaved stereo.
/// Clips are immutable once made, so the mixer thread can read them while the game holds them.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Frames per step of the level envelope that voice stealing reads.</summary>
    public const int ENVELOPE_FRAMES = 1024;

    internal readonly short[] data;
    private readonly float[] envelope;

    private AudioClip(string name, short[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
        envelope = Envelope(data, channels, samples);
        foreach (var e in envelope) PeakLevel = Math.Max(PeakLevel, e);
    }

    /// <summary>Largest magnitude of the clip (0 to 1).</summary>
    public float PeakLevel { get; }

    /// <summary>Peak magnitude (0 to 1) of the clip around <paramref name="frame"/>, in steps of <see cref="ENVELOPE_FRAMES"/>; 0 past the end.</summary>
    public float LevelAtFrame(int frame)
    {
        if (frame < 0) frame = 0;
        var block = frame / ENVELOPE_FRAMES;
        return block < envelope.Length ? envelope[block] : 0f;
    }

    public string name { get; set; }

    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second: the mixer's rate when the clip was made.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames.</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>Bytes of PCM the clip keeps in memory.</summary>
    public long memoryBytes => data.LongLength * sizeof(short);

    /// <summary>
    /// Makes a clip from float samples (interleaved when stereo) at any rate; other rates are
    /// converted to the mixer's rate, once, with a band-limited resampler. Values beyond ±1 are clipped.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        var rate = AudioMixer.SampleRate;
        if (frequency != rate) return new AudioClip(name, ClipResampler.ToPcm16(interleaved, channels, frequency, rate), channels, rate);
        var pcm = new short[interleaved.Length - interleaved.Length % channels];
        ToPcm16(interleaved[..pcm.Length], pcm);
        return new AudioClip(name, pcm, channels, rate);
    }

    /// <summary>Makes a clip from 16-bit samples already at the mixer's rate; the array is kept, not copied.</summary>
    public static AudioClip FromPcm16(string name, short[] interleaved, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (interleaved.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(interleaved));
        return new AudioClip(name, interleaved, channels, AudioMixer.SampleRate);
    }

    /// <summary>Loads a clip from the packaged resources folder ("Piano/60" finds "Piano/60.wav"); null when absent or unreadable.</summary>
    public static AudioClip? FromResources(string path)
    {
        var full = Resources.Resolve(path);
        return full == null ? null : Load(full, Path.GetFileNameWithoutExtension(full));
    }

    /// <summary>Loads a WAV (16/24-bit PCM or 32-bit float) or OGG Vorbis file; null with a warning when it cannot be read.</summary>
    public static AudioClip? Load(string fullPath, string? name = null)
    {
        name ??= Path.GetFileNameWithoutExtension(fullPath);
        try
        {
            using var stream = File.OpenRead(fullPath);
            var head = new byte[4];
            var got = stream.ReadAtLeast(head, 4, throwOnEndOfStream: false);
            stream.Position = 0;
            if (got == 4 && head[0] == 'R' && head[1] == 'I' && head[2] == 'F' && head[3] == 'F')
            {
                if (WavFile.TryReadPcm16(stream, out var pcm16, out var ch, out var rate) && ch is 1 or 2)
                {
                    var mixRate = AudioMixer.SampleRate;
                    if (rate == mixRate) return new AudioClip(name, pcm16, ch, rate);
                    return new AudioClip(name, ClipResampler.ToPcm16(pcm16, ch, rate, mixRate), ch, mixRate);
                }
                stream.Position = 0;
                return FromWav(name, WavFile.Read(stream));
            }
            if (got == 4 && head[0] == 'O' && head[1] == 'g' && head[2] == 'g' && head[3] == 'S')
                return FromWav(name, OggDecoder.Decode(stream));
            Log.Warning($"Audio clip '{fullPath}' is neither WAV nor OGG.");
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Audio clip '{fullPath}' unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>Copies the clip's samples, as floats from -1 to 1, starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(float[] destination, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var start = (long)offsetSamples * channels;
        if (start < 0 || start > data.Length) return false;
        var count = (int)Math.Min(destination.Length, data.Length - start);
        for (var i = 0; i < count; i++) destination[i] = data[start + i] / 32768f;
        return true;
    }

    private static float[] Envelope(short[] data, int channels, int frames)
    {
        var blocks = new float[(frames + ENVELOPE_FRAMES - 1) / ENVELOPE_FRAMES];
        for (var b = 0; b < blocks.Length; b++)
        {
            var from = b * ENVELOPE_FRAMES * channels;
            var to = Math.Min(data.Length, from + ENVELOPE_FRAMES * channels);
            var peak = 0;
            for (var i = from; i < to; i++)
            {
                var v = Math.Abs((int)data[i]);
                if (v > peak) peak = v;
            }
            blocks[b] = peak / 32768f;
        }
        return blocks;
    }

    internal static short ToPcm16(float v)
    {
        var s = MathF.Round(v * 32767f);
        return (short)Math.Clamp(s, -32768f, 32767f);
    }

    /// <summary><see cref="ToPcm16(float)"/> over a whole buffer, 16 samples at a time where the processor can.</summary>
    private static void ToPcm16(ReadOnlySpan<float> source, Span<short> pcm)
    {
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var scale = Vector256.Create(32767f);
            var low = Vector256.Create(-32768f);
            var high = Vector256.Create(32767f);
            for (; i + 16 <= pcm.Length; i += 16)
            {
                var a = Vector256.Min(Vector256.Max(Vector256.Round(Vector256.Create(source.Slice(i, 8)) * scale), low), high);
                var b = Vector256.Min(Vector256.Max(Vector256.Round(Vector256.Create(source.Slice(i + 8, 8)) * scale), low), high);
                Vector256.Narrow(Vector256.ConvertToInt32(a), Vector256.ConvertToInt32(b)).CopyTo(pcm.Slice(i, 16));
            }
        }
        for (; i < pcm.Length; i++) pcm[i] = ToPcm16(source[i]);
    }

    private static AudioClip FromWav(string name, PcmData pcm)
    {
        if (pcm.channels == 1 || pcm.channels == 2) return Create(name, pcm.samples, pcm.channels, pcm.sampleRate);
        // More than two channels: keep the first two.
        var frames = pcm.samples.Length / pcm.channels;
        var stereo = new float[frames * 2];
        for (var f = 0; f < frames; f++)
        {
            stereo[f * 2] = pcm.samples[f * pcm.channels];
            stereo[f * 2 + 1] = pcm.samples[f * pcm.channels + 1];
        }
        return Create(name, stereo, 2, pcm.sampleRate);
    }
}
