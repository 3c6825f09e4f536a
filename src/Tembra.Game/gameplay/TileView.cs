using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// A tile picture's alpha and visibility with a short linear fade, stepped in its own update so a hit never
/// allocates. The scene binds the picture it drives.
/// </summary>
public class TileView : Component
{
    private float fadeFrom;
    private float fadeTo;
    private float fadeElapsed;
    private float fadeDuration;
    private bool fading;

    public float alpha { get; private set; } = 1f;
    public bool visible { get; private set; } = true;
    public bool isFading => fading;

    private readonly List<Graphic> pictures = new(4);
    private readonly List<float> baseAlphas = new(4);

    /// <summary>Adds a drawn part of the picture; its own alpha is the picture's alpha at 1.</summary>
    public void Bind(Graphic graphic)
    {
        pictures.Add(graphic);
        baseAlphas.Add(graphic.alpha);
        Apply();
    }

    public void SetAlpha(float value)
    {
        alpha = value;
        Apply();
    }

    public void SetVisible(bool value)
    {
        visible = value;
        Apply();
    }

    private void Apply()
    {
        for (var i = 0; i < pictures.Count; i++)
        {
            pictures[i].alpha = baseAlphas[i] * alpha;
            pictures[i].enabled = visible;
        }
    }

    public void FadeTo(float target, float duration)
    {
        if (duration <= 0f)
        {
            fading = false;
            SetAlpha(target);
            return;
        }
        fadeFrom = alpha;
        fadeTo = target;
        fadeElapsed = 0f;
        fadeDuration = duration;
        fading = true;
    }

    public void StopFade() => fading = false;

    protected override void Update()
    {
        if (!fading) return;
        fadeElapsed += Time.deltaTime;
        var t = fadeElapsed >= fadeDuration ? 1f : fadeElapsed / fadeDuration;
        SetAlpha(fadeFrom + (fadeTo - fadeFrom) * t);
        if (t >= 1f) fading = false;
    }
}
