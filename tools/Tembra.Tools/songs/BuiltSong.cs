namespace Vesk.Tembra.Tools;

/// <summary>A song source turned into its MIDI file, with the figures the store list and the report need.</summary>
public sealed record BuiltSong(
    string storeID,
    byte[] midi,
    SongDataModel store,
    bool isBackground,
    bool packaged,
    float levelBPM,
    int ticksPerQuarter,
    int denominatorPower,
    double seconds,
    int rows,
    int dualRows,
    int bigTiles,
    int longNotes,
    int playbackNotes,
    double tilesPerSecond)
{
    /// <summary>Taps a second over the song: a dual row takes two.</summary>
    public double tapsPerSecond => (rows + dualRows) / Math.Max(1, seconds);

    public string difficulty => tapsPerSecond switch
    {
        < 2.0 => "easy",
        < 2.8 => "medium",
        _ => "hard",
    };
}
