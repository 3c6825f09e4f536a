namespace Vesk.Tembra;

/// <summary>A place where the music starts something the player should tap: its tick, how long it lasts, how many keys, the top key.</summary>
public readonly record struct TileOnset(long tick, long length, int keyCount, int topKey);
