using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// The popups' motion: it stops the running clip, plays the show (or hide) clip, then runs the host's
/// step; its hide time is the hide clip's length. The default clips scale the popup from 0.92 to 1 while
/// it fades in over 0.25 s (eased out), and back with a fade out over 0.2 s. Clips run in real time.
/// </summary>
public sealed class PopupMotion : SceneMotion
{
    public const float SHOW_SECONDS = 0.25f;
    public const float HIDE_SECONDS = 0.2f;
    public const float START_SCALE = 0.92f;

    private Tween? running;

    /// <summary>The show clip (null: the default scale and fade in).</summary>
    public AnimationClip? showClip { get; set; }

    /// <summary>The hide clip (null: the default scale and fade out).</summary>
    public AnimationClip? hideClip { get; set; }

    /// <summary>Length of the hide clip, which the host waits for.</summary>
    public float hideSeconds { get; set; } = HIDE_SECONDS;

    public override float hideTime => hideSeconds;

    /// <summary>The clip playing now ("show", "hide" or a custom clip's name), or null.</summary>
    public string? currentClip { get; private set; }

    public override void Show(Action hostStep)
    {
        Play(showClip ?? new AnimationClip("show", DefaultShow));
        hostStep();
    }

    public override void Hide(Action hostStep)
    {
        Play(hideClip ?? new AnimationClip("hide", DefaultHide));
        hostStep();
    }

    /// <summary>Stops the clip where it is.</summary>
    public void Stop()
    {
        running?.Kill();
        running = null;
        currentClip = null;
    }

    private void Play(AnimationClip clip)
    {
        Stop();
        currentClip = clip.name;
        var body = clip.build(gameObject);
        running = Tweens.Sequence().Append(body).AppendCallback(() => currentClip = null).SetUpdate(true).SetTarget(this);
    }

    private static Tween DefaultShow(GameObject obj)
    {
        var group = obj.GetComponent<AlphaGroup>() ?? obj.AddComponent<AlphaGroup>();
        group.alpha = 0f;
        obj.transform.localScale = new Vector2(START_SCALE, START_SCALE);
        return Tweens.Sequence()
            .Append(obj.transform.ScaleTo(1f, SHOW_SECONDS).SetEase(Ease.OutCubic))
            .Join(group.FadeTo(1f, SHOW_SECONDS).SetEase(Ease.OutCubic));
    }

    private Tween DefaultHide(GameObject obj)
    {
        var group = obj.GetComponent<AlphaGroup>() ?? obj.AddComponent<AlphaGroup>();
        return Tweens.Sequence()
            .Append(obj.transform.ScaleTo(START_SCALE, hideSeconds).SetEase(Ease.InCubic))
            .Join(group.FadeTo(0f, hideSeconds).SetEase(Ease.InCubic));
    }
}
