/*
 * Joins two stars of equal size and a button into one item that reports its index when tapped.
 * Create starts it unlit, RateActive switches the lit star, and a tap only raises onStarClick, so
 * lighting the stars is left to the listener.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>One star of the rating popup: a dim star with the lit one over it, and a touch box around both.</summary>
public sealed class RateItemView : Component
{
    public GameObject starActive = null!;
    public int index;
    public event Action<int>? onStarClick;

    public static RateItemView Create(Transform parent, string name, float size)
    {
        var hit = Widgets.Box(parent, name);
        // A star smaller than the tap target still gets a box of the full target size.
        var box = Math.Max(size, Theme.TAP_TARGET);
        hit.sizeDelta = new Vector2(box, box);
        var view = hit.AddComponent<RateItemView>();
        var dim = Icons.Star(hit.transform, Widgets.centre, Vector2.Zero, size);
        dim.color = Theme.surfaceRaised;
        var lit = Icons.Star(hit.transform, Widgets.centre, Vector2.Zero, size);
        view.starActive = lit.gameObject;
        lit.gameObject.SetActive(false);
        var button = hit.AddComponent<UIButton>();
        button.pressedScale = 0.9f;
        button.onClick += view.OnClickStar;
        return view;
    }

    /// <summary>
    /// Create leaves the index at 0, so set it before taps have to tell stars apart.
    /// </summary>
    public void SetIndex(int value) => index = value;

    public void RateActive(bool isActive)
    {
        if (starActive.activeSelf != isActive) starActive.SetActive(isActive);
    }

    public void OnClickStar() => onStarClick?.Invoke(index);
}
