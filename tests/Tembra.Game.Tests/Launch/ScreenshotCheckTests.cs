/*
 * Feeds the PNG decoder and the screenshot check with pictures held in memory. The decoder gets a
 * small embedded file, whole and cut short; the check gets painted pixels together with a JSON run
 * report and hands back a list of problems, which the tests compare. Picture, Solid and Report
 * make either a passing input or one with a chosen fault. The text box in Report and the strokes
 * in Picture describe the same spot, so they have to be moved together.
 */
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Launch;

public sealed class ScreenshotCheckTests
{
    // 4 × 5 RGBA, rows filtered with None, Sub, Up, Average and Paeth in turn.
    private const string FILTERED_PNG =
        "iVBORw0KGgoAAAANSUhEUgAAAAQAAAAFCAYAAABirU3bAAAAYElEQVR4nAFVAKr/AKVNyhglMLsdbRMs3tYjey4B2R4/ckat2v/4eXtlMvgJhgJbQn+/" +
        "AVNQjcNcWhJwXeIAA2L5OuVhwhIoeBSUKdNDbo8Eq3cVtoIEdQrbHP5wFOq6sddeI++JHZm0AAAAAElFTkSuQmCC";

    private const int W = 108;
    private const int H = 192;

    [Fact]
    public void DecodesEveryRowFilter()
    {
        var image = PngImage.Decode(Convert.FromBase64String(FILTERED_PNG));

        // Pixel 3 of row y starts at byte (y * 4 + 3) * 4, so at 28 for row 1. Sub, Average and
        // Paeth rebuild a pixel from its left neighbour, so a mistake earlier in such a row
        // carries on into this last column.
        var lastColumn = Enumerable.Range(0, 5).Select(y => image.Rgba.AsSpan((y * 4 + 3) * 4, 4).ToArray()).ToArray();
        Assert.Equal(
        [
            [214, 35, 123, 46], [73, 60, 157, 92], [185, 153, 127, 92], [77, 250, 215, 20], [158, 228, 145, 197],
        ], lastColumn);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(100)]
    public void ATruncatedOrForeignFileIsInvalidDataNotACrash(int keep)
    {
        // Keeping 0 bytes gives an empty input; 40 gets past the signature and the header chunk,
        // which take 33 bytes, and breaks off after them.
        var bytes = Convert.FromBase64String(FILTERED_PNG).Take(keep).ToArray();

        Assert.Throws<InvalidDataException>(() => PngImage.Decode(bytes));
    }

    [Fact]
    public void AFinishedPictureWithInkedTextsPasses()
    {
        var problems = CheckScreenshotCommand.Check(Picture(tiles: true, textInk: true), Report("[]"), out _);

        Assert.Empty(problems);
    }

    [Theory]
    [InlineData(false, true, true, "[]", "image is blank")]
    [InlineData(true, false, true, "[]", "no tiles drawn")]
    [InlineData(true, true, false, "[]", "text \"Đường\" left no ink")]
    [InlineData(true, true, true, "[\"U+65E5\"]", "glyphs drawn as replacement marks (no font has them): U+65E5")]
    public void EachFaultIsNamed(bool background, bool tiles, bool textInk, string missing, string expected)
    {
        // Solid takes no flags, so the blank row's two true values have no effect on its picture.
        var image = background ? Picture(tiles, textInk) : Solid();

        var problems = CheckScreenshotCommand.Check(image, Report(missing), out _);

        // A prefix is compared, and other problems may stand beside it: a blank picture has
        // neither tiles nor ink.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnreadableReportIsAProblem()
    {
        var problems = CheckScreenshotCommand.Check(Picture(true, true), "{\"texts\": [{\"text\": 1}]", out _);

        Assert.Contains(problems, p => p.StartsWith("run report is not readable", StringComparison.Ordinal));
    }

    /// <summary>
    /// The argument is pasted in as raw JSON, so it must be a complete array, quotes included.
    /// </summary>
    private static string Report(string missing) =>
        $"{{\"frames\":90,\"missingGlyphs\":{missing},\"texts\":[{{\"text\":\"Đường\",\"x\":20,\"y\":20,\"w\":60,\"h\":20}}]}}";

    private static PngImage Solid()
    {
        var rgba = new byte[W * H * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)30, (byte)40, (byte)120, (byte)255);
        return PngImage.FromRgba(W, H, rgba);
    }

    // Blue-to-violet gradient, near-black tiles at the bottom, white strokes where the text box is.
    private static PngImage Picture(bool tiles, bool textInk)
    {
        var rgba = new byte[W * H * 4];
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var i = (y * W + x) * 4;
                byte r = (byte)(30 + y / 2), g = 30, b = (byte)(120 + y / 3);
                // The width of 108 holds four lanes of 27 pixels; x % 27 from 3 to 23 leaves a
                // dark tile 21 wide with a gap of 6 to the next.
                if (tiles && y > 120 && y < 170 && x % 27 > 2 && x % 27 < 24) (r, g, b) = (12, 12, 18);
                // White columns at x = 24, 28 and so on to 76, in rows 24 to 35, lie inside the
                // reported box of 20 to 79 by 20 to 39.
                if (textInk && y >= 24 && y < 36 && x >= 22 && x < 78 && x % 4 == 0) (r, g, b) = (255, 255, 255);
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
            }
        }
        return PngImage.FromRgba(W, H, rgba);
    }
}
