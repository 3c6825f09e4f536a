using System.Text;

namespace Vesk.Engine;

/// <summary>
/// The texts a frame drew, read from its draw list: the lines one component drew are joined into one text
/// (a wrapped label is one text), their boxes into one box, cut to the clip they were drawn in. A text
/// that is clipped away or fully transparent is not visible. The input script's <c>tap "TEXT"</c> and the
/// run report's <c>texts</c> read them.
/// </summary>
public static class VisibleTexts
{
    /// <summary>The visible texts of <paramref name="list"/>, in drawing order (the last is drawn on top).</summary>
    public static List<VisibleText> Of(DrawList list)
    {
        var result = new List<VisibleText>();
        var owners = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var builders = new List<StringBuilder>();
        var boxes = new List<RectF>();
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawKind.Text || string.IsNullOrEmpty(c.Text) || c.Color.a <= 0f) continue;
            var box = c.HasClip ? c.Rect.Intersect(c.Clip) : c.Rect;
            if (box.IsEmpty) continue;
            if (c.Owner != null && owners.TryGetValue(c.Owner, out var at))
            {
                var sb = builders[at];
                // Wrapped lines lose the space they broke at; put it back between words of spaced scripts.
                if (sb.Length > 0 && !char.IsWhiteSpace(sb[^1]) && NeedsSpace(sb[^1], c.Text![0])) sb.Append(' ');
                sb.Append(c.Text);
                boxes[at] = Union(boxes[at], box);
                continue;
            }
            if (c.Owner != null) owners[c.Owner] = builders.Count;
            builders.Add(new StringBuilder(c.Text));
            boxes.Add(box);
        }
        for (var i = 0; i < builders.Count; i++) result.Add(new VisibleText(builders[i].ToString(), boxes[i]));
        return result;
    }

    /// <summary>
    /// The topmost visible text that reads <paramref name="text"/> (spaces and line breaks aside), or null.
    /// </summary>
    public static VisibleText? Find(DrawList list, string text)
    {
        var wanted = Squeeze(text);
        VisibleText? found = null;
        foreach (var t in Of(list))
            if (Squeeze(t.text) == wanted) found = t;
        return found;
    }

    private static bool NeedsSpace(char before, char after) => before < 0x2E80 && after < 0x2E80;

    private static string Squeeze(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
            if (!char.IsWhiteSpace(ch)) sb.Append(ch);
        return sb.ToString();
    }

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.x, b.x);
        var y = MathF.Min(a.y, b.y);
        return new RectF(x, y, MathF.Max(a.xMax, b.xMax) - x, MathF.Max(a.yMax, b.yMax) - y);
    }
}
