using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Stacks its active children in columns, each row as tall as its tallest child (a settings list, the
/// result card, a button row): with one column, a vertical list of mixed heights; with as many columns as
/// children, a horizontal row. Children keep their own sizes; padding around, spacing between. With
/// <see cref="fitContent"/> the box takes the table's size (a scroll view's content, a popup card).
/// It lays out when asked and whenever the number of active children changed.
/// </summary>
public sealed class UITable : Component
{
    private readonly List<float> columnWidths = new();
    private int laidCount = -1;

    public int columns { get; set; } = 1;
    public Vector2 spacing { get; set; } = new(24, 24);

    /// <summary>Space inside the box: left, top, right, bottom.</summary>
    public Vector4 padding { get; set; }

    /// <summary>Whether the whole table is centred across the box (else it starts at the left).</summary>
    public bool centre { get; set; }

    public bool fitContent { get; set; }

    /// <summary>The size the last layout took, padding included.</summary>
    public Vector2 contentSize { get; private set; }

    public UIRect rect => GetComponent<UIRect>() ?? AddComponent<UIRect>();

    public void Reposition()
    {
        var cols = Math.Max(1, columns);
        var kids = transform.Children;
        columnWidths.Clear();
        for (var c = 0; c < cols; c++) columnWidths.Add(0f);
        var n = 0;
        for (var i = 0; i < kids.Count; i++)
        {
            var r = Child(kids[i]);
            if (r == null) continue;
            var s = r.size;
            var c = n % cols;
            columnWidths[c] = MathF.Max(columnWidths[c], s.X);
            n++;
        }
        laidCount = n;
        var totalWidth = 0f;
        for (var c = 0; c < cols; c++) totalWidth += columnWidths[c];
        totalWidth += spacing.X * Math.Max(0, Math.Min(cols, n) - 1);
        var box = rect;
        var startX = centre ? (box.size.X - totalWidth) * 0.5f : padding.X;
        var y = padding.Y;
        var rowHeight = 0f;
        var x = startX;
        var index = 0;
        for (var i = 0; i < kids.Count; i++)
        {
            var r = Child(kids[i]);
            if (r == null) continue;
            var c = index % cols;
            if (c == 0 && index > 0)
            {
                y += rowHeight + spacing.Y;
                rowHeight = 0f;
                x = startX;
            }
            var s = r.size;
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.Zero;
            r.pivot = Vector2.Zero;
            r.sizeDelta = s;
            // Centred in its column.
            r.anchoredPosition = new Vector2(x + (columnWidths[c] - s.X) * 0.5f, y);
            rowHeight = MathF.Max(rowHeight, s.Y);
            x += columnWidths[c] + spacing.X;
            index++;
        }
        var height = n == 0 ? padding.Y + padding.W : y + rowHeight + padding.W;
        contentSize = new Vector2(totalWidth + padding.X + padding.Z, height);
        if (fitContent) box.size = new Vector2(box.size.X, height);
    }

    protected internal override void LateUpdate()
    {
        var n = 0;
        var kids = transform.Children;
        for (var i = 0; i < kids.Count; i++)
            if (Child(kids[i]) != null) n++;
        if (n != laidCount) Reposition();
    }

    private static UIRect? Child(Transform t) => t.gameObject.activeSelf ? t.gameObject.GetComponent<UIRect>() : null;
}
