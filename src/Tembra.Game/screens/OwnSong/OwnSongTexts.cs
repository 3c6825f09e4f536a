/*
 * Turns an import failure into a localized sentence, which SongDropHandler lists beside the file's
 * name.
 */
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Why a dropped file did not become a song, in the player's language.</summary>
public static class OwnSongTexts
{
    /// <summary>
    /// Kept outside Reason because SongDropHandler refuses such files by name, before any import
    /// yields a failure value.
    /// </summary>
    public const string NOT_MIDI_NAME_KEY = "own_fail_not_midi_name";

    /// <summary>
    /// A failure without its own arm reads as damaged.
    /// </summary>
    public static string Reason(SongImportFailure failure) => LocalizationDictionary.Current.Get(failure switch
    {
        SongImportFailure.Unreadable => "own_fail_unreadable",
        SongImportFailure.NotMidi => "own_fail_not_midi",
        SongImportFailure.NoPianoNotes => "own_fail_no_piano",
        SongImportFailure.NoTiles => "own_fail_no_tiles",
        SongImportFailure.TooLong => "own_fail_too_long",
        SongImportFailure.Unsupported => "own_fail_unsupported",
        SongImportFailure.WriteFailed => "own_fail_write",
        _ => "own_fail_damaged",
    });
}
