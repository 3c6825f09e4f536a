using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Point queries over the box colliders of the current world. Of several colliders at a point the
/// topmost wins: the one whose object draws on top (sorting layer, then order in layer of a graphic on
/// the same object), and among equals the one enabled last.
/// </summary>
public static class Physics2D
{
    internal static ColliderSet World => Vesk.Engine.World.Current.Service(static () => new ColliderSet());

    /// <summary>The topmost active collider containing <paramref name="point"/> on a layer of <paramref name="layerMask"/>, or null.</summary>
    public static BoxCollider? OverlapPoint(Vector2 point, int layerMask = Layers.EVERYTHING)
    {
        BoxCollider? best = null;
        long bestKey = long.MinValue;
        var all = World.colliders;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.isActiveAndEnabled || !Layers.InMask(c.gameObject.layer, layerMask) || !c.OverlapPoint(point)) continue;
            var key = Key(c);
            if (best == null || key > bestKey)
            {
                best = c;
                bestKey = key;
            }
        }
        return best;
    }

    /// <summary>Every active collider containing the point on the mask's layers, topmost first (allocates).</summary>
    public static List<BoxCollider> OverlapPointAll(Vector2 point, int layerMask = Layers.EVERYTHING)
    {
        var found = new List<BoxCollider>();
        foreach (var c in World.colliders)
            if (c.isActiveAndEnabled && Layers.InMask(c.gameObject.layer, layerMask) && c.OverlapPoint(point)) found.Add(c);
        found.Sort(static (a, b) => Key(b).CompareTo(Key(a)));
        return found;
    }

    private static long Key(BoxCollider c)
    {
        var g = c.gameObject.GetComponent<Graphic>();
        long layer = g?.sortingLayer ?? 0;
        long order = g?.sortingOrder ?? 0;
        return ((layer + 32768) << 48) | ((Math.Clamp(order, -(1 << 15), (1 << 15) - 1) + (1 << 15)) << 32) | (c.sequence & 0xFFFFFFFF);
    }

    /// <summary>The colliders of one world.</summary>
    internal sealed class ColliderSet
    {
        internal readonly List<BoxCollider> colliders = new();
        private long next;

        internal void Add(BoxCollider c)
        {
            c.sequence = ++next;
            if (!colliders.Contains(c)) colliders.Add(c);
        }

        internal void Remove(BoxCollider c) => colliders.Remove(c);
    }
}
