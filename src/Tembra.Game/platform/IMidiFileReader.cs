namespace Vesk.Tembra;

/// <summary>Reads the complete bytes of a Standard MIDI File.</summary>
public interface IMidiFileReader
{
    /// <summary>
    /// Reads the file; chunks of types other than "MTrk" are passed over. Data that is not a Standard MIDI File (no
    /// "MThd" header, fewer "MTrk" chunks than the header counts), or that is truncated or damaged, throws
    /// <see cref="InvalidDataException"/> and nothing else.
    /// </summary>
    MidiFileContent Read(byte[] bytes);
}
