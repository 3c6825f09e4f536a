using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// The vector shapes raylib has no call for (stars, hearts, gems, crowns, rounded gradients), drawn as
/// triangle fans from a centre point. Colours are given per vertex as a linear blend along the gradient
/// direction; since such a blend is affine, the triangles reproduce it exactly.
/// </summary>
internal static class ShapePainter
{
    private const int CORNER_SEGMENTS = 8;
    private static readonly Vector2[] outline = new Vector2[256];

    /// <summary>A rectangle with corners of <paramref name="radius"/>, blending <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static void Gradient(Rectangle r, float radius, RlColor from, RlColor to, bool vertical)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        var n = 0;
        if (radius < 0.5f)
        {
            outline[n++] = new Vector2(r.X, r.Y);
            outline[n++] = new Vector2(r.X + r.Width, r.Y);
            outline[n++] = new Vector2(r.X + r.Width, r.Y + r.Height);
            outline[n++] = new Vector2(r.X, r.Y + r.Height);
        }
        else
        {
            // Corners clockwise on screen from the top right: centre of each corner arc and its start angle.
            Span<(float cx, float cy, float start)> corners =
            [
                (r.X + r.Width - radius, r.Y + radius, -90f),
                (r.X + r.Width - radius, r.Y + r.Height - radius, 0f),
                (r.X + radius, r.Y + r.Height - radius, 90f),
                (r.X + radius, r.Y + radius, 180f),
            ];
            foreach (var (cx, cy, start) in corners)
            {
                for (var s = 0; s <= CORNER_SEGMENTS; s++)
                {
                    var a = (start + 90f * s / CORNER_SEGMENTS) * MathF.PI / 180f;
                    outline[n++] = new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
                }
            }
        }
        Fan(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), n, r, from, to, vertical);
    }

    /// <summary>A five-pointed star filling the box, one point up.</summary>
    public static void Star(Rectangle r, RlColor color)
    {
        var c = Centre(r);
        var outer = MathF.Min(r.Width, r.Height) * 0.5f;
        var inner = outer * 0.46f;
        var n = 0;
        for (var i = 0; i < 10; i++)
        {
            var a = (-90f + 36f * i) * MathF.PI / 180f;
            var rad = i % 2 == 0 ? outer : inner;
            outline[n++] = new Vector2(c.X + rad * MathF.Cos(a), c.Y + rad * MathF.Sin(a) + outer * 0.06f);
        }
        Fan(c with { Y = c.Y + outer * 0.06f }, n, r, color, color, true);
    }

    /// <summary>A heart filling the box (the classic parametric curve).</summary>
    public static void Heart(Rectangle r, RlColor color)
    {
        const int steps = 48;
        var n = 0;
        for (var i = 0; i < steps; i++)
        {
            var t = 2f * MathF.PI * i / steps;
            var s = MathF.Sin(t);
            var x = 16f * s * s * s;
            var y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve spans x in [-16, 16] and y in [-17, 12] (y up); map it onto the box (y down).
            outline[n++] = new Vector2(r.X + (x + 16f) / 32f * r.Width, r.Y + (12f - y) / 29f * r.Height);
        }
        Fan(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.45f), n, r, color, color, true);
    }

    /// <summary>A cut gem: a flat table on top, a pointed pavilion below, the table a little lighter.</summary>
    public static void Diamond(Rectangle r, RlColor color)
    {
        var n = 0;
        outline[n++] = P(r, 0.22f, 0.08f);
        outline[n++] = P(r, 0.78f, 0.08f);
        outline[n++] = P(r, 1f, 0.36f);
        outline[n++] = P(r, 0.5f, 1f);
        outline[n++] = P(r, 0f, 0.36f);
        Fan(P(r, 0.5f, 0.45f), n, r, color, color, true);
        var light = Lighten(color, 0.35f);
        n = 0;
        outline[n++] = P(r, 0.22f, 0.08f);
        outline[n++] = P(r, 0.78f, 0.08f);
        outline[n++] = P(r, 1f, 0.36f);
        outline[n++] = P(r, 0f, 0.36f);
        Fan(P(r, 0.5f, 0.22f), n, r, light, light, true);
    }

    /// <summary>A three-pointed crown standing on its band.</summary>
    public static void Crown(Rectangle r, RlColor color)
    {
        var n = 0;
        outline[n++] = P(r, 0.06f, 1f);
        outline[n++] = P(r, 0f, 0.22f);
        outline[n++] = P(r, 0.3f, 0.55f);
        outline[n++] = P(r, 0.5f, 0.05f);
        outline[n++] = P(r, 0.7f, 0.55f);
        outline[n++] = P(r, 1f, 0.22f);
        outline[n++] = P(r, 0.94f, 1f);
        Fan(P(r, 0.5f, 0.78f), n, r, color, color, true);
    }

    public static RlColor Lighten(RlColor c, float amount) =>
        new((byte)(c.R + (255 - c.R) * amount), (byte)(c.G + (255 - c.G) * amount), (byte)(c.B + (255 - c.B) * amount), c.A);

    private static Vector2 P(Rectangle r, float u, float v) => new(r.X + r.Width * u, r.Y + r.Height * v);

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    private static void Fan(Vector2 centre, int count, Rectangle box, RlColor from, RlColor to, bool vertical)
    {
        // The plain white texture, so the vertex colours show as they are.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % count];
            Vertex(centre, box, from, to, vertical);
            Vertex(b, box, from, to, vertical);
            Vertex(a, box, from, to, vertical);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Rectangle box, RlColor from, RlColor to, bool vertical)
    {
        var t = vertical
            ? (box.Height > 0 ? (p.Y - box.Y) / box.Height : 0f)
            : (box.Width > 0 ? (p.X - box.X) / box.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        Rlgl.Color4ub(
            (byte)(from.R + (to.R - from.R) * t), (byte)(from.G + (to.G - from.G) * t),
            (byte)(from.B + (to.B - from.B) * t), (byte)(from.A + (to.A - from.A) * t));
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
