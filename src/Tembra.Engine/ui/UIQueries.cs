using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Questions tests and test instruments ask of the UI: the visible text lines of a frame with their
/// boxes, and the visible label that shows a text (where a scripted tap on that text lands).
/// </summary>
public static class UIQueries
{
    /// <summary>Every text line of a draw list with its canvas box, clipped by its clip rectangle; lines clipped away are left out.</summary>
    public static void CollectVisibleTexts(DrawList list, List<VisibleText> into)
    {
        into.Clear();
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.kind != DrawKind.Text || string.IsNullOrEmpty(c.text) || c.color.a <= 0f) continue;
            var box = c.hasClip ? c.rect.Intersect(c.clip) : c.rect;
            if (box.IsEmpty) continue;
            into.Add(new VisibleText(c.text, box));
        }
    }

    /// <summary>
    /// The visible label whose whole text is <paramref name="text"/> (lines joined by spaces match too),
    /// topmost first by canvas, or null. Labels clipped away or faded out do not count.
    /// </summary>
    public static UILabel? FindLabel(string text)
    {
        UILabel? best = null;
        var bestLayer = int.MinValue;
        var bestOrder = int.MinValue;
        foreach (var label in World.Current.FindObjectsOfType<UILabel>())
        {
            if (!label.isActiveAndEnabled || label.color.a <= 0f) continue;
            if (!Matches(label, text) || !IsVisible(label)) continue;
            var canvas = UICanvas.Of(label.gameObject);
            var layer = canvas?.sortingLayer ?? 0;
            var order = canvas?.sortingOrder ?? 0;
            if (best != null && (layer < bestLayer || (layer == bestLayer && order < bestOrder))) continue;
            best = label;
            bestLayer = layer;
            bestOrder = order;
        }
        return best;
    }

    /// <summary>The centre of a label's box as it shows (clipped), on the canvas.</summary>
    public static Vector2 CentreOf(UILabel label) => VisibleRect(label.gameObject, label.rect.canvasRect).center;

    private static bool Matches(UILabel label, string text)
    {
        if (string.Equals(label.text, text, StringComparison.Ordinal)) return true;
        return string.Equals(label.text.Replace('\n', ' '), text, StringComparison.Ordinal);
    }

    private static bool IsVisible(UILabel label)
    {
        var r = VisibleRect(label.gameObject, label.rect.canvasRect);
        if (r.IsEmpty) return false;
        for (var t = label.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<AlphaGroup>();
            if (g != null && g.isActiveAndEnabled && g.alpha <= 0f) return false;
        }
        return r.Overlaps(new RectF(0, 0, Camera.CANVAS_WIDTH, Camera.CANVAS_HEIGHT));
    }

    private static RectF VisibleRect(GameObject obj, RectF r)
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.Components)
                if (c is IClipRect clip && clip.isActiveAndEnabled) r = r.Intersect(clip.GetCanvasRect(ViewTransform.Canvas));
        }
        return r;
    }
}
