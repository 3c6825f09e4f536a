namespace Vesk.Tembra;

/// <summary>A Standard MIDI File as read by an <see cref="IMidiFileReader"/>: its format, its resolution and its tracks in file order.</summary>
public sealed class MidiFileContent
{
    public MidiFileContent(short ticksPerQuarterNote, IReadOnlyList<MidiFileEvent[]> tracks, int format = 1)
    {
        this.ticksPerQuarterNote = ticksPerQuarterNote;
        this.tracks = tracks;
        this.format = format;
    }

    /// <summary>The header's format: 0 one track, 1 tracks that play together, 2 tracks that are separate sequences.</summary>
    public int format { get; }

    /// <summary>The header's division field read as a signed 16-bit number (negative means SMPTE timing).</summary>
    public short ticksPerQuarterNote { get; }

    /// <summary>Every track's events in file order.</summary>
    public IReadOnlyList<MidiFileEvent[]> tracks { get; }

    /// <summary>All meta events of one kind across the file: tracks in file order, events in order within each track.</summary>
    public List<MidiFileEvent> FindMetaEvents(byte metaType)
    {
        var found = new List<MidiFileEvent>();
        foreach (var track in tracks)
            foreach (var e in track)
                if (e.kind == MidiEventKind.Meta && e.metaType == metaType) found.Add(e);
        return found;
    }
}
