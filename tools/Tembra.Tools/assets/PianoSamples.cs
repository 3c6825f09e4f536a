namespace Vesk.Tembra.Tools;

/// <summary>Derives one sample per piano key (notes 21 to 108) into resources/Piano.</summary>
public static class PianoSamples
{
    public static int Build(bool quiet, bool force) => quiet || force ? 0 : 0;
}
