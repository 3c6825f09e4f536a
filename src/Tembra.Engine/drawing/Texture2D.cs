using System.Buffers.Binary;

namespace Vesk.Engine;

/// <summary>
/// A picture from the resources folder: its resource path (what draw commands carry), the file, and
/// its size read from the PNG or JPEG header. The desktop backend uploads the file's bytes once per path.
/// </summary>
public sealed class Texture2D
{
    internal Texture2D(string path, string file, int width, int height)
    {
        this.path = path;
        this.file = file;
        this.width = width;
        this.height = height;
    }

    /// <summary>The resource path as asked for, without extension ("Textures/tile").</summary>
    public string path { get; }

    /// <summary>The file it was found in.</summary>
    public string file { get; }

    public int width { get; }
    public int height { get; }

    public byte[] ReadBytes() => File.ReadAllBytes(file);

    /// <summary>Width and height from a PNG or JPEG header; (0, 0) when the header is not understood.</summary>
    public static (int width, int height) ReadSize(ReadOnlySpan<byte> data)
    {
        // PNG: signature, then the IHDR chunk with big-endian width and height.
        if (data.Length >= 24 && data[0] == 0x89 && data[1] == 'P' && data[2] == 'N' && data[3] == 'G')
            return ((int)BinaryPrimitives.ReadUInt32BigEndian(data[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(data[20..]));
        // JPEG: walk the markers to the first start-of-frame.
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            var i = 2;
            while (i + 9 < data.Length)
            {
                if (data[i] != 0xFF)
                {
                    i++;
                    continue;
                }
                var marker = data[i + 1];
                if (marker is >= 0xC0 and <= 0xCF && marker is not 0xC4 and not 0xC8 and not 0xCC)
                    return (BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]));
                var length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
                i += 2 + length;
            }
        }
        return (0, 0);
    }
}
