namespace Vesk.Tembra;

/// <summary>One sounded note of an arrangement, in ticks at the song's resolution.</summary>
public readonly record struct MusicEvent(long tick, long length, int key, int velocity);
