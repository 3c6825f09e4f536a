using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// A tile picture's alpha and visibility with a short linear fade (<see cref="AlphaFade"/>), stepped in its own
/// update so a hit never allocates. The scene binds the picture it drives.
/// </summary>
public class TileView : Component
{
    private AlphaFade fade;

    public float alpha { get; private set; } = 1f;
    public bool visible { get; private set; } = true;
    public bool isFading => fade.isRunning;

    private readonly List<Graphic> pictures = new(4);
    private readonly List<Color> baseColours = new(4);

    /// <summary>Colour the picture takes while it shows a fault (the tile that ended the run).</summary>
    public static readonly Color FaultColour = new(0.93f, 0.23f, 0.31f);

    public bool fault { get; private set; }

    /// <summary>Adds a drawn part of the picture; its own alpha is the picture's alpha at 1.</summary>
    public void Bind(Graphic graphic)
    {
        pictures.Add(graphic);
        baseColours.Add(graphic.color);
        Apply();
    }

    public void SetAlpha(float value)
    {
        alpha = value;
        Apply();
    }

    /// <summary>Marks the picture as the fault that ended the run (or clears the mark).</summary>
    public void SetFault(bool value)
    {
        fault = value;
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
            var c = baseColours[i];
            if (fault) c = new Color(FaultColour.r, FaultColour.g, FaultColour.b, c.a);
            pictures[i].color = c.WithAlpha(c.a * alpha);
            pictures[i].enabled = visible;
        }
    }

    public void FadeTo(float target, float duration)
    {
        if (duration <= 0f)
        {
            fade.Stop();
            SetAlpha(target);
            return;
        }
        fade.Start(alpha, target, duration);
    }

    public void StopFade() => fade.Stop();

    protected override void Update()
    {
        if (fade.isRunning) SetAlpha(fade.Step(Time.deltaTime));
    }
}
