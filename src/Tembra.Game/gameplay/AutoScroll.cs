using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Scrolls its strip by itself: every frame the strip moves <see cref="scrollSpeed"/> of its own width per
/// second along x and wraps round, so a strip drawn twice side by side never shows its end.
/// </summary>
public class AutoScroll : Component
{
    /// <summary>The content that scrolls; its children repeat every <see cref="contentWidth"/>.</summary>
    public Transform? scrollView;
    public float scrollSpeed = 0.05f;
    public float contentWidth = 1f;

    protected override void Update()
    {
        if (scrollView == null || contentWidth <= 0f) return;
        var p = scrollView.localPosition;
        var x = p.X - scrollSpeed * contentWidth * Time.deltaTime;
        if (x <= -contentWidth) x += contentWidth;
        scrollView.localPosition = new Vector2(x, p.Y);
    }
}
