namespace Vesk.Engine;

/// <summary>
/// Multiplies the alpha of every graphic of its object and its descendants (a whole popup fades as
/// one). Nested groups multiply; at 0 the subtree is not drawn at all.
/// </summary>
public sealed class AlphaGroup : Component
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }
}
