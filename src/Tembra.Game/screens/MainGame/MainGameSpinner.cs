using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Turns the start tile's loading ring while the run waits.</summary>
internal sealed class MainGameSpinner : Component
{
    private SpriteRenderer? ring;

    protected override void Awake() => ring = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (ring != null) ring.rotation -= 360f * Time.deltaTime;
    }
}
