namespace Vesk.Tembra;

/// <summary>
/// One song of the store list. Filled by the store-list reader and never changed by gameplay, except that the
/// run controller copies the default speed table into <see cref="speedPerStar"/> when the song has none.
/// </summary>
[Serializable]
public class SongDataModel
{
    public int ID;

    /// <summary>Title; also what the main game screen compares to reuse a prepared level.</summary>
    public string name = "";

    public string author = "";

    /// <summary>Address of the song's MIDI file; the downloader's key.</summary>
    public string songURL = "";

    /// <summary>Stable key: high scores, cached tile sequence ("storeID.bytes"), packaged "songs/storeID".</summary>
    public string storeID = "";

    /// <summary>Version of the song file; a cached tile sequence is used only when its version matches.</summary>
    public int version;

    public int pricePrimary;

    public int starsToUnlock;

    /// <summary>Tempo ceiling: the run speed never exceeds base speed × maxBPM / the level's BPM.</summary>
    public float maxBPM;

    /// <summary>MIDI ticks that one standard tile stands for.</summary>
    public int tickPerTile;

    /// <summary>Factor on every speed of the run.</summary>
    public float speedModifier = 1f;

    /// <summary>Speed factors by star level; absent until the run controller fills in the default table.</summary>
    public List<float>? speedPerStar;

    public SongItemType type;

    /// <summary>
    /// A song of the player's own list (imported from a MIDI file): listed first, marked as theirs, and theirs
    /// to rename and remove. A property, so it is not written with the record: the list it came from says it.
    /// </summary>
    public bool isOwn { get; set; }
}
