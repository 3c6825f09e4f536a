using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Ties a <see cref="ParallaxBackground"/> to a scroll bar (a value 0…1): when shown, the background slides
/// to the bar's value over 0.8 s, and from 0.8 s later it follows the bar every frame.
/// </summary>
public class ParallaxHelper : Component
{
    public const float SLIDE_SECONDS = 0.8f;

    /// <summary>The scroll bar's value, 0…1.</summary>
    public Func<float>? scrollBarForObject;
    public ParallaxBackground? parallax;
    public bool shouldUpdate;

    private float waitLeft = -1f;

    protected override void OnEnable()
    {
        shouldUpdate = false;
        if (parallax == null || scrollBarForObject == null) return;
        parallax.MapMovement(scrollBarForObject(), true, SLIDE_SECONDS);
        waitLeft = SLIDE_SECONDS;
    }

    protected override void OnDisable()
    {
        shouldUpdate = false;
        waitLeft = -1f;
    }

    protected override void Update()
    {
        if (waitLeft >= 0f)
        {
            waitLeft -= Time.deltaTime;
            if (waitLeft < 0f) shouldUpdate = true;
        }
        if (shouldUpdate && parallax != null && scrollBarForObject != null) parallax.MapMovement(scrollBarForObject(), false, 0f);
    }
}
