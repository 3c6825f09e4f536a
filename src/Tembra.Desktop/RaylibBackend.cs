using System.Numerics;
using Raylib_cs;
using Vesk.Engine;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// Paints the engine's draw list in the window: the 1080 × 1920 canvas scaled uniformly into the
/// window and centred (black bars fill the rest), every command mapped from canvas to window pixels
/// and clipped to the canvas and to its mask. One frame runs from <see cref="Begin"/> to <see cref="End"/>.
/// </summary>
internal sealed class RaylibBackend : IDrawBackend, IDisposable
{
    private readonly FontLibrary fonts;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly List<DrawnText> drawnTexts = new();
    private CanvasLetterbox box;
    private RectF scissor;
    private bool recordTexts;
    private string? screenshotPath;
    private readonly List<Action<byte[]?>> captures = new();

    public RaylibBackend(FontLibrary fonts) => this.fonts = fonts;

    /// <summary>The texts of the last frame drawn with recording on, with their boxes in window pixels.</summary>
    public IReadOnlyList<DrawnText> Texts => drawnTexts;

    /// <summary>How the canvas sits in the window this frame.</summary>
    public CanvasLetterbox Letterbox => box;

    /// <summary>Whether the screenshot asked for with <see cref="CaptureNextFrame"/> was saved.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Makes the next frame record where its texts go and, given a path, save the window as PNG.</summary>
    public void CaptureNextFrame(string? pngPath)
    {
        recordTexts = true;
        screenshotPath = pngPath;
    }

    /// <summary>Hands the PNG bytes of the next finished frame to <paramref name="done"/> (the game's screen capture).</summary>
    public void CaptureForGame(Action<byte[]?> done) => captures.Add(done);

    public static CanvasLetterbox CurrentLetterbox() => Camera.Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void Begin()
    {
        box = CurrentLetterbox();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        Rlgl.DisableBackfaceCulling();
        scissor = box.Viewport;
        BeginScissor(scissor);
        if (recordTexts) drawnTexts.Clear();
    }

    public void Draw(DrawList list)
    {
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var clip = c.hasClip ? box.Viewport.Intersect(ToWindow(c.clip)) : box.Viewport;
            if (clip.IsEmpty) continue;
            if (clip != scissor)
            {
                Raylib.EndScissorMode();
                scissor = clip;
                BeginScissor(scissor);
            }
            DrawOne(in c);
        }
    }

    public void End()
    {
        Raylib.EndScissorMode();
        if (screenshotPath != null)
        {
            // Read the finished back buffer before it is swapped away.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            ScreenshotSaved = Raylib.ExportImage(image, screenshotPath);
            Raylib.UnloadImage(image);
            if (!ScreenshotSaved) Log.Error($"Screenshot could not be written to '{screenshotPath}'.");
            screenshotPath = null;
        }
        if (captures.Count > 0) CaptureCanvas();
        recordTexts = false;
        Raylib.EndDrawing();
    }

    // The canvas part of the finished back buffer (no letterbox bars), as PNG bytes for the waiting callers.
    private void CaptureCanvas()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var view = box.Viewport;
        Raylib.ImageCrop(ref image, new Rectangle(view.x, view.y, view.width, view.height));
        var file = Path.Combine(Path.GetTempPath(), $"tembra-capture-{Environment.ProcessId}.png");
        byte[]? bytes = null;
        try
        {
            if (Raylib.ExportImage(image, file)) bytes = File.ReadAllBytes(file);
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screen capture failed: {e.Message}");
        }
        Raylib.UnloadImage(image);
        var waiting = captures.ToArray();
        captures.Clear();
        foreach (var done in waiting) done(bytes);
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        textures.Clear();
    }

    private void DrawOne(in DrawCommand c)
    {
        var r = ToWindow(c.rect);
        var rect = new Rectangle(r.x, r.y, r.width, r.height);
        var color = ToRaylib(c.color);
        var rotated = c.rotation != 0 && c.kind != DrawKind.Text;
        if (rotated)
        {
            var centre = r.center;
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, centre.Y, 0);
            Rlgl.Rotatef(c.rotation, 0, 0, 1);
            Rlgl.Translatef(-centre.X, -centre.Y, 0);
        }
        var radius = c.cornerRadius * box.scale;
        switch (c.kind)
        {
            case DrawKind.Rect:
                Raylib.DrawRectangleRec(rect, color);
                break;
            case DrawKind.RoundedRect:
                if (radius < 0.5f) Raylib.DrawRectangleRec(rect, color);
                else Raylib.DrawRectangleRounded(rect, Math.Clamp(2f * radius / MathF.Min(r.width, r.height), 0f, 1f), 12, color);
                break;
            case DrawKind.RoundedRectOutline:
            {
                // Raylib lays the line outside the rectangle it is given: give it the box shrunk by the line,
                // so an outlined box covers the same area as a filled one.
                var line = MathF.Max(1f, c.thickness * box.scale);
                var inner = new Rectangle(r.x + line, r.y + line, MathF.Max(0, r.width - 2 * line), MathF.Max(0, r.height - 2 * line));
                var innerRadius = MathF.Max(0f, radius - line);
                var roundness = Math.Clamp(2f * innerRadius / MathF.Max(1f, MathF.Min(inner.Width, inner.Height)), 0f, 1f);
                Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 12, line, color);
                break;
            }
            case DrawKind.Gradient:
                ShapePainter.Gradient(rect, radius, color, ToRaylib(c.color2), c.direction == GradientDirection.Vertical);
                break;
            case DrawKind.Circle:
            {
                var rad = MathF.Min(r.width, r.height) * 0.5f;
                if (c.fill >= 1f) Raylib.DrawCircleV(r.center, rad, color);
                else Raylib.DrawCircleSector(r.center, rad, -90f, -90f + 360f * c.fill, 48, color);
                break;
            }
            case DrawKind.Ring:
            {
                var outer = MathF.Min(r.width, r.height) * 0.5f;
                var inner = MathF.Max(0f, outer - c.thickness * box.scale);
                Raylib.DrawRing(r.center, inner, outer, -90f, -90f + 360f * Math.Clamp(c.fill, 0f, 1f), 64, color);
                break;
            }
            case DrawKind.Star:
                ShapePainter.Star(rect, color);
                break;
            case DrawKind.Heart:
                ShapePainter.Heart(rect, color);
                break;
            case DrawKind.Diamond:
                ShapePainter.Diamond(rect, color);
                break;
            case DrawKind.Crown:
                ShapePainter.Crown(rect, color);
                break;
            case DrawKind.Texture:
                DrawTexture(in c, rect, color);
                break;
            case DrawKind.Text:
                if (string.IsNullOrEmpty(c.text)) break;
                fonts.Draw(c.text, c.font ?? "Fonts/fontLatin", new Vector2(r.x, r.y), c.fontSize * box.scale, color);
                if (recordTexts) drawnTexts.Add(new DrawnText(c.text, r));
                break;
        }
        if (rotated) Rlgl.PopMatrix();
    }

    private void DrawTexture(in DrawCommand c, Rectangle dest, RlColor tint)
    {
        if (c.texture == null) return;
        if (!textures.TryGetValue(c.texture, out var loaded))
        {
            var path = Resources.Resolve(c.texture);
            loaded = null;
            if (path != null)
            {
                var t = LoadTextureFile(path);
                if (t.Id != 0)
                {
                    Raylib.GenTextureMipmaps(ref t);
                    Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                    loaded = t;
                }
            }
            if (loaded == null) Log.Warning($"Texture '{c.texture}' is not in the resources; it is left out.");
            textures[c.texture] = loaded;
        }
        if (loaded is not { } tex) return;
        var src = c.source.IsEmpty ? new Rectangle(0, 0, tex.Width, tex.Height) : new Rectangle(c.source.x, c.source.y, c.source.width, c.source.height);
        if (c.flipX) src.Width = -src.Width;
        if (c.flipY) src.Height = -src.Height;
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint);
    }

    // A downloaded picture is kept under a name without extension: its format is read from its first bytes.
    private static Texture2D LoadTextureFile(string path)
    {
        if (Path.HasExtension(path)) return Raylib.LoadTexture(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return default;
        }
        var type = bytes.Length > 3 && bytes[0] == 0x89 && bytes[1] == 'P' ? ".png" : bytes.Length > 2 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : null;
        if (type == null) return default;
        var image = Raylib.LoadImageFromMemory(type, bytes);
        if (image.Width == 0) return default;
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    private RectF ToWindow(RectF canvas) =>
        new(canvas.x * box.scale + box.offsetX, canvas.y * box.scale + box.offsetY, canvas.width * box.scale, canvas.height * box.scale);

    private static void BeginScissor(RectF r)
    {
        var x0 = (int)MathF.Floor(r.x);
        var y0 = (int)MathF.Floor(r.y);
        var x1 = (int)MathF.Ceiling(r.xMax);
        var y1 = (int)MathF.Ceiling(r.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static RlColor ToRaylib(Vesk.Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>A line of text as drawn, its box in window pixels.</summary>
    public readonly record struct DrawnText(string text, RectF box);
}
