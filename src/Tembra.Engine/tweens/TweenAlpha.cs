namespace Vesk.Engine;

/// <summary>Fades its object: the alpha group on it when there is one (the whole subtree), else its graphic.</summary>
public sealed class TweenAlpha : TweenComponent
{
    public float from { get; set; }
    public float to { get; set; } = 1f;

    protected override void OnSample(float eased)
    {
        var value = eased == 1f ? to : from + (to - from) * eased;
        var group = GetComponent<AlphaGroup>();
        if (group != null)
        {
            group.alpha = value;
            return;
        }
        var graphic = GetComponent<Graphic>();
        if (graphic != null) graphic.alpha = value;
    }
}
