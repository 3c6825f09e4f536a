namespace Vesk.Tembra;

/// <summary>
/// A linear alpha fade stepped by the update of the component that holds it. Tiles and their score labels fade
/// on every hit, so the fade is a value inside the component instead of an engine tween, which would be a new
/// object (and its delegates) per hit.
/// </summary>
internal struct AlphaFade
{
    private float from;
    private float to;
    private float elapsed;
    private float duration;

    public bool isRunning { get; private set; }

    public void Start(float fromAlpha, float toAlpha, float seconds)
    {
        from = fromAlpha;
        to = toAlpha;
        elapsed = 0f;
        duration = seconds;
        isRunning = true;
    }

    public void Stop() => isRunning = false;

    /// <summary>Advances the fade by <paramref name="deltaTime"/> and gives the alpha; the last step gives the target exactly and ends it.</summary>
    public float Step(float deltaTime)
    {
        elapsed += deltaTime;
        if (duration <= 0f || elapsed >= duration)
        {
            isRunning = false;
            return to;
        }
        return from + (to - from) * (elapsed / duration);
    }
}
