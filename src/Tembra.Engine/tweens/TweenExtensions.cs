/*
 * Builds tweens from a getter, a setter and an end value through Tweens.To, which adds them to the
 * current world's TweenManager, then binds each with SetTarget. The getter is read when the delay
 * is over, so a tween runs from the value found then, not the one at the call. Nothing here stops
 * an earlier tween of the same property; while two run, both write it, so kill the first if it
 * must not compete.
 */
using System.Numerics;

namespace Vesk.Engine;

/// <summary>Tweens of transforms and graphics, bound to them (killed with their object, found by Tweens.Kill(target)).</summary>
public static class TweenExtensions
{
    public static Vector2Tween MoveTo(this Transform t, Vector2 to, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, to, duration).SetTarget(t);

    public static Vector2Tween MoveLocalTo(this Transform t, Vector2 to, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, to, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the position again at each step and replaces only X, so a MoveYTo can run
    /// alongside.
    /// </summary>
    public static FloatTween MoveXTo(this Transform t, float x, float duration) =>
        Tweens.To(() => t.position.X, v => t.position = t.position with { X = v }, x, duration).SetTarget(t);

    public static FloatTween MoveYTo(this Transform t, float y, float duration) =>
        Tweens.To(() => t.position.Y, v => t.position = t.position with { Y = v }, y, duration).SetTarget(t);

    public static FloatTween MoveLocalXTo(this Transform t, float x, float duration) =>
        Tweens.To(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, x, duration).SetTarget(t);

    public static FloatTween MoveLocalYTo(this Transform t, float y, float duration) =>
        Tweens.To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, y, duration).SetTarget(t);

    /// <summary>Moves the transform by <paramref name="delta"/> from where it is when the tween starts.</summary>
    public static Vector2Tween MoveBy(this Transform t, Vector2 delta, float duration)
    {
        // The offset applied so far; as the getter gives zero, the tweened value is itself an
        // offset.
        var last = Vector2.Zero;
        return Tweens.To(() => Vector2.Zero, v =>
        {
            // Adds only the change since the last step, which keeps movement from elsewhere. With
            // a delta of 10, values 4 then 10 add 4 then 6.
            t.localPosition += v - last;
            last = v;
        }, delta, duration).SetTarget(t);
    }

    public static Vector2Tween ScaleTo(this Transform t, Vector2 to, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, to, duration).SetTarget(t);

    public static Vector2Tween ScaleTo(this Transform t, float to, float duration) => t.ScaleTo(new Vector2(to, to), duration);

    /// <summary>
    /// Bound to the graphic, so Tweens.Kill must be given that, not its transform.
    /// </summary>
    public static FloatTween FadeTo(this Graphic g, float alpha, float duration) =>
        Tweens.To(() => g.alpha, v => g.alpha = v, alpha, duration).SetTarget(g);

    public static ColorTween ColorTo(this Graphic g, Color to, float duration) =>
        Tweens.To(() => g.color, v => g.color = v, to, duration).SetTarget(g);

    public static FloatTween FadeTo(this AlphaGroup g, float alpha, float duration) =>
        Tweens.To(() => g.alpha, v => g.alpha = v, alpha, duration).SetTarget(g);

    public static FloatTween FillTo(this SpriteRenderer s, float amount, float duration) =>
        Tweens.To(() => s.fillAmount, v => s.fillAmount = v, amount, duration).SetTarget(s);

    public static FloatTween RotateTo(this SpriteRenderer s, float degrees, float duration) =>
        Tweens.To(() => s.rotation, v => s.rotation = v, degrees, duration).SetTarget(s);
}
