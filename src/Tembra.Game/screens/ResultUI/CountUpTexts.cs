namespace Vesk.Tembra;

/// <summary>
/// The texts a score shows while it counts up, made once per score before the count starts: the count
/// moves through a fixed number of steps (more than the frames it lasts), so every frame of it shows a
/// prepared text and makes no new string.
/// </summary>
public sealed class CountUpTexts
{
    public const int STEPS = 64;

    private readonly string[] texts = new string[STEPS + 1];
    private int target = -1;

    /// <summary>The value the count ends on.</summary>
    public int Target => target;

    public void Prepare(int value)
    {
        if (value == target) return;
        target = Math.Max(0, value);
        for (var k = 0; k <= STEPS; k++) texts[k] = NumberTexts.Of(ValueAt(k));
    }

    /// <summary>The step reached after <paramref name="fraction"/> (0..1) of the count.</summary>
    public static int StepOf(float fraction) => Math.Clamp((int)(fraction * STEPS), 0, STEPS);

    public int ValueAt(int step) => (int)((long)target * Math.Clamp(step, 0, STEPS) / STEPS);

    public string TextAt(int step) => texts[Math.Clamp(step, 0, STEPS)];
}
