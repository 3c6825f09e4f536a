/*
 * Play restarts a clock that Update advances, and Apply turns it into a scale that decays to the
 * resting size.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The score label's short pop on every score change: it grows a little and eases back.</summary>
public class ScorePop : Component
{
    public const float DURATION = 0.15f;
    public const float GROWTH = 0.18f;

    /// <summary>
    /// Starting at the full length keeps Update idle until the first Play.
    /// </summary>
    private float elapsed = DURATION;
    private Vector2 baseScale = Vector2.One;
    private bool known;

    public bool isPlaying => elapsed < DURATION;

    public void Play()
    {
        // Read only once, so a pop restarted midway doesn't take the enlarged scale as its base.
        if (!known)
        {
            baseScale = transform.localScale;
            known = true;
        }
        elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (elapsed >= DURATION) return;
        elapsed += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        var t = MathF.Min(1f, elapsed / DURATION);
        // Quadratic ease-out: 1.18 at t = 0, 1.045 at 0.5, exactly 1 at the end.
        var k = 1f + GROWTH * (1f - t) * (1f - t);
        transform.localScale = baseScale * k;
    }
}
