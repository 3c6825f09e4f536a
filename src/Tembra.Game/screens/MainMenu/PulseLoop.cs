using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// A looping pulse (a ring that grows and fades, a mark that throbs). Asked to stop, it finishes the
/// pulse under way and then rests, so a warning never cuts off mid-beat. Driven by the frame clock
/// without tweens: a pulsing bar costs no allocations.
/// </summary>
public sealed class PulseLoop : Component
{
    public float period { get; set; } = 1f;
    public float scaleFrom { get; set; } = 1f;
    public float scaleTo { get; set; } = 1.35f;
    public float alphaFrom { get; set; } = 0.9f;
    public float alphaTo { get; set; }

    /// <summary>Whether the object is hidden while the pulse rests.</summary>
    public bool hideAtRest { get; set; } = true;

    public bool isPlaying { get; private set; }

    /// <summary>Whether the pulse stops at the end of the beat under way.</summary>
    public bool stopAfterThisBeat { get; private set; }

    /// <summary>Completed beats since the pulse last started (tests follow it).</summary>
    public int beats { get; private set; }

    private float phase;
    private Graphic? graphic;
    private AlphaGroup? group;

    /// <summary>Starts pulsing for as long as nothing stops it (keeps pulsing, and cancels a pending stop, when it already does).</summary>
    public void PlayLooped()
    {
        stopAfterThisBeat = false;
        if (isPlaying) return;
        isPlaying = true;
        phase = 0f;
        beats = 0;
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        Sample();
    }

    /// <summary>Lets the beat under way finish, then rests.</summary>
    public void PlayOnceMoreAndStop()
    {
        if (isPlaying) stopAfterThisBeat = true;
    }

    /// <summary>Stops at once and rests.</summary>
    public void Stop()
    {
        isPlaying = false;
        stopAfterThisBeat = false;
        Rest();
    }

    protected override void Awake()
    {
        graphic = GetComponent<Graphic>();
        group = GetComponent<AlphaGroup>();
    }

    protected override void Update()
    {
        if (!isPlaying || period <= 0f) return;
        phase += Time.unscaledDeltaTime / period;
        if (phase >= 1f)
        {
            beats++;
            if (stopAfterThisBeat)
            {
                Stop();
                return;
            }
            phase -= MathF.Floor(phase);
        }
        Sample();
    }

    private void Sample()
    {
        // Ease out: the pulse leaves quickly and settles.
        var e = 1f - (1f - phase) * (1f - phase);
        var s = scaleFrom + (scaleTo - scaleFrom) * e;
        transform.localScale = new Vector2(s, s);
        SetAlpha(alphaFrom + (alphaTo - alphaFrom) * e);
    }

    private void Rest()
    {
        transform.localScale = Vector2.One;
        SetAlpha(alphaFrom);
        if (hideAtRest && gameObject.activeSelf) gameObject.SetActive(false);
    }

    private void SetAlpha(float a)
    {
        if (group != null) group.alpha = a;
        else if (graphic != null) graphic.alpha = a;
    }
}
