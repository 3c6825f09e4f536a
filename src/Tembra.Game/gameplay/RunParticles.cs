using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>A milestone particle effect of the board (bubbles, snow): shown or hidden, limited to a number of particles.</summary>
public class RunParticles : Component
{
    public int maxParticles = 50;
    public bool isPlaying { get; private set; }

    /// <summary>Pushes the limit and the playing state to the particle emitter that draws them.</summary>
    public Action<RunParticles>? applied;

    public void SetShown(bool shown)
    {
        gameObject.SetActive(shown);
        if (!shown) isPlaying = false;
        applied?.Invoke(this);
    }

    public void Play()
    {
        isPlaying = true;
        applied?.Invoke(this);
    }
}
