/*
 * Gives a menu icon two scale effects that MainMenuController plays by name. AddTo registers Pop
 * and Dip under that controller's constants, and each builds a new two-step sequence for the
 * object it receives.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The menu bar's short effects: a count that grows pops its icon; starting a song dips the heart.</summary>
public static class MainMenuAnimations
{
    public const float POP_SCALE = 1.3f;
    public const float DIP_SCALE = 0.6f;

    public static NamedAnimation AddTo(GameObject icon)
    {
        var anim = icon.AddComponent<NamedAnimation>();
        anim.AddClip(MainMenuController.ADD_ANIMATION_NAME, Pop);
        anim.AddClip(MainMenuController.MINUS_LIFE_ANIMATION_NAME, Dip);
        return anim;
    }

    private static Tween Pop(GameObject obj)
    {
        var t = obj.transform;
        // Starting from full size keeps a replay from building on a scale left by an interrupted
        // effect.
        t.localScale = Vector2.One;
        var half = Theme.TAB_SLIDE_SECONDS * 0.5f;
        return Tweens.Sequence()
            .Append(t.ScaleTo(POP_SCALE, half).SetEase(Ease.OutQuad))
            .Append(t.ScaleTo(1f, half).SetEase(Ease.InQuad))
            .SetUpdate(true);
    }

    /// <summary>
    /// Each step takes half of PLAY_SONG_DELAY, so the heart is back at full size just as that
    /// delay ends.
    /// </summary>
    private static Tween Dip(GameObject obj)
    {
        var t = obj.transform;
        t.localScale = Vector2.One;
        return Tweens.Sequence()
            .Append(t.ScaleTo(DIP_SCALE, SceneManager.PLAY_SONG_DELAY * 0.5f).SetEase(Ease.InQuad))
            .Append(t.ScaleTo(1f, SceneManager.PLAY_SONG_DELAY * 0.5f).SetEase(Ease.OutQuad))
            .SetUpdate(true);
    }
}
