namespace Vesk.Tembra;

/// <summary>One tile of the prepared tile sequence.</summary>
[Serializable]
public class TileData
{
    /// <summary>Playback notes that sound when the tile is hit (the same objects as in the playback list).</summary>
    public List<NoteData> notes = new();

    /// <summary><see cref="TileType.Normal"/> or <see cref="TileType.LongNote"/>; <see cref="TileType.Empty"/> until set.</summary>
    public TileType type;

    /// <summary><see cref="TileType.Normal"/> alone in its row, <see cref="TileType.Dual"/> one of a pair, <see cref="TileType.Big"/> a chord.</summary>
    public TileType subType = TileType.Normal;

    /// <summary>Seconds between the hit and the first note's sound (half the note for a dual pair's second half).</summary>
    public float soundDelay;

    /// <summary>Start in seconds of the note that made the tile.</summary>
    public float startTime;

    /// <summary>The same start in ticks (a whole number).</summary>
    public float startTimeInTicks;

    public int durationInTicks;

    /// <summary>Length in seconds of the note that made the tile.</summary>
    public float duration;

    /// <summary>Points the tile is worth; set when it is placed in a run.</summary>
    public int score;
}
