namespace Vesk.Engine;

/// <summary>
/// Object layers (0–31) and masks over them. Cameras draw the layers of their culling mask; the hit
/// test looks at the layers of its mask. Canvas objects (UI) sit on <see cref="UI"/>, which cameras skip
/// by default, so their positions are canvas pixels.
/// </summary>
public static class Layers
{
    public const int DEFAULT = 0;
    public const int IGNORE_RAYCAST = 2;
    public const int UI = 5;
    public const int EVERYTHING = -1;

    private static readonly Dictionary<string, int> names = new(StringComparer.Ordinal)
    {
        ["Default"] = DEFAULT,
        ["Ignore Raycast"] = IGNORE_RAYCAST,
        ["UI"] = UI,
    };

    public static int Mask(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    public static bool InMask(int layer, int mask) => (mask & Mask(layer)) != 0;

    /// <summary>Gives a layer a name (the game names its tile and background layers at start-up).</summary>
    public static void Define(string name, int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        names[name] = layer;
    }

    /// <summary>The layer of a name, or -1 when none has it.</summary>
    public static int NameToLayer(string name) => names.TryGetValue(name, out var l) ? l : -1;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames) mask |= Mask(NameToLayer(n));
        return mask;
    }
}
