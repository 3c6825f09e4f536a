using System.Globalization;
using System.Text;
using System.Text.Json;
using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// What a run measured, for --report FILE.json: frames, game time, the time the game's frame update
/// took (mean and worst; in the window up to the hand-over to the GPU, not the wait for the swap),
/// bytes allocated per frame once warmed up, and — from the window — the texts of the last frame
/// with their boxes and the characters no font had. A figure that is not a finite number is written as null.
/// </summary>
internal sealed class RunReport
{
    /// <summary>The frame figures; the host wraps each frame's update in it.</summary>
    public FrameStats stats = new();

    public string host = "headless";
    public int windowWidth;
    public int windowHeight;
    public string? screenshot;
    /// <summary>Real seconds the frame loop ran.</summary>
    public double realSeconds;
    /// <summary>Presses the window's input reported; -1 when there is no window.</summary>
    public int presses = -1;
    public IReadOnlyCollection<int> missingGlyphs = Array.Empty<int>();
    public IReadOnlyList<RaylibBackend.DrawnText> texts = Array.Empty<RaylibBackend.DrawnText>();
    /// <summary>Every scene opened, closed and focused, with its game time, in order.</summary>
    public IReadOnlyList<SceneEvent> scenes = Array.Empty<SceneEvent>();

    public int Frames => stats.frameCount;

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("host", host);
            w.WriteNumber("frames", Frames);
            w.WriteFiniteNumber("gameSeconds", Time.timeAsDouble, 4);
            w.WriteFiniteNumber("realSeconds", realSeconds, 3);
            w.WriteFiniteNumber("meanUpdateMs", stats.meanMs, 3);
            w.WriteFiniteNumber("worstUpdateMs", stats.worstMs, 3);
            w.WriteNumber("warmUpFrames", stats.warmupFrames);
            w.WriteNumber("steadyFrames", stats.steadyFrames);
            if (stats.steadyFrames > 0) w.WriteFiniteNumber("allocatedBytesPerFrame", stats.allocatedBytesPerFrame, 1);
            else w.WriteNull("allocatedBytesPerFrame");
            if (windowWidth > 0)
            {
                w.WriteStartArray("window");
                w.WriteNumberValue(windowWidth);
                w.WriteNumberValue(windowHeight);
                w.WriteEndArray();
            }
            if (screenshot != null) w.WriteString("screenshot", screenshot);
            if (presses >= 0) w.WriteNumber("presses", presses);
            w.WriteStartArray("missingGlyphs");
            foreach (var cp in missingGlyphs) w.WriteStringValue(string.Create(CultureInfo.InvariantCulture, $"U+{cp:X4}"));
            w.WriteEndArray();
            w.WriteStartArray("texts");
            foreach (var t in texts)
            {
                w.WriteStartObject();
                w.WriteString("text", t.text);
                w.WriteNumber("x", (int)MathF.Floor(t.box.x));
                w.WriteNumber("y", (int)MathF.Floor(t.box.y));
                w.WriteNumber("w", (int)MathF.Ceiling(t.box.width));
                w.WriteNumber("h", (int)MathF.Ceiling(t.box.height));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("scenes");
            foreach (var e in scenes)
            {
                w.WriteStartObject();
                w.WriteFiniteNumber("time", e.time, 3);
                w.WriteString("event", e.kind.ToString().ToLowerInvariant());
                w.WriteString("scene", e.name);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            MainGameReport.current?.Refresh().Write(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Writes the report; a failure is logged and returns false.</summary>
    public bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (folder != null) Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(full, ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Report could not be written to '{path}': {e.Message}");
            return false;
        }
    }
}
