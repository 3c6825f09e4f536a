using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The glow under a finger that holds a long note. Its picture turns on when its show animation starts and
/// off when its hide animation has finished.
/// </summary>
public class NoteTouchEffect : Component
{
    /// <summary>Seconds of the show and hide animations.</summary>
    public const float ANIMATION_SECONDS = 0.15f;

    public bool show { get; private set; }
    public bool pictureOn { get; private set; }

    /// <summary>0 hidden … 1 fully shown, following the show flag.</summary>
    public float amount { get; private set; }

    public Action<NoteTouchEffect>? applied;

    public void SetShow(bool value)
    {
        show = value;
        if (value) pictureOn = true;
        applied?.Invoke(this);
    }

    protected override void Update()
    {
        if (!pictureOn) return;
        var step = Time.deltaTime / ANIMATION_SECONDS;
        amount = show ? MathF.Min(1f, amount + step) : MathF.Max(0f, amount - step);
        if (!show && amount <= 0f) pictureOn = false;
        applied?.Invoke(this);
    }
}
