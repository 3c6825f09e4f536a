/*
 * Paints a draw list into a float RGB buffer on the CPU and packs the result as a PNG. Encode
 * starts from black and calls Paint for each command in list order, so later commands cover or
 * blend over earlier ones. Png then turns the buffer into bytes, compresses them and writes the
 * file through Chunk, which adds a checksum from the shared table. That table is built once and
 * only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// A picture of a frame made from its draw list, for hosts without a window: every shape is painted as its box
/// (rounded boxes with their corners, circles and icons as discs) and every text as a faint bar where its line
/// runs, at a quarter of the canvas size, and encoded as PNG.
/// </summary>
public static class DrawListPicture
{
    public const int WIDTH = 270;
    public const int HEIGHT = 480;
    private const float SCALE = WIDTH / Theme.CANVAS_WIDTH;
    private static readonly uint[] crcTable = BuildCrcTable();

    public static byte[] Encode(DrawList list)
    {
        var pixels = new float[WIDTH * HEIGHT * 3];
        foreach (ref readonly var c in list.Commands) Paint(pixels, in c);
        return Png(pixels);
    }

    /// <summary>
    /// Draws one command: clips its box, picks a corner radius, then blends the pixels whose
    /// centres lie inside.
    /// </summary>
    private static void Paint(float[] pixels, in DrawCommand c)
    {
        var r = c.rect;
        if (c.hasClip) r = r.Intersect(c.clip);
        if (r.IsEmpty) return;
        var color = c.color;
        // The radius comes from the unclipped box and is at most half its shorter side, or
        // opposite corners would cross: a 100 by 40 box with cornerRadius 30 gets 20.
        var round = c.kind switch
        {
            DrawKind.Circle or DrawKind.Ring or DrawKind.Star or DrawKind.Heart or DrawKind.Diamond or DrawKind.Crown => MathF.Min(c.rect.width, c.rect.height) / 2,
            DrawKind.RoundedRect or DrawKind.Gradient or DrawKind.RoundedRectOutline => MathF.Min(c.cornerRadius, MathF.Min(c.rect.width, c.rect.height) / 2),
            _ => 0f,
        };
        if (c.kind == DrawKind.Text)
        {
            // A line of text reads as a soft bar of its colour across the middle of its box.
            var h = MathF.Min(r.height, c.fontSize) * 0.5f;
            // Guesses half the font size per character, cut to the box: 10 characters at size 40
            // give a bar 200 wide and 20 high. Null text counts as no characters.
            var width = MathF.Min(r.width, (c.text?.Length ?? 0) * c.fontSize * 0.5f);
            var x = c.align switch { TextAlign.Center => r.x + (r.width - width) / 2, TextAlign.Right => r.x + r.width - width, _ => r.x };
            r = new RectF(x, r.y + (r.height - h) / 2, width, h);
            color = color.WithAlpha(color.a * 0.6f);
            round = h / 2;
        }
        // Rounds outwards to whole pixels and limits them to the picture; a box fully outside
        // leaves the loops nothing to do.
        var x0 = Math.Max(0, (int)(r.x * SCALE));
        var y0 = Math.Max(0, (int)(r.y * SCALE));
        var x1 = Math.Min(WIDTH, (int)MathF.Ceiling((r.x + r.width) * SCALE));
        var y1 = Math.Min(HEIGHT, (int)MathF.Ceiling((r.y + r.height) * SCALE));
        // Corners and gradients are measured on the unclipped box, so clipping cuts a shape
        // without reshaping it.
        var full = c.kind == DrawKind.Text ? r : c.rect;
        for (var y = y0; y < y1; y++)
        {
            // Maps the pixel's centre back to canvas units, where the boxes are measured.
            var cy = (y + 0.5f) / SCALE;
            var t = full.height > 0 ? Math.Clamp((cy - full.y) / full.height, 0f, 1f) : 0f;
            var rowColor = c.kind == DrawKind.Gradient ? Color.Lerp(c.color, c.color2, t) : color;
            for (var x = x0; x < x1; x++)
            {
                var cx = (x + 0.5f) / SCALE;
                if (round > 0 && !InsideRounded(full, round, cx, cy)) continue;
                var i = (y * WIDTH + x) * 3;
                var a = rowColor.a;
                // Moves the stored value towards the new one by alpha: 0.2 under 1.0 at alpha 0.5
                // becomes 0.6.
                pixels[i] += (rowColor.r - pixels[i]) * a;
                pixels[i + 1] += (rowColor.g - pixels[i + 1]) * a;
                pixels[i + 2] += (rowColor.b - pixels[i + 2]) * a;
            }
        }
    }

    private static bool InsideRounded(RectF r, float radius, float x, float y)
    {
        // Distance beyond the inner box that holds the corner centres, zero within it. For a 100
        // by 40 box with radius 20, point (5, 5) gives 15 and 15: 450 is over 400, so it is
        // outside.
        var dx = MathF.Max(MathF.Max(r.x + radius - x, x - (r.x + r.width - radius)), 0);
        var dy = MathF.Max(MathF.Max(r.y + radius - y, y - (r.y + r.height - radius)), 0);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static byte[] Png(float[] pixels)
    {
        // Each row starts with one extra byte, left at 0, which tells PNG readers the row is
        // unfiltered.
        var raw = new byte[HEIGHT * (1 + WIDTH * 3)];
        for (var y = 0; y < HEIGHT; y++)
        {
            var row = y * (1 + WIDTH * 3);
            for (var i = 0; i < WIDTH * 3; i++) raw[row + 1 + i] = (byte)Math.Clamp((int)MathF.Round(pixels[y * WIDTH * 3 + i] * 255f), 0, 255);
        }
        using var packed = new MemoryStream();
        // The stream must be disposed before packed is read, since that writes the last compressed
        // data.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, WIDTH);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), HEIGHT);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data only, while the checksum below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        to.Write(typeBytes);
        to.Write(data);
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        to.Write(word);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Runs one byte through eight single-bit steps, so Chunk needs one lookup per byte.
            // For n = 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
