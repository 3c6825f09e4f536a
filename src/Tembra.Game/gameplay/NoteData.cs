namespace Vesk.Tembra;

/// <summary>One sounded note: a note-on paired with its note-off.</summary>
[Serializable]
public class NoteData
{
    /// <summary>Start of the note in seconds from the start of the song.</summary>
    public float timeAppear;

    /// <summary>MIDI note number (0–127) of the key.</summary>
    public int nodeID;

    /// <summary>Length in seconds; 0 when the note-off is not later than the note-on.</summary>
    public float duration;

    public int durationInTick;

    /// <summary>Start in ticks from the start of its track.</summary>
    public int tickAppear;

    /// <summary>Note-on velocity / 127.</summary>
    public float volume;

    /// <summary>Seconds the note sounds on after its note-off because the sustain pedal (controller 64) is down; 0 when it is not.</summary>
    public float pedalDuration;
}
