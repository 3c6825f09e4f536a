namespace Vesk.Tembra;

/// <summary>
/// One event of a MIDI track as the extraction sees it. <see cref="tick"/> is absolute, counted from the start of
/// the event's own track. For notes <see cref="data1"/> is the key and <see cref="data2"/> the velocity; for a
/// tempo meta event <see cref="tempo"/> holds the microseconds per quarter note; for a time signature
/// <see cref="data"/> holds numerator, denominator power, clocks per click and 32nds per quarter, in that order.
/// </summary>
public readonly record struct MidiFileEvent(long tick, MidiEventKind kind, byte channel, byte data1, byte data2, byte metaType, int tempo, byte[]? data)
{
    public const byte META_TEMPO = 0x51;
    public const byte META_TIME_SIGNATURE = 0x58;
}
