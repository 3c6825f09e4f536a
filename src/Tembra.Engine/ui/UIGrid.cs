using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Lays its active children out in cells of one size, row by row from the top left (or column by column),
/// with spacing and padding; a fixed number of columns (or rows), or as many as fit. It lays out when
/// asked (<see cref="Reposition"/>) and whenever the number of active children changed.
/// </summary>
public sealed class UIGrid : Component
{
    private int laidCount = -1;

    public Vector2 cellSize { get; set; } = new(200, 200);
    public Vector2 spacing { get; set; } = new(24, 24);

    /// <summary>Space inside the box: left, top, right, bottom.</summary>
    public Vector4 padding { get; set; }

    /// <summary>Cells per line; 0 fits as many as the box allows.</summary>
    public int constraintCount { get; set; }

    /// <summary>With true, lines are columns (filled top to bottom) instead of rows.</summary>
    public bool columnsFirst { get; set; }

    /// <summary>Whether a shorter last line is centred.</summary>
    public bool centreLastLine { get; set; }

    /// <summary>Whether the box grows (or shrinks) to hold every cell along the lines' direction.</summary>
    public bool fitContent { get; set; }

    public UIRect rect => GetComponent<UIRect>() ?? AddComponent<UIRect>();

    public void Reposition()
    {
        var box = rect;
        var count = ActiveCount();
        laidCount = count;
        var size = box.size;
        var inner = new Vector2(size.X - padding.X - padding.Z, size.Y - padding.Y - padding.W);
        var perLine = constraintCount > 0
            ? constraintCount
            : Math.Max(1, (int)MathF.Floor(((columnsFirst ? inner.Y : inner.X) + (columnsFirst ? spacing.Y : spacing.X)) / ((columnsFirst ? cellSize.Y + spacing.Y : cellSize.X + spacing.X))));
        var lines = (count + perLine - 1) / perLine;
        var index = 0;
        var kids = transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            if (!child.activeSelf) continue;
            var r = child.GetComponent<UIRect>();
            if (r == null) continue;
            var line = index / perLine;
            var at = index % perLine;
            var inLine = line == lines - 1 ? count - line * perLine : perLine;
            var shift = centreLastLine && inLine < perLine ? (perLine - inLine) * 0.5f : 0f;
            var col = columnsFirst ? line : at + shift;
            var row = columnsFirst ? at + shift : line;
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.Zero;
            r.pivot = Vector2.Zero;
            r.sizeDelta = cellSize;
            r.anchoredPosition = new Vector2(padding.X + col * (cellSize.X + spacing.X), padding.Y + row * (cellSize.Y + spacing.Y));
            index++;
        }
        if (!fitContent) return;
        if (columnsFirst) box.size = new Vector2(padding.X + padding.Z + lines * (cellSize.X + spacing.X) - (lines > 0 ? spacing.X : 0), size.Y);
        else box.size = new Vector2(size.X, padding.Y + padding.W + lines * (cellSize.Y + spacing.Y) - (lines > 0 ? spacing.Y : 0));
    }

    protected internal override void LateUpdate()
    {
        if (ActiveCount() != laidCount) Reposition();
    }

    private int ActiveCount()
    {
        var n = 0;
        var kids = transform.Children;
        for (var i = 0; i < kids.Count; i++)
            if (kids[i].gameObject.activeSelf && kids[i].gameObject.GetComponent<UIRect>() != null) n++;
        return n;
    }
}
