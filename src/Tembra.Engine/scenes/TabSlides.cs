using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// The slide clips of the tab screens, which behave as one strip: a screen shows by sliding in to the
/// right (from the left) or to the left (from the right), and hides by sliding out to the left or to the
/// right. <see cref="AddTo"/> binds the four triggers on a screen's animator; each clip moves the
/// screen's box across the canvas and fades it.
/// </summary>
public static class TabSlides
{
    public const string SHOW_TO_RIGHT = "showtoright";
    public const string SHOW_TO_LEFT = "showtoleft";
    public const string HIDE_TO_LEFT = "hidetoleft";
    public const string HIDE_TO_RIGHT = "hidetoright";

    /// <summary>Seconds of one slide.</summary>
    public const float SLIDE_SECONDS = 0.3f;

    /// <summary>Adds the four slide clips (and triggers of the same names) to an animator; <paramref name="distance"/> is how far a screen travels.</summary>
    public static Animator AddTo(Animator animator, float distance = Camera.CANVAS_WIDTH, float seconds = SLIDE_SECONDS)
    {
        animator.AddClip(SHOW_TO_RIGHT, obj => Slide(obj, -distance, 0f, 0f, 1f, seconds, Ease.OutCubic));
        animator.AddClip(SHOW_TO_LEFT, obj => Slide(obj, distance, 0f, 0f, 1f, seconds, Ease.OutCubic));
        animator.AddClip(HIDE_TO_LEFT, obj => Slide(obj, 0f, -distance, 1f, 0f, seconds, Ease.InCubic));
        animator.AddClip(HIDE_TO_RIGHT, obj => Slide(obj, 0f, distance, 1f, 0f, seconds, Ease.InCubic));
        return animator;
    }

    private static Tween Slide(GameObject obj, float fromX, float toX, float fromAlpha, float toAlpha, float seconds, Ease ease)
    {
        var t = obj.transform;
        var group = obj.GetComponent<AlphaGroup>() ?? obj.AddComponent<AlphaGroup>();
        t.localPosition = new Vector2(fromX, t.localPosition.Y);
        group.alpha = fromAlpha;
        return Tweens.Sequence()
            .Append(t.MoveLocalXTo(toX, seconds).SetEase(ease))
            .Join(group.FadeTo(toAlpha, seconds).SetEase(ease));
    }
}
