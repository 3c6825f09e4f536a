namespace Vesk.Tembra;

/// <summary>Reads the complete bytes of a Standard MIDI File.</summary>
public interface IMidiFileReader
{
    /// <summary>
    /// Reads the file. Data that is not a Standard MIDI File (no "MThd" header, a track chunk that is not "MTrk"),
    /// or that is truncated or damaged, throws <see cref="InvalidDataException"/> and nothing else.
    /// </summary>
    MidiFileContent Read(byte[] bytes);
}
