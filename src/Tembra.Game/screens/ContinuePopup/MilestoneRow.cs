using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>A centred row of up to three gold marks (stars or crowns) of which only the lit ones show.</summary>
public sealed class MilestoneRow : Component
{
    public const int MARKS = 3;
    public const float MARK_SIZE = 96f;
    public const float MARK_GAP = 24f;

    public UIImage[] marks = [];

    public static MilestoneRow Build(Transform parent, string name, DrawKind shape)
    {
        var box = Widgets.Box(parent, name);
        var row = box.gameObject.AddComponent<MilestoneRow>();
        row.marks = new UIImage[MARKS];
        for (var i = 0; i < MARKS; i++)
            row.marks[i] = Icons.Shape(box.transform, "Mark" + i, shape, Widgets.centre, Vector2.Zero, MARK_SIZE, Theme.gold);
        return row;
    }

    /// <summary>Shows <paramref name="count"/> lit marks side by side, centred; the others are hidden.</summary>
    public void Show(int count)
    {
        gameObject.SetActive(true);
        count = Math.Clamp(count, 0, MARKS);
        var width = count * MARK_SIZE + Math.Max(0, count - 1) * MARK_GAP;
        for (var i = 0; i < MARKS; i++)
        {
            var lit = i < count;
            marks[i].gameObject.SetActive(lit);
            if (lit) marks[i].rect.anchoredPosition = new Vector2(-width * 0.5f + MARK_SIZE * 0.5f + i * (MARK_SIZE + MARK_GAP), 0f);
        }
    }
}
