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

    private Color fromTop;
    private Color fromBottom;
    private Color toTop;
    private Color toBottom;
    private float elapsed = BLEND_SECONDS;

    /// <summary>Top and bottom colours of a trigger.</summary>
    public static (Color top, Color bottom) ColoursOf(string trigger) => trigger switch
    {
        TembraGamePlay.TRIGGER_FIRST_STAR => (Color.FromBytes(0x2A, 0x1B, 0x5E), Color.FromBytes(0x5B, 0x2E, 0x9A)),
        TembraGamePlay.TRIGGER_FIRST_CROWN => (Color.FromBytes(0x3A, 0x16, 0x5C), Color.FromBytes(0x93, 0x2F, 0x8F)),
        TembraGamePlay.TRIGGER_SECOND_CROWN => (Color.FromBytes(0x4A, 0x14, 0x4E), Color.FromBytes(0xC2, 0x3B, 0x6E)),
        TembraGamePlay.TRIGGER_THIRD_CROWN => (Color.FromBytes(0x5A, 0x1A, 0x3A), Color.FromBytes(0xE0, 0x7A, 0x3A)),
        _ => (Color.FromBytes(0x10, 0x1A, 0x4A), Color.FromBytes(0x3B, 0x2A, 0x8A)),
    };

    public void SetTrigger(string trigger)
    {
        lastTrigger = trigger;
        if (gradient == null) return;
        fromTop = gradient.color;
        fromBottom = gradient.color2;
        (toTop, toBottom) = ColoursOf(trigger);
        elapsed = 0f;
        if (trigger == TembraGamePlay.TRIGGER_NORMAL)
        {
            // A reset shows its colours at once.
            elapsed = BLEND_SECONDS;
            gradient.color = toTop;
            gradient.color2 = toBottom;
        }
    }

    protected override void Update()
    {
        if (gradient == null || elapsed >= BLEND_SECONDS) return;
        elapsed += Time.deltaTime;
        var t = MathF.Min(1f, elapsed / BLEND_SECONDS);
        gradient.color = Lerp(fromTop, toTop, t);
        gradient.color2 = Lerp(fromBottom, toBottom, t);
    }

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
