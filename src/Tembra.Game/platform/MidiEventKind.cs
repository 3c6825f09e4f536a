namespace Vesk.Tembra;

/// <summary>What a MIDI file event is, as far as note extraction cares.</summary>
public enum MidiEventKind : byte
{
    /// <summary>A note-on with a velocity above 0.</summary>
    NoteOn,

    /// <summary>A note-off, or a note-on with velocity 0.</summary>
    NoteOff,

    /// <summary>Any other channel event (controllers, program changes, pitch bend…).</summary>
    OtherChannel,

    /// <summary>A meta event; <see cref="MidiFileEvent.metaType"/> tells which.</summary>
    Meta,

    /// <summary>A system-exclusive event.</summary>
    SysEx,

    /// <summary>A control change; <see cref="MidiFileEvent.data1"/> is the controller, <see cref="MidiFileEvent.data2"/> its value.</summary>
    ControlChange,
}
