using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Creates tweens in the current world. Each starts on the next tween step (its delay counted from
/// now) and reads its start value when the delay is over. See <see cref="TweenExtensions"/> for the
/// short forms on transforms and graphics.
/// </summary>
public static class Tweens
{
    /// <summary>A number from its current value (read through <paramref name="getter"/>) to <paramref name="to"/>.</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        TweenManager.Current.Add(new FloatTween(getter, setter, 0f, to, duration, fixedStart: false));

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every step.</summary>
    public static FloatTween Value(float from, float to, float duration, Action<float> onValue) =>
        TweenManager.Current.Add(new FloatTween(null, onValue, from, to, duration, fixedStart: true));

    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        TweenManager.Current.Add(new Vector2Tween(getter, setter, to, duration));

    public static ColorTween To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        TweenManager.Current.Add(new ColorTween(getter, setter, to, duration));

    /// <summary>An empty sequence to fill with Append, Join, AppendInterval and AppendCallback.</summary>
    public static Sequence Sequence() => TweenManager.Current.Add(new Sequence());

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (a one-step timer that can be killed).</summary>
    public static Sequence DelayedCall(float seconds, Action action) => Sequence().AppendInterval(seconds).AppendCallback(action);

    /// <summary>Kills the tweens of a target (a transform, graphic, object, or any value given to SetTarget).</summary>
    public static int Kill(object target, bool complete = false) => World.Exists ? TweenManager.Current.Kill(target, complete) : 0;

    public static bool IsTweening(object target) => World.Exists && TweenManager.Current.IsTweening(target);

    public static void KillAll(bool complete = false) => TweenManager.Current.KillAll(complete);
}
