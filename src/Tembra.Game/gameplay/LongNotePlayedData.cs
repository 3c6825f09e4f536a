namespace Vesk.Tembra;

/// <summary>Per-hold bookkeeping of a long-note tile; a fresh one is made when the tile is placed.</summary>
public class LongNotePlayedData
{
    public float timeStampBeginTouch;

    public float timeStartPlayFirstNote;

    public float timeStampOfFirstNote;

    public int noteDataPlayedIndex = -1;

    public bool touchRelease;

    public bool isScored;
}
