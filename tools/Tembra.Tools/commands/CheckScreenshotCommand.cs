using System.Text.Json;

namespace Vesk.Tembra.Tools;

/// <summary>
/// check-screenshot FILE.png [--report FILE.json]: fails (exit 1) when a screenshot of the desktop host is
/// blank, shows no near-black tiles, or — given the run's report — when a glyph had no font (it would be
/// drawn as a replacement mark) or a text the report lists left no ink where it was drawn.
/// </summary>
public static class CheckScreenshotCommand
{
    /// <summary>Share of pixels that may be of one single colour before the image counts as blank.</summary>
    public const double MAX_SINGLE_COLOUR_SHARE = 0.97;
    /// <summary>Least share of near-black pixels: the board's tiles.</summary>
    public const double MIN_TILE_SHARE = 0.01;
    /// <summary>A pixel whose every channel is at or under this is tile ink (near-black, unlike the deep blue background).</summary>
    public const int TILE_MAX_CHANNEL = 48;
    /// <summary>Least share of a text's box that differs clearly from the box's background.</summary>
    public const double MIN_TEXT_INK_SHARE = 0.03;

    public static int Run(string[] args)
    {
        string? png = null, report = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--report" && i + 1 < args.Length) report = args[++i];
            else if (!args[i].StartsWith('-') && png == null) png = args[i];
            else
            {
                Console.Error.WriteLine("usage: check-screenshot FILE.png [--report FILE.json]");
                return 2;
            }
        }
        if (png == null)
        {
            Console.Error.WriteLine("usage: check-screenshot FILE.png [--report FILE.json]");
            return 2;
        }
        if (!File.Exists(png))
        {
            Console.Error.WriteLine($"check-screenshot: no screenshot at {png}");
            return 1;
        }

        var image = PngImage.Decode(File.ReadAllBytes(png));
        string? reportText = null;
        if (report != null)
        {
            if (!File.Exists(report))
            {
                Console.Error.WriteLine($"check-screenshot: no run report at {report}");
                return 1;
            }
            reportText = File.ReadAllText(report);
        }
        var problems = Check(image, reportText, out var summary);
        foreach (var p in problems) Console.Error.WriteLine($"check-screenshot: {png}: {p}");
        if (problems.Count > 0) return 1;
        Console.Error.WriteLine($"check-screenshot: {png} {image.Width}x{image.Height} ok: {summary}");
        return 0;
    }

    /// <summary>Every problem found in <paramref name="image"/>; empty when it passes.</summary>
    internal static List<string> Check(PngImage image, string? reportJson, out string summary)
    {
        var problems = new List<string>();
        var total = image.Width * image.Height;

        // Blank: one colour (give or take a little noise) covers nearly all of the image.
        var counts = new Dictionary<int, int>();
        var dark = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                var key = (r >> 3) << 10 | (g >> 3) << 5 | (b >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                if (r <= TILE_MAX_CHANNEL && g <= TILE_MAX_CHANNEL && b <= TILE_MAX_CHANNEL) dark++;
            }
        }
        var topShare = counts.Values.Max() / (double)total;
        if (topShare > MAX_SINGLE_COLOUR_SHARE) problems.Add($"image is blank ({topShare:P0} of it is one colour)");
        var darkShare = dark / (double)total;
        if (darkShare < MIN_TILE_SHARE) problems.Add($"no tiles drawn (only {darkShare:P1} of the image is near-black)");

        var inked = 0;
        var texts = 0;
        if (reportJson != null)
        {
            try
            {
                using var doc = JsonDocument.Parse(reportJson);
                var root = doc.RootElement;
                if (root.TryGetProperty("missingGlyphs", out var missing) && missing.ValueKind == JsonValueKind.Array && missing.GetArrayLength() > 0)
                {
                    var list = string.Join(", ", missing.EnumerateArray().Select(m => m.ToString()));
                    problems.Add($"glyphs drawn as replacement marks (no font has them): {list}");
                }
                if (root.TryGetProperty("texts", out var textList) && textList.ValueKind == JsonValueKind.Array)
                {
                    foreach (var t in textList.EnumerateArray())
                    {
                        texts++;
                        var text = t.GetProperty("text").GetString() ?? "";
                        var box = (x: t.GetProperty("x").GetInt32(), y: t.GetProperty("y").GetInt32(), w: t.GetProperty("w").GetInt32(), h: t.GetProperty("h").GetInt32());
                        var share = InkShare(image, box.x, box.y, box.w, box.h);
                        if (share < MIN_TEXT_INK_SHARE) problems.Add($"text \"{text}\" left no ink in its box {box.x},{box.y} {box.w}x{box.h} ({share:P1})");
                        else inked++;
                    }
                }
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                problems.Add($"run report is not readable: {e.Message}");
            }
        }
        summary = $"{counts.Count} colours, {darkShare:P1} tile ink, {inked}/{texts} texts inked";
        return problems;
    }

    /// <summary>
    /// Share of the box's pixels whose luminance is far from the box's median: text strokes against the
    /// background behind them, whatever the colours.
    /// </summary>
    internal static double InkShare(PngImage image, int x, int y, int w, int h)
    {
        var x0 = Math.Clamp(x, 0, image.Width);
        var y0 = Math.Clamp(y, 0, image.Height);
        var x1 = Math.Clamp(x + w, 0, image.Width);
        var y1 = Math.Clamp(y + h, 0, image.Height);
        if (x1 <= x0 || y1 <= y0) return 0;
        var histogram = new int[256];
        for (var yy = y0; yy < y1; yy++)
            for (var xx = x0; xx < x1; xx++)
                histogram[image.Luma(xx, yy)]++;
        var n = (x1 - x0) * (y1 - y0);
        int median = 0, seen = 0;
        while (median < 255 && seen + histogram[median] < n / 2) seen += histogram[median++];
        var ink = 0;
        for (var l = 0; l < 256; l++)
            if (Math.Abs(l - median) > 60) ink += histogram[l];
        return ink / (double)n;
    }
}
