namespace Vesk.Tembra;

/// <summary>Why a MIDI file did not become a song of the player's list.</summary>
public enum SongImportFailure
{
    None = 0,
    /// <summary>The file could not be read (gone, unreadable, or larger than any song file).</summary>
    Unreadable,
    /// <summary>The bytes are not a MIDI file at all.</summary>
    NotMidi,
    /// <summary>A MIDI file whose chunks or events are broken or cut short.</summary>
    Damaged,
    /// <summary>Nothing a piano plays: only drums, or notes outside the keyboard, or no notes.</summary>
    NoPianoNotes,
    /// <summary>The music gave no tile a player could tap.</summary>
    NoTiles,
    /// <summary>Longer than a song file can hold.</summary>
    TooLong,
    /// <summary>A timing the game cannot play (frames instead of beats, a tempo or metre out of range).</summary>
    Unsupported,
    /// <summary>The data folder refused the song file or the list.</summary>
    WriteFailed,
}

/// <summary>A MIDI file refused by the importer: what is wrong, and the reason in words.</summary>
public sealed class SongImportException(SongImportFailure failure, string message) : Exception(message)
{
    public SongImportFailure failure { get; } = failure;
}
