using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Lays the menu bar's visible tabs out side by side, each <see cref="cellWidth"/> wide, the row centred
/// in the bar; hidden tabs take no room.
/// </summary>
public sealed class MainMenuTabGrid : Component
{
    public float cellWidth { get; set; } = 216f;

    public void Reposition()
    {
        var children = transform.Children;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) shown++;
        var x = -cellWidth * (shown - 1) * 0.5f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.gameObject.activeSelf) continue;
            var r = child.gameObject.GetComponent<UIRect>();
            if (r != null)
            {
                r.sizeDelta = new Vector2(cellWidth, r.sizeDelta.Y);
                r.anchoredPosition = new Vector2(x, r.anchoredPosition.Y);
            }
            x += cellWidth;
        }
    }
}
