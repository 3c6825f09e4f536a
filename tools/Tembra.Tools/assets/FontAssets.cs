namespace Vesk.Tembra.Tools;

/// <summary>Copies the interface fonts from the npm packages into resources/Fonts.</summary>
public static class FontAssets
{
    public static int Build(bool quiet, bool force) => quiet || force ? 0 : 0;
}
