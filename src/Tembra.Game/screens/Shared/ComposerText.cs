using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The composer line of a song, alike on every screen that shows one.</summary>
public static class ComposerText
{
    public const string UNKNOWN_KEY = "song_unknown_composer";

    /// <summary>
    /// The song's composer, or "Unknown composer" in the player's language when the song names none. An own
    /// song imported without a composer carries the importer's English placeholder in its list entry; that
    /// entry is kept as it is (older lists hold it too) and shown as the localised text.
    /// </summary>
    public static string Of(SongDataModel song)
    {
        var none = song.author.Length == 0 || (song.isOwn && song.author == SongImporter.UNKNOWN_AUTHOR);
        return none ? LocalizationDictionary.Current.Get(UNKNOWN_KEY) : song.author;
    }
}
