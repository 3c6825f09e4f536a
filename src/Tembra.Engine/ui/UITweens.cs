using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Alpha, position and scale tweens of any UI element, built on the engine's tweens: the position is
/// the box's anchored position, the scale is about its pivot, the alpha fades the whole subtree
/// (through an alpha group added when missing). Add <c>.SetUpdate(true)</c> for menus that must move
/// while the game is paused.
/// </summary>
public static class UITweens
{
    public static Vector2Tween MoveAnchoredTo(this UIRect r, Vector2 to, float duration) =>
        Tweens.To(() => r.anchoredPosition, v => r.anchoredPosition = v, to, duration).SetTarget(r.transform);

    public static Vector2Tween ScaleTo(this UIRect r, float to, float duration) => r.transform.ScaleTo(to, duration);

    /// <summary>Fades the element and everything under it.</summary>
    public static FloatTween FadeTo(this UIRect r, float alpha, float duration)
    {
        var group = r.GetComponent<AlphaGroup>() ?? r.AddComponent<AlphaGroup>();
        return group.FadeTo(alpha, duration);
    }
}
