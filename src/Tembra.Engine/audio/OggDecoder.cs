/*
 * Pulls interleaved floats from NVorbis chunk by chunk until a read returns nothing, then hands
 * them on as one PcmData; the path overload only opens the file and calls the stream one.
 */
using NVorbis;

namespace Vesk.Engine;

/// <summary>Decodes a whole OGG Vorbis stream to float samples.</summary>
public static class OggDecoder
{
    public static PcmData Decode(Stream stream)
    {
        try
        {
            using var reader = new VorbisReader(stream, false);
            var channels = reader.Channels;
            var total = reader.TotalSamples;
            // The reported total only sizes the list, since the read loop decides where the audio
            // ends. Without a usable total it starts with room for 48000 frames.
            var buffer = new List<float>(total > 0 && total < int.MaxValue / 4 ? (int)total * channels : 48000 * channels);
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
                buffer.AddRange(chunk.AsSpan(0, read));
            return new PcmData(buffer.ToArray(), channels, reader.SampleRate);
        }
        catch (Exception e) when (e is not (IOException or OutOfMemoryException))
        {
            throw new InvalidDataException("not a readable OGG Vorbis stream: " + e.Message, e);
        }
    }

    public static PcmData Decode(string path)
    {
        using var stream = File.OpenRead(path);
        return Decode(stream);
    }
}
