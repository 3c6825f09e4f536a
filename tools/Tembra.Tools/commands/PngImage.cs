/*
 * Turns PNG bytes into a flat RGBA array that the screenshot check reads through Pixel and Luma.
 * Decode first walks the chunks, taking the format from IHDR and gathering the IDAT bodies, then
 * inflates them, undoes the row filters and widens each pixel to four bytes. Rows must be rebuilt
 * from the top down, because a filter may refer to the finished row above.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vesk.Tembra.Tools;

/// <summary>
/// A decoded 8-bit PNG (grey, grey+alpha, RGB or RGBA, not interlaced) as RGBA pixels: what the
/// desktop host writes for screenshots. Enough to inspect them without an image library.
/// </summary>
internal sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Private, so an instance comes only from FromRgba or Decode, both of which supply exactly
    /// width * height * 4 bytes. The array is kept, not copied.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Four bytes a pixel, rows from the top.</summary>
    public byte[] Rgba { get; }

    /// <summary>An image from raw RGBA bytes (tests build small pictures this way).</summary>
    public static PngImage FromRgba(int width, int height, byte[] rgba) =>
        rgba.Length == width * height * 4 ? new PngImage(width, height, rgba) : throw new ArgumentException("pixel count does not match the size", nameof(rgba));

    /// <summary>Luminance 0..255 of the pixel at (x, y).</summary>
    public int Luma(int x, int y)
    {
        // The weights add up to 1000, so white gives 255 and the result always fits a 256-entry
        // histogram. Pure red gives 255 * 299 / 1000 = 76. Alpha plays no part.
        var i = (y * Width + x) * 4;
        return (Rgba[i] * 299 + Rgba[i + 1] * 587 + Rgba[i + 2] * 114) / 1000;
    }

    /// <summary>
    /// Coordinates must lie inside the image: an x equal to Width would read the first pixel of the
    /// next row instead of failing.
    /// </summary>
    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Decodes PNG bytes; anything this reader does not handle raises <see cref="InvalidDataException"/>.</summary>
    public static PngImage Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, colorType = -1;
        // The compressed data may be split over several IDAT chunks at any byte, so the bodies are
        // joined before being inflated as one stream.
        using var idat = new MemoryStream();
        var pos = 8;
        var ended = false;
        while (!ended)
        {
            if (pos + 8 > data.Length) throw new InvalidDataException("PNG ends before its IEND chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // The constant 12L makes the sum 64-bit, so a huge declared length cannot overflow
            // past this test.
            if (length < 0 || pos + 12L + length > data.Length) throw new InvalidDataException($"PNG chunk {type} runs past the end of the file");
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var depth = body[8];
                    colorType = body[9];
                    if (depth != 8 || colorType is not (0 or 2 or 4 or 6)) throw new InvalidDataException($"PNG of bit depth {depth}, colour type {colorType} is not supported");
                    if (body[12] != 0) throw new InvalidDataException("interlaced PNG is not supported");
                    // The product is taken as long before it is limited. At the limit of
                    // 67,108,864 pixels, the RGBA array needs 268,435,456 bytes, which still fits
                    // an int.
                    if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) throw new InvalidDataException($"PNG size {width}x{height} is out of range");
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            // The 12 bytes around each body are its length, type and CRC, four bytes each. Chunk
            // types without a case above are stepped over here.
            pos += 12 + length;
        }
        if (colorType < 0) throw new InvalidDataException("PNG has no IHDR chunk");

        var channels = colorType switch { 0 => 1, 4 => 2, 2 => 3, _ => 4 };
        var stride = width * channels;
        // Each row is stored with one filter byte in front of its pixel bytes, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            // A single Read may return fewer bytes than asked for, so reading goes on until the
            // buffer is full; 0 means the stream ended early.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("PNG image data is shorter than its size");
                read += n;
            }
        }

        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (var i = 0; i < stride; i++)
            {
                // Here a is the same channel of the pixel to the left, b the byte above and c the
                // one above left. Neighbours outside the image count as 0. They come from rebuilt
                // pixels, not from the filtered input.
                int a = i >= channels ? row[i - channels] : 0;
                int b = y > 0 ? up[i] : 0;
                int c = i >= channels && y > 0 ? up[i - channels] : 0;
                // The casts to byte keep sums modulo 256, as PNG filtering requires: 200 + 100
                // becomes 44.
                row[i] = filter switch
                {
                    0 => src[i],
                    1 => (byte)(src[i] + a),
                    2 => (byte)(src[i] + b),
                    3 => (byte)(src[i] + ((a + b) >> 1)),
                    4 => (byte)(src[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"PNG row {y} has unknown filter {filter}"),
                };
            }
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            var s = p * channels;
            var d = p * 4;
            switch (channels)
            {
                case 1: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = 255; break;
                case 2: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = pixels[s + 1]; break;
                case 3: rgba[d] = pixels[s]; rgba[d + 1] = pixels[s + 1]; rgba[d + 2] = pixels[s + 2]; rgba[d + 3] = 255; break;
                default: Array.Copy(pixels, s, rgba, d, 4); break;
            }
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks whichever neighbour is nearest to a + b - c, with ties going to a, then b. For a = 50,
    /// b = 60, c = 52 the estimate is 58, the distances are 8, 2 and 6, and b is returned. Changing
    /// the tie order would corrupt decoded rows.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
