using System.Numerics;
using System.Text;
using Raylib_cs;
using Vesk.Engine;
using RlColor = Raylib_cs.Color;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// The interface fonts on the GPU, and the real glyph metrics for laying out labels. Each font's atlas
/// holds only the characters drawn so far: when a text brings a new character, the atlas of the font
/// that has it is rebuilt with it (Vietnamese, Japanese and Korean letters draw without loading whole
/// CJK fonts). A character that the label's font lacks is taken from the next font that has it
/// (Latin, Japanese, Korean); one that no font has is recorded as missing instead of drawing as '?'.
/// </summary>
internal sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>Glyph size in the atlas, in pixels; text is scaled from it with mipmapped filtering.</summary>
    public const int ATLAS_SIZE = 96;

    /// <summary>
    /// Glyph size for the Japanese and Korean fonts: their texts bring hundreds of different characters,
    /// so their atlases use smaller glyphs to stay a few megabytes.
    /// </summary>
    public const int CJK_ATLAS_SIZE = 64;

    /// <summary>Line height as a multiple of the font size, the same as the headless estimate.</summary>
    public const float LINE_HEIGHT = 1.25f;

    private static readonly string[] FALLBACK = ["Fonts/fontLatin", "Fonts/fontJapanese", "Fonts/fontKorean"];

    private readonly Dictionary<string, Face?> faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Face[]> chains = new(StringComparer.Ordinal);
    private readonly SortedSet<int> missing = new();

    /// <summary>Characters that no font has, over the whole run (U+ notation in the run report).</summary>
    public IReadOnlyCollection<int> Missing => missing;

    public float LineHeight(string font, float size) => size * LINE_HEIGHT;

    public float MeasureWidth(ReadOnlySpan<char> text, string font, float size)
    {
        var chain = Chain(font);
        Prepare(chain, text);
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            var face = Pick(chain, cp);
            if (face != null) width += face.Advance(cp) * size / face.size;
        }
        return width;
    }

    /// <summary>
    /// Draws one line of text with its top left at <paramref name="topLeft"/> (window pixels), the font
    /// size <paramref name="size"/> in window pixels.
    /// </summary>
    public void Draw(string text, string font, Vector2 topLeft, float size, RlColor color)
    {
        var chain = Chain(font);
        var x = topLeft.X;
        // Glyphs sit in a box of the font size; centre that box in the taller line.
        var y = topLeft.Y + size * (LINE_HEIGHT - 1f) * 0.5f;
        var span = text.AsSpan();
        Prepare(chain, span);
        for (var i = 0; i < span.Length; i++)
        {
            var cp = NextCodepoint(span, ref i);
            var face = Pick(chain, cp);
            if (face == null) continue;
            // Advance first: it rebuilds the atlas when this character is new to it.
            var advance = face.Advance(cp) * size / face.size;
            if (cp > ' ') Raylib.DrawTextCodepoint(face.font, cp, new Vector2(x, y), size, color);
            x += advance;
        }
    }

    public void Dispose()
    {
        foreach (var f in faces.Values) f?.Dispose();
        faces.Clear();
        chains.Clear();
    }

    // Adds every new character of the text to its font first, so a text with many new characters
    // rebuilds each atlas once rather than once per character.
    private void Prepare(Face[] chain, ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++) Pick(chain, NextCodepoint(text, ref i));
    }

    private Face? Pick(Face[] chain, int cp)
    {
        if (chain.Length == 0) return null;
        foreach (var f in chain)
        {
            if (f.coverage.Contains(cp))
            {
                f.Ensure(cp);
                return f;
            }
        }
        // Spaces and control characters need no glyph; anything else is a real gap in the fonts.
        if (cp > ' ' && !char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) && missing.Add(cp))
            Log.Warning($"No font has the character U+{cp:X4}; it is left out.");
        return null;
    }

    private Face[] Chain(string font)
    {
        if (chains.TryGetValue(font, out var chain)) return chain;
        var list = new List<Face>();
        foreach (var name in FALLBACK.Prepend(font).Distinct(StringComparer.Ordinal))
        {
            var face = Load(name);
            if (face != null) list.Add(face);
        }
        chain = list.ToArray();
        chains[font] = chain;
        return chain;
    }

    private Face? Load(string name)
    {
        if (faces.TryGetValue(name, out var face)) return face;
        var bytes = Resources.LoadBytes(name);
        if (bytes == null) Log.Warning($"Font '{name}' is not in the resources; run './tembra assets'.");
        var cjk = name.Contains("Japanese", StringComparison.Ordinal) || name.Contains("Korean", StringComparison.Ordinal) || name.Contains("Chinese", StringComparison.Ordinal);
        face = bytes == null ? null : new Face(name, bytes, cjk ? CJK_ATLAS_SIZE : ATLAS_SIZE);
        faces[name] = face;
        return face;
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            var cp = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
            return cp;
        }
        return text[i];
    }

    /// <summary>One font file and its atlas of the characters asked for so far.</summary>
    private sealed class Face : IDisposable
    {
        public readonly FontCoverage coverage;
        public readonly int size;
        public Font font;
        private readonly string name;
        private readonly byte[] bytes;
        private readonly HashSet<int> wanted = new();
        private readonly Dictionary<int, float> advances = new();
        private bool loaded;

        public Face(string name, byte[] bytes, int size)
        {
            this.name = name;
            this.bytes = bytes;
            this.size = size;
            coverage = FontCoverage.Read(bytes);
            // Printable ASCII (and, in the Latin font, the letters of the European languages and
            // Vietnamese) load up front, so the usual texts never rebuild the atlas.
            for (var c = 0x20; c < 0x7F; c++) Add(c);
            if (size != ATLAS_SIZE) return;
            for (var c = 0xA0; c < 0x250; c++) Add(c);
            for (var c = 0x1EA0; c < 0x1F00; c++) Add(c); // Vietnamese letters with two marks
        }

        public float Advance(int cp)
        {
            if (!loaded) Rebuild();
            return advances.TryGetValue(cp, out var a) ? a : 0f;
        }

        public void Ensure(int cp)
        {
            if (wanted.Contains(cp) || !coverage.Contains(cp)) return;
            wanted.Add(cp);
            loaded = false;
        }

        public void Dispose()
        {
            if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            font = default;
        }

        private void Add(int cp)
        {
            if (coverage.Contains(cp)) wanted.Add(cp);
        }

        private void Rebuild()
        {
            loaded = true;
            // Quads already queued may use the old atlas: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            Dispose();
            var codepoints = wanted.Order().ToArray();
            fixed (byte* data = bytes)
            fixed (int* cps = codepoints)
            {
                var type = Encoding.ASCII.GetBytes(".ttf\0");
                fixed (byte* t = type)
                    font = Raylib.LoadFontFromMemory((sbyte*)t, data, bytes.Length, size, cps, codepoints.Length);
            }
            if (font.Texture.Id == 0)
            {
                Log.Error($"Font '{name}' could not be loaded; its texts are left out.");
                return;
            }
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            advances.Clear();
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            }
        }
    }
}
