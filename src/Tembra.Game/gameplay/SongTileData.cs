namespace Vesk.Tembra;

/// <summary>
/// A prepared tile sequence with what is needed to play it without the MIDI file: the unit that is cached
/// on disk and that can be packaged with the game. Sequences built at run time leave the tempo fields 0;
/// only packaged sequences fill them.
/// </summary>
[Serializable]
public class SongTileData
{
    public SongDataModel songDataModel = new();

    public List<TileData> titledata = new();

    public float BPM;

    public int tickPerQuarterNote;

    public int denominator;
}
