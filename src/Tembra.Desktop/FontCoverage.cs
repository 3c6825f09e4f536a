using System.Buffers.Binary;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// The Unicode code points a TrueType/OpenType font maps to a glyph, read from its "cmap" table
/// (subtable formats 4 and 12). The desktop backend uses it to pick, per character, the first font
/// that has it, and to report characters that no font has instead of drawing a replacement mark.
/// </summary>
internal sealed class FontCoverage
{
    private readonly List<(int first, int last)> ranges;

    private FontCoverage(List<(int, int)> ranges) => this.ranges = ranges;

    public static FontCoverage Empty { get; } = new([]);

    public bool Contains(int codepoint)
    {
        int lo = 0, hi = ranges.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var (first, last) = ranges[mid];
            if (codepoint < first) hi = mid - 1;
            else if (codepoint > last) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>Reads the coverage of font bytes; a file without a usable cmap covers nothing.</summary>
    public static FontCoverage Read(ReadOnlySpan<byte> font)
    {
        var list = new List<(int, int)>();
        try
        {
            var cmap = FindTable(font, "cmap");
            if (cmap < 0) return Empty;
            var count = U16(font, cmap + 2);
            int best = -1, bestFormat = 0;
            for (var i = 0; i < count; i++)
            {
                var rec = cmap + 4 + i * 8;
                var platform = U16(font, rec);
                var encoding = U16(font, rec + 2);
                var offset = cmap + (int)U32(font, rec + 4);
                var format = U16(font, offset);
                var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode || format is not (4 or 12)) continue;
                // Format 12 reaches beyond the basic plane, so it wins over format 4.
                if (format > bestFormat)
                {
                    best = offset;
                    bestFormat = format;
                }
            }
            if (best < 0) return Empty;
            if (bestFormat == 12) ReadFormat12(font, best, list);
            else ReadFormat4(font, best, list);
        }
        catch (ArgumentOutOfRangeException)
        {
            return Empty; // truncated or damaged table: treat the font as covering nothing
        }
        list.Sort();
        var merged = new List<(int, int)>();
        foreach (var r in list)
        {
            if (merged.Count > 0 && r.Item1 <= merged[^1].Item2 + 1)
                merged[^1] = (merged[^1].Item1, Math.Max(merged[^1].Item2, r.Item2));
            else merged.Add(r);
        }
        return new FontCoverage(merged);
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, List<(int, int)> list)
    {
        var groups = (int)U32(f, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var p = at + 16 + g * 12;
            var start = (int)U32(f, p);
            var end = (int)U32(f, p + 4);
            var glyph = U32(f, p + 8);
            if (glyph == 0) start++; // a group starting at glyph 0 maps its first code point to "missing"
            if (start <= end) list.Add((start, end));
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, List<(int, int)> list)
    {
        var segCount = U16(f, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var rangeOffsets = deltas + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            var end = U16(f, ends + s * 2);
            var start = U16(f, starts + s * 2);
            var delta = (short)U16(f, deltas + s * 2);
            var ro = U16(f, rangeOffsets + s * 2);
            if (start == 0xFFFF) continue;
            for (var c = start; c <= end; c++)
            {
                int glyph;
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var gp = rangeOffsets + s * 2 + ro + (c - start) * 2;
                    glyph = U16(f, gp);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) list.Add((c, c));
            }
        }
    }

    private static int FindTable(ReadOnlySpan<byte> f, string tag)
    {
        var tables = U16(f, 4);
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + i * 16;
            if (f[rec] == tag[0] && f[rec + 1] == tag[1] && f[rec + 2] == tag[2] && f[rec + 3] == tag[3])
                return (int)U32(f, rec + 8);
        }
        return -1;
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
