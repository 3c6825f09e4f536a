using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// A list of any number of items shown by a fixed set of rows in a scroll view: as the list scrolls, a
/// row that leaves one end is moved to the other and given the item that comes into view there
/// (<see cref="onInitializeItem"/> with the row and the item's index). Items run from
/// <see cref="minIndex"/> to <see cref="maxIndex"/>; rows past the range are hidden. Each item takes
/// <see cref="itemSize"/> along the scrolling axis (row plus gap). Scrolling allocates nothing as long
/// as the item callback does not.
/// </summary>
public sealed class UIWrapList : Component
{
    private readonly List<UIRect> rows = new();
    private readonly List<int> rowItems = new();
    private UIScrollView? scroll;

    /// <summary>Makes one row under the given parent (the list's content) and gives its box.</summary>
    public Func<Transform, UIRect>? createRow { get; set; }

    /// <summary>Fills a row with an item: (row, item index). Called only when a row gets a new item, or on <see cref="Refresh"/>.</summary>
    public Action<UIRect, int>? onInitializeItem { get; set; }

    /// <summary>Own units from one item's start to the next (row height plus the gap).</summary>
    public float itemSize { get; set; } = 192f;

    /// <summary>Space before the first and after the last item.</summary>
    public float paddingStart { get; set; }
    public float paddingEnd { get; set; }

    /// <summary>The gap after the last item that is not content (the last item's own gap).</summary>
    public float gap { get; set; }

    /// <summary>Offset of every row across the scrolling axis (a side margin).</summary>
    public float crossOffset { get; set; }

    public int minIndex { get; private set; }

    /// <summary>The last item; below <see cref="minIndex"/> for an empty list.</summary>
    public int maxIndex { get; private set; } = -1;

    public int itemCount => Math.Max(0, maxIndex - minIndex + 1);

    /// <summary>The rows, in the order they were made.</summary>
    public IReadOnlyList<UIRect> Rows => rows;

    /// <summary>Times an item was put into a row (how much recycling happened).</summary>
    public int initializations { get; private set; }

    public UIScrollView scrollView => scroll ??= GetComponent<UIScrollView>() ?? throw new InvalidOperationException("A wrap list sits on a scroll view.");

    /// <summary>The item a row shows now, or -1 when it is hidden.</summary>
    public int ItemOf(UIRect row)
    {
        var i = rows.IndexOf(row);
        return i < 0 ? -1 : rowItems[i];
    }

    /// <summary>Makes the rows (enough to cover the viewport and one more, unless a count is given) and shows the range.</summary>
    public void Build(int min, int max, int rowCount = 0)
    {
        if (createRow == null) throw new InvalidOperationException("Set createRow before building the list.");
        var view = scrollView.rect.size;
        var along = scrollView.vertical ? view.Y : view.X;
        var needed = rowCount > 0 ? rowCount : (int)MathF.Ceiling(along / MathF.Max(1f, itemSize)) + 2;
        var content = scrollView.content;
        while (rows.Count < needed)
        {
            var row = createRow(content.transform);
            row.anchorMin = Vector2.Zero;
            row.anchorMax = scrollView.vertical ? new Vector2(1, 0) : new Vector2(0, 1);
            row.pivot = Vector2.Zero;
            rows.Add(row);
            rowItems.Add(int.MinValue);
        }
        SetRange(min, max);
    }

    /// <summary>Changes the item range; every row is filled again.</summary>
    public void SetRange(int min, int max)
    {
        minIndex = min;
        maxIndex = max;
        var length = paddingStart + itemCount * itemSize - (itemCount > 0 ? gap : 0) + paddingEnd;
        var sv = scrollView;
        sv.contentSize = sv.vertical ? new Vector2(0, length) : new Vector2(length, 0);
        sv.ScrollTo(sv.offset);
        Refresh();
    }

    /// <summary>Fills every row again (the items' data changed).</summary>
    public void Refresh()
    {
        for (var i = 0; i < rowItems.Count; i++) rowItems[i] = int.MinValue;
        Place();
    }

    /// <summary>Scrolls so that an item is at the start of the view.</summary>
    public void ScrollToItem(int index)
    {
        var at = paddingStart + (Math.Clamp(index, minIndex, Math.Max(minIndex, maxIndex)) - minIndex) * itemSize;
        var sv = scrollView;
        sv.ScrollTo(sv.vertical ? new Vector2(0, at) : new Vector2(at, 0));
        Place();
    }

    protected internal override void LateUpdate() => Place();

    private void Place()
    {
        if (rows.Count == 0) return;
        var sv = scrollView;
        var vertical = sv.vertical;
        var offset = vertical ? sv.offset.Y : sv.offset.X;
        var first = (int)MathF.Floor((offset - paddingStart) / MathF.Max(1f, itemSize));
        first = Math.Clamp(first, 0, Math.Max(0, itemCount - rows.Count)) + minIndex;
        var n = rows.Count;
        for (var k = 0; k < n; k++)
        {
            var item = first + k;
            var slot = Mod(item - minIndex, n);
            var row = rows[slot];
            var show = item <= maxIndex;
            if (row.gameObject.activeSelf != show) row.gameObject.SetActive(show);
            if (!show)
            {
                rowItems[slot] = -1;
                continue;
            }
            var at = paddingStart + (item - minIndex) * itemSize;
            row.anchoredPosition = vertical ? new Vector2(crossOffset, at) : new Vector2(at, crossOffset);
            if (rowItems[slot] == item) continue;
            rowItems[slot] = item;
            initializations++;
            onInitializeItem?.Invoke(row, item);
        }
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
