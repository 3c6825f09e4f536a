using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// A milestone particle effect of the board (rising bubbles, falling snow): a fixed set of dots that drift
/// across the view and wrap around, of which at most <see cref="maxParticles"/> are shown.
/// </summary>
public class RunParticles : Component
{
    public int maxParticles = 50;
    public bool isPlaying { get; private set; }

    /// <summary>The dots, children of this object, in the view's local units.</summary>
    public List<SpriteRenderer> dots = new();

    /// <summary>Half the width and height of the area the dots drift in.</summary>
    public Vector2 halfArea = new(1f, 2f);

    /// <summary>Drift per second (up for bubbles, down for snow) and the sideways sway.</summary>
    public Vector2 velocity = new(0f, 0.25f);
    public float sway = 0.05f;

    private float clock;

    public void SetShown(bool shown)
    {
        gameObject.SetActive(shown);
        if (!shown) isPlaying = false;
        ApplyCount();
    }

    public void Play()
    {
        isPlaying = true;
        ApplyCount();
    }

    protected override void Update()
    {
        clock += Time.deltaTime;
        var n = Math.Min(maxParticles, dots.Count);
        for (var i = 0; i < dots.Count; i++)
        {
            var dot = dots[i];
            dot.enabled = i < n;
            if (i >= n) continue;
            var t = dot.transform;
            var speed = 0.6f + 0.4f * ((i * 37) % 10) / 10f;
            var p = t.localPosition + velocity * (speed * Time.deltaTime);
            p.X += MathF.Sin(clock * 1.3f + i) * sway * Time.deltaTime;
            if (p.Y > halfArea.Y) p.Y -= 2f * halfArea.Y;
            if (p.Y < -halfArea.Y) p.Y += 2f * halfArea.Y;
            t.localPosition = p;
        }
    }

    private void ApplyCount()
    {
        var n = Math.Min(maxParticles, dots.Count);
        for (var i = 0; i < dots.Count; i++) dots[i].enabled = i < n;
    }
}
