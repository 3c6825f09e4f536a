/*
 * Turns WAV data into samples and back. Both readers go through ReadChunks, which walks the RIFF
 * chunks and returns the format fields with the raw bytes of the first data chunk; Read then has
 * Decode scale them to floats, while TryReadPcm16 keeps 16-bit samples as integers. In the other
 * direction Write converts floats and passes them to WritePcm16, which builds the complete file in
 * memory before handing it to AtomicFile.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vesk.Engine;

/// <summary>Reads and writes RIFF WAVE files: 16/24/32-bit PCM and 32-bit float in, 16-bit PCM out.</summary>
public static class WavFile
{
    private const int FORMAT_PCM = 1;
    private const int FORMAT_FLOAT = 3;
    /// <summary>
    /// Marks a header whose real encoding sits in a longer format chunk; ReadChunks replaces it
    /// with that inner code.
    /// </summary>
    private const int FORMAT_EXTENSIBLE = 0xFFFE;

    public static PcmData Read(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

    public static PcmData Read(Stream stream)
    {
        var (format, bits, channels, rate, bytes) = ReadChunks(stream);
        return new PcmData(Decode(bytes, format, bits, channels), channels, rate);
    }

    /// <summary>
    /// Reads a 16-bit PCM file straight into 16-bit samples (the stored form of the key samples, kept
    /// without a float round trip); false when the file holds another encoding.
    /// </summary>
    internal static bool TryReadPcm16(Stream stream, out short[] samples, out int channels, out int rate)
    {
        // The data is consumed whatever the encoding, so after a false result the stream must be
        // rewound before Read can parse it. Channels and rate are filled in either way.
        var (format, bits, ch, r, bytes) = ReadChunks(stream);
        channels = ch;
        rate = r;
        if (format != FORMAT_PCM || bits != 16)
        {
            samples = [];
            return false;
        }
        // Rounds down to whole frames: 11 bytes of stereo give 5 samples, then 2 frames, so 4
        // samples are kept.
        samples = new short[bytes.Length / 2 / ch * ch];
        var span = bytes.AsSpan();
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(i * 2)..]);
        return true;
    }

    /// <summary>
    /// Needs a seekable stream positioned at the RIFF tag, because it relies on Position and
    /// Length. The stream stays open for its owner.
    /// </summary>
    private static (int format, int bits, int channels, int rate, byte[] data) ReadChunks(Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (ReadTag(reader) != "RIFF") throw new InvalidDataException("not a RIFF file");
        reader.ReadUInt32();
        if (ReadTag(reader) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var tag = ReadTag(reader);
            var size = reader.ReadUInt32();
            // Chunks are padded to an even length, so a 5-byte chunk advances by 6. Taking the end
            // before the body is read lets unread format bytes be skipped as well.
            var next = stream.Position + size + (size & 1);
            if (tag == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("short format chunk");
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadUInt16();
                bits = reader.ReadUInt16();
                // Skips the extension size, valid bits and channel mask (2 + 2 + 4 bytes) to reach
                // the sub-format GUID, whose first two bytes hold the encoding.
                if (format == FORMAT_EXTENSIBLE && size >= 40)
                {
                    reader.ReadBytes(8);
                    format = reader.ReadUInt16();
                }
            }
            else if (tag == "data")
            {
                // Also guards the later divisions by the channel count.
                if (channels <= 0 || rate <= 0) throw new InvalidDataException("data before format");
                // A file cut short yields the bytes that are present instead of failing.
                var length = (int)Math.Min(size, stream.Length - stream.Position);
                return (format, bits, channels, rate, reader.ReadBytes(length));
            }
            if (next > stream.Length) break;
            stream.Position = next;
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>Writes float samples (interleaved) as 16-bit PCM, whole, through a temporary file.</summary>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var pcm = new short[interleaved.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = AudioClip.ToPcm16(interleaved[i]);
        WritePcm16(path, pcm, channels, sampleRate);
    }

    public static void WritePcm16(string path, ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        var dataBytes = interleaved.Length * 2;
        var file = new byte[44 + dataBytes];
        var s = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s);
        // The RIFF size leaves out its own first 8 bytes: 100 stereo frames make 400 data bytes, a
        // size of 436 and a file of 444.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ", s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FORMAT_PCM);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data", s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (var i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], interleaved[i]);
        // The full path gives even a bare file name a folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(path, file);
    }

    private static float[] Decode(byte[] bytes, int format, int bits, int channels)
    {
        var span = bytes.AsSpan();
        if (format == FORMAT_PCM && bits == 16)
        {
            var n = span.Length / 2 / channels * channels;
            var result = new float[n];
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
            for (var i = 0; i < n; i++) result[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(i * 2)..]) / 32768f;
            return result;
        }
        if (format == FORMAT_PCM && bits == 24)
        {
            var n = span.Length / 3 / channels * channels;
            var result = new float[n];
            for (var i = 0; i < n; i++)
            {
                // Only the top byte is signed, which carries the sign into the whole int: bytes 00
                // 00 80 give -8388608, hence -1.
                var v = span[i * 3] | (span[i * 3 + 1] << 8) | ((sbyte)span[i * 3 + 2] << 16);
                result[i] = v / 8388608f;
            }
            return result;
        }
        if (format == FORMAT_PCM && bits == 32)
        {
            var n = span.Length / 4 / channels * channels;
            var result = new float[n];
            for (var i = 0; i < n; i++) result[i] = BinaryPrimitives.ReadInt32LittleEndian(span[(i * 4)..]) / 2147483648f;
            return result;
        }
        if (format == FORMAT_FLOAT && bits == 32)
        {
            var n = span.Length / 4 / channels * channels;
            var result = new float[n];
            // Float samples are taken unscaled and unclamped, so they may lie outside -1 to 1.
            for (var i = 0; i < n; i++) result[i] = BinaryPrimitives.ReadSingleLittleEndian(span[(i * 4)..]);
            return result;
        }
        throw new InvalidDataException($"unsupported WAV encoding (format {format}, {bits} bits)");
    }

    private static string ReadTag(BinaryReader reader)
    {
        var b = reader.ReadBytes(4);
        // ReadBytes returns fewer bytes at the end of the stream rather than throwing, so the
        // length has to be checked.
        if (b.Length < 4) throw new InvalidDataException("truncated file");
        return Encoding.ASCII.GetString(b);
    }
}
