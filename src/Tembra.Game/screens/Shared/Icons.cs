using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The game's icons, built from the engine's vector shapes (the fonts carry no symbols): the shapes the
/// engine draws itself (heart, diamond, star, crown) and the ones put together here (padlock, play mark,
/// the tab pictures). Each is placed centred on a point of its parent's box with a square size.
/// </summary>
public static class Icons
{
    public static UIImage Heart(Transform parent, Vector2 anchor, Vector2 position, float size) =>
        Shape(parent, "Heart", DrawKind.Heart, anchor, position, size, Theme.heart);

    public static UIImage Diamond(Transform parent, Vector2 anchor, Vector2 position, float size) =>
        Shape(parent, "Diamond", DrawKind.Diamond, anchor, position, size, Theme.diamond);

    public static UIImage Star(Transform parent, Vector2 anchor, Vector2 position, float size) =>
        Shape(parent, "Star", DrawKind.Star, anchor, position, size, Theme.gold);

    public static UIImage Crown(Transform parent, Vector2 anchor, Vector2 position, float size) =>
        Shape(parent, "Crown", DrawKind.Crown, anchor, position, size, Theme.gold);

    /// <summary>One engine shape in a square box centred at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static UIImage Shape(Transform parent, string name, DrawKind kind, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var image = new GameObject(name, parent).AddComponent<UIImage>();
        image.rect.Place(anchor, position, new Vector2(size, size), Centre);
        image.shape = kind;
        image.color = color;
        return image;
    }

    /// <summary>A padlock: a shackle arc over a rounded body with a keyhole.</summary>
    public static IconShape Padlock(Transform parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var icon = Holder(parent, "Padlock", anchor, position, new Vector2(size * 0.8f, size), color);
        var t = icon.transform;
        // The shackle: a ring whose lower half is hidden behind the body.
        var arc = Piece(t, "ShackleClip", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(size * 0.56f, size * 0.5f), new Vector2(0.5f, 0));
        arc.gameObject.AddComponent<UIMask>();
        var ring = icon.Tinted(Image(arc.transform, "Shackle", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(size * 0.56f, size * 0.56f), new Vector2(0.5f, 0)));
        ring.shape = DrawKind.Ring;
        ring.thickness = size * 0.12f;
        var body = icon.Tinted(Image(t, "Body", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(size * 0.8f, size * 0.6f), new Vector2(0.5f, 1)));
        body.shape = DrawKind.RoundedRect;
        body.cornerRadius = size * 0.12f;
        var hole = Image(body.transform, "Keyhole", new Vector2(0.5f, 0.5f), new Vector2(0, -size * 0.03f), new Vector2(size * 0.16f, size * 0.16f), Centre);
        hole.shape = DrawKind.Circle;
        hole.color = Theme.surface.WithAlpha(1f);
        return icon;
    }

    /// <summary>A play mark: a triangle pointing right, its centre of mass on the given point.</summary>
    public static IconShape Play(Transform parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var w = size * 0.86f;
        // A triangle's centre of mass lies a third of the way in: shift it so it looks centred.
        var icon = Holder(parent, "Play", anchor, position + new Vector2(w / 6f, 0), new Vector2(w, size), color);
        Triangle(icon, icon.transform, w, size, pointRight: true);
        return icon;
    }

    /// <summary>The home tab: a roof over a house with a door.</summary>
    public static IconShape Home(Transform parent, Vector2 anchor, Vector2 position, float size, Color color, Color doorColor)
    {
        var icon = Holder(parent, "HomeIcon", anchor, position, new Vector2(size, size), color);
        var t = icon.transform;
        var roof = Piece(t, "Roof", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(size, size * 0.48f), new Vector2(0.5f, 0));
        Triangle(icon, roof.transform, size, size * 0.48f, pointRight: false);
        var body = icon.Tinted(Image(t, "Walls", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(size * 0.7f, size * 0.54f), new Vector2(0.5f, 1)));
        body.shape = DrawKind.RoundedRect;
        body.cornerRadius = size * 0.06f;
        var door = Image(body.transform, "Door", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(size * 0.22f, size * 0.3f), new Vector2(0.5f, 1));
        door.shape = DrawKind.RoundedRect;
        door.cornerRadius = size * 0.05f;
        door.color = doorColor;
        return icon;
    }

    /// <summary>The song list tab: two beamed notes.</summary>
    public static IconShape Notes(Transform parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var icon = Holder(parent, "NotesIcon", anchor, position, new Vector2(size, size), color);
        var t = icon.transform;
        var head = size * 0.34f;
        var stem = size * 0.09f;
        for (var i = 0; i < 2; i++)
        {
            var x = i == 0 ? size * 0.06f : size * 0.6f;
            var y = i == 0 ? size * 0.98f : size * 0.88f;
            var h = icon.Tinted(Image(t, "Head" + i, Vector2.Zero, new Vector2(x, y), new Vector2(head, head * 0.8f), new Vector2(0, 1)));
            h.shape = DrawKind.Circle;
            var top = i == 0 ? size * 0.14f : size * 0.04f;
            var s = icon.Tinted(Image(t, "Stem" + i, Vector2.Zero, new Vector2(x + head - stem, top), new Vector2(stem, y - head * 0.4f - top), Vector2.Zero));
            s.shape = DrawKind.Rect;
        }
        // The beam joins the tops of the two stems.
        var beam = icon.Tinted(Image(t, "Beam", Vector2.Zero, new Vector2(size * 0.06f + head - stem, size * 0.04f), new Vector2(size * 0.54f + stem, size * 0.16f), Vector2.Zero));
        beam.shape = DrawKind.Rect;
        beam.rotation = 10.6f;
        return icon;
    }

    /// <summary>The achievements tab: a star in a ring, like a medal.</summary>
    public static IconShape Medal(Transform parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var icon = Holder(parent, "MedalIcon", anchor, position, new Vector2(size, size), color);
        var ring = icon.Tinted(Image(icon.transform, "Ring", Centre, Vector2.Zero, new Vector2(size, size), Centre));
        ring.shape = DrawKind.Ring;
        ring.thickness = size * 0.1f;
        var star = icon.Tinted(Image(icon.transform, "Star", Centre, new Vector2(0, size * 0.02f), new Vector2(size * 0.6f, size * 0.6f), Centre));
        star.shape = DrawKind.Star;
        return icon;
    }

    /// <summary>The settings tab: a cog wheel.</summary>
    public static IconShape Cog(Transform parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var icon = Holder(parent, "CogIcon", anchor, position, new Vector2(size, size), color);
        for (var i = 0; i < 4; i++)
        {
            // Each bar is two opposite teeth.
            var tooth = icon.Tinted(Image(icon.transform, "Teeth" + i, Centre, Vector2.Zero, new Vector2(size * 0.22f, size * 0.92f), Centre));
            tooth.shape = DrawKind.RoundedRect;
            tooth.cornerRadius = size * 0.04f;
            tooth.rotation = i * 45f;
        }
        var wheel = icon.Tinted(Image(icon.transform, "Wheel", Centre, Vector2.Zero, new Vector2(size * 0.74f, size * 0.74f), Centre));
        wheel.shape = DrawKind.Ring;
        wheel.thickness = size * 0.2f;
        return icon;
    }

    /// <summary>The online tab: a globe (a ring crossed by its equator and meridian).</summary>
    public static IconShape Globe(Transform parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var icon = Holder(parent, "GlobeIcon", anchor, position, new Vector2(size, size), color);
        var ring = icon.Tinted(Image(icon.transform, "Ring", Centre, Vector2.Zero, new Vector2(size, size), Centre));
        ring.shape = DrawKind.Ring;
        ring.thickness = size * 0.1f;
        var across = icon.Tinted(Image(icon.transform, "Equator", Centre, Vector2.Zero, new Vector2(size * 0.9f, size * 0.1f), Centre));
        across.shape = DrawKind.Rect;
        var down = icon.Tinted(Image(icon.transform, "Meridian", Centre, Vector2.Zero, new Vector2(size * 0.1f, size * 0.9f), Centre));
        down.shape = DrawKind.Rect;
        return icon;
    }

    /// <summary>A search mark: a lens (a ring) with its handle running down to the right.</summary>
    public static IconShape Magnifier(Transform parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var icon = Holder(parent, "MagnifierIcon", anchor, position, new Vector2(size, size), color);
        var lens = icon.Tinted(Image(icon.transform, "Lens", Vector2.Zero, new Vector2(size * 0.04f, size * 0.04f), new Vector2(size * 0.66f, size * 0.66f), Vector2.Zero));
        lens.shape = DrawKind.Ring;
        lens.thickness = size * 0.12f;
        var handle = icon.Tinted(Image(icon.transform, "Handle", Vector2.Zero, new Vector2(size * 0.73f, size * 0.73f), new Vector2(size * 0.15f, size * 0.46f), Centre));
        handle.shape = DrawKind.RoundedRect;
        handle.cornerRadius = size * 0.07f;
        handle.rotation = -45f;
        return icon;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static IconShape Holder(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent<UIRect>().Place(anchor, position, size, Centre);
        var icon = obj.AddComponent<IconShape>();
        icon.color = color;
        return icon;
    }

    private static UIRect Piece(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var obj = new GameObject(name, parent);
        return obj.AddComponent<UIRect>().Place(anchor, position, size, pivot);
    }

    private static UIImage Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var image = new GameObject(name, parent).AddComponent<UIImage>();
        image.rect.Place(anchor, position, size, pivot);
        return image;
    }

    // A triangle as two right triangles, each a large square turned so that one edge runs along a slanted
    // side, seen through a mask the size of its half: the engine clips, so no triangle shape is needed.
    private static void Triangle(IconShape icon, Transform t, float w, float h, bool pointRight)
    {
        for (var half = 0; half < 2; half++)
        {
            Vector2 clipAnchor, clipSize, a, b, inside;
            if (pointRight)
            {
                // Upper half: the slanted side runs from the top left corner to the tip; the lower half mirrors it.
                clipAnchor = new Vector2(0, half * 0.5f);
                clipSize = new Vector2(w, h * 0.5f);
                a = half == 0 ? new Vector2(0, 0) : new Vector2(0, h * 0.5f);
                b = half == 0 ? new Vector2(w, h * 0.5f) : new Vector2(w, 0);
                inside = half == 0 ? new Vector2(0, h * 0.5f) : new Vector2(0, 0);
            }
            else
            {
                // Pointing up: left half rises from the bottom left corner to the apex; the right half falls.
                clipAnchor = new Vector2(half * 0.5f, 0);
                clipSize = new Vector2(w * 0.5f, h);
                a = half == 0 ? new Vector2(0, h) : new Vector2(0, 0);
                b = half == 0 ? new Vector2(w * 0.5f, 0) : new Vector2(w * 0.5f, h);
                inside = half == 0 ? new Vector2(w * 0.5f, h) : new Vector2(0, h);
            }
            var clip = Piece(t, "Half" + half, clipAnchor, Vector2.Zero, clipSize, Vector2.Zero);
            clip.gameObject.AddComponent<UIMask>();
            var side = b - a;
            var length = side.Length();
            var dir = side / length;
            var normal = new Vector2(-dir.Y, dir.X);
            if (Vector2.Dot(inside - a, normal) < 0) normal = -normal;
            var big = length * 2f;
            var centre = (a + b) * 0.5f + normal * (big * 0.5f);
            var square = icon.Tinted(Image(clip.transform, "Fill", Vector2.Zero, centre, new Vector2(big, big), Centre));
            square.shape = DrawKind.Rect;
            // The image turns counter-clockwise on screen; the side's angle is measured with y down.
            square.rotation = -MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        }
    }
}
