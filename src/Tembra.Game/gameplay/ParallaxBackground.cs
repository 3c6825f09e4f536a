using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// A background that follows a scroll position: <see cref="MapMovement"/> puts it between its two limits
/// (linearly, at once or with an ease-in slide) and shows its decoration while it is near the first limit.
/// </summary>
public class ParallaxBackground : Component
{
    public const float SCREEN_RATIO = 0.5625f;

    /// <summary>The object that moves.</summary>
    public Transform? background;
    /// <summary>The background's vertical position at the one end of the scroll range (x) and at the other (y).</summary>
    public Vector2 moveLimit;
    public Vector2 scrollLimit;
    public float scrollDistance;
    /// <summary>Kept with the limits; no operation reads it.</summary>
    public float moveDistance;
    public int valueForShowPump = 5;
    public ControllPump? pump;
    public bool shouldMap = true;
    public bool isShowPump;

    // The running slide: from, to, seconds elapsed and its length; length 0 when none runs.
    private float slideFrom;
    private float slideTo;
    private float slideTime;
    private float slideLength;

    public bool ShouldMapMovement
    {
        get => shouldMap;
        set => shouldMap = value;
    }

    /// <summary>Whether a smooth slide is running.</summary>
    public bool isSliding => slideLength > 0f;

    /// <summary>
    /// Called once the limits are set, with the width ÷ height of the screen: a screen wider than 9:16 shows
    /// more of the background, so its first limit reaches further.
    /// </summary>
    public void FitToScreen(float aspect)
    {
        var factor = aspect / SCREEN_RATIO;
        if (factor > 1f) moveLimit = new Vector2(moveLimit.X * factor, moveLimit.Y);
    }

    /// <summary>
    /// Moves the background to the point <paramref name="percentMoved"/> (0…1) of the way between its limits,
    /// at once or sliding over <paramref name="smoothDuration"/> seconds; near the first limit the decoration shows.
    /// </summary>
    public void MapMovement(float percentMoved, bool smooth, float smoothDuration)
    {
        var p = Math.Clamp(percentMoved, 0f, 1f);
        var target = moveLimit.X + (moveLimit.Y - moveLimit.X) * p;
        if (target > moveLimit.X + valueForShowPump)
        {
            if (isShowPump)
            {
                pump?.HidePump();
                isShowPump = false;
            }
        }
        else if (!isShowPump)
        {
            pump?.ShowPump();
            isShowPump = true;
        }
        if (background == null) return;
        if (!smooth || smoothDuration <= 0f)
        {
            slideLength = 0f;
            SetY(target);
            return;
        }
        slideFrom = background.localPosition.Y;
        slideTo = target;
        slideTime = 0f;
        slideLength = smoothDuration;
    }

    protected override void Update()
    {
        if (slideLength <= 0f || background == null) return;
        slideTime += Time.deltaTime;
        var t = MathF.Min(1f, slideTime / slideLength);
        SetY(slideFrom + (slideTo - slideFrom) * EaseCurves.Evaluate(Ease.InCubic, t));
        if (t >= 1f) slideLength = 0f;
    }

    private void SetY(float y)
    {
        var p = background!.localPosition;
        background.localPosition = new Vector2(p.X, y);
    }
}
