namespace Vesk.Tembra;

/// <summary>The result of extracting a whole MIDI file. Never written to disk.</summary>
public class MidiData
{
    /// <summary>Not set by the extraction.</summary>
    public string songName = "";

    /// <summary>Tempo in the time signature's beat unit, a whole number.</summary>
    public float beatsPerMinute;

    public float deltaTickPerQuarterNote;

    /// <summary>Time-signature denominator as a power of two.</summary>
    public int denominator;

    /// <summary>Not set by the extraction.</summary>
    public float delay;

    /// <summary>Notes of every extracted track, keyed by the track's position in the file (0 = first).</summary>
    public Dictionary<int, List<NoteData>> notesData = new();
}
