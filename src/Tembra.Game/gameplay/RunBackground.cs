using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The board's background gradient, which warms up at every milestone: deep blue at the start, violet at
/// the first star, then magenta, rose and amber with the crowns. A trigger blends to its colours in 0.3 s.
/// </summary>
public class RunBackground : Component
{
    public const float BLEND_SECONDS = 0.3f;

    public SpriteRenderer? gradient;
    public string lastTrigger = "";

    /// <summary>Top and bottom colours of a trigger.</summary>
    public static (Color top, Color bottom) ColoursOf(string trigger) => trigger switch
    {
        TembraGamePlay.TRIGGER_FIRST_STAR => (Color.FromBytes(0x2A, 0x1B, 0x5E), Color.FromBytes(0x5B, 0x2E, 0x9A)),
        TembraGamePlay.TRIGGER_FIRST_CROWN => (Color.FromBytes(0x3A, 0x16, 0x5C), Color.FromBytes(0x93, 0x2F, 0x8F)),
        TembraGamePlay.TRIGGER_SECOND_CROWN => (Color.FromBytes(0x4A, 0x14, 0x4E), Color.FromBytes(0xC2, 0x3B, 0x6E)),
        TembraGamePlay.TRIGGER_THIRD_CROWN => (Color.FromBytes(0x5A, 0x1A, 0x3A), Color.FromBytes(0xE0, 0x7A, 0x3A)),
        _ => (Color.FromBytes(0x10, 0x1A, 0x4A), Color.FromBytes(0x3B, 0x2A, 0x8A)),
    };

    /// <summary>Blends to the trigger's colours; a reset shows its colours at once. Triggers come only at milestones.</summary>
    public void SetTrigger(string trigger)
    {
        lastTrigger = trigger;
        var g = gradient;
        if (g == null) return;
        Tweens.Kill(g);
        var (top, bottom) = ColoursOf(trigger);
        if (trigger == TembraGamePlay.TRIGGER_NORMAL)
        {
            g.color = top;
            g.color2 = bottom;
            return;
        }
        g.ColorTo(top, BLEND_SECONDS).SetEase(Ease.Linear);
        Tweens.To(() => g.color2, v => g.color2 = v, bottom, BLEND_SECONDS).SetEase(Ease.Linear).SetTarget(g);
    }
}
