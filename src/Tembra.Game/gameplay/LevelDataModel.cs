namespace Vesk.Tembra;

/// <summary>The level being prepared or played: one song plus what was extracted from its MIDI file.</summary>
[Serializable]
public class LevelDataModel
{
    public SongDataModel songData = new();

    /// <summary>Notes of the playback track (track 0): what sounds when tiles are hit. Sorted by time before use.</summary>
    public List<NoteData> playbackData = new();

    /// <summary>Notes of the note track (track 1): where the tiles are. Sorted by time before use.</summary>
    public List<NoteData> noteData = new();

    /// <summary>Beats per minute, counted in the time signature's beat unit.</summary>
    public float BPM;

    public int tickPerQuarterNote;

    /// <summary>Time-signature denominator as a power of two (2 = x/4, 3 = x/8).</summary>
    public int denominator = 2;

    /// <summary>How the level is practised; null for a normal run.</summary>
    public PracticeRun? practice;
}
