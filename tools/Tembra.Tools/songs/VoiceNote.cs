namespace Vesk.Tembra.Tools;

/// <summary>A note, chord or rest of a written voice: its start, its length and its keys (none for a rest).</summary>
public sealed record VoiceNote(long tick, long length, int[] keys, int velocity)
{
    public bool isRest => keys.Length == 0;
}
