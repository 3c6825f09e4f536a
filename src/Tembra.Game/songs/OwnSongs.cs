using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>
/// The player's own songs: imports a MIDI file off the frame thread into the data folder's list, and renames
/// and removes songs of that list. Every change is written at once, made in the game's song list too (own songs
/// stand first, the newest at the top) and announced as <see cref="MessageBusType.OwnSongsChanged"/>.
/// </summary>
public sealed class OwnSongs : MonoSingleton<OwnSongs>
{
    /// <summary>Longest name a song can be given.</summary>
    public const int MAX_NAME_LENGTH = 80;

    /// <summary>Whether an import is running.</summary>
    public bool isImporting { get; private set; }

    /// <summary>
    /// Imports the file at <paramref name="path"/> in the background (the data folder is the one of this moment)
    /// and calls <paramref name="done"/> on the main thread with the outcome, after the song list took the song.
    /// </summary>
    public void Import(string path, Action<SongImporter.Outcome> done)
    {
        var folder = App.persistentDataPath;
        isImporting = true;
        WebRequestPump.Current.RunInBackground(() => SongImporter.ImportFile(path, folder), (outcome, error) =>
        {
            isImporting = false;
            if (error != null)
            {
                // The importer reports every refusal as an outcome; anything else is a fault of the importer itself.
                Log.Error($"Import of '{path}' failed: {error}");
                outcome = new SongImporter.Outcome(null, null, 0, "", SongImportFailure.Damaged, error.Message);
            }
            if (outcome!.ok) Take(outcome.song!, folder);
            else Log.Warning($"'{path}' cannot be imported: {outcome.reason}");
            done(outcome);
        });
    }

    /// <summary>Gives an own song a new name (trimmed, at most <see cref="MAX_NAME_LENGTH"/> characters); false when nothing changed.</summary>
    public bool Rename(SongDataModel song, string name)
    {
        name = name.Trim();
        if (name.Length > MAX_NAME_LENGTH) name = name[..MAX_NAME_LENGTH].TrimEnd();
        if (!song.isOwn || name.Length == 0 || name == song.name) return false;
        var folder = App.persistentDataPath;
        lock (ImportedSongList.gate)
        {
            var list = ImportedSongList.Read(folder);
            if (!list.Rename(song.storeID, name) || !TryWrite(list, folder)) return false;
        }
        song.name = name;
        Announce(song);
        return true;
    }

    /// <summary>
    /// Removes an own song: its list entry, its song file (when it lies in the data folder's own folder) and its
    /// prepared tiles; the game's song list lets it go. Its bests stay with the profile. False when nothing changed.
    /// </summary>
    public bool Remove(SongDataModel song)
    {
        if (!song.isOwn) return false;
        var folder = App.persistentDataPath;
        SongDataModel? entry;
        lock (ImportedSongList.gate)
        {
            var list = ImportedSongList.Read(folder);
            entry = list.Remove(song.storeID);
            if (entry == null || !TryWrite(list, folder)) return false;
        }
        var file = ImportedSongAddress.LocalPath(entry.songURL, folder);
        var own = Path.GetFullPath(Path.Combine(folder, ImportedSongAddress.FOLDER)) + Path.DirectorySeparatorChar;
        try
        {
            if (file != null && Path.GetFullPath(file).StartsWith(own, StringComparison.Ordinal) && File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete the song file '{file}': {e.Message}");
        }
        SaveBinarySongDataSystem.DeleteTileData(song.storeID);
        var store = GameManager.Instance.storeData;
        store?.listAllSongs?.RemoveAll(s => s.storeID == song.storeID && s.isOwn);
        store?.listNewSongs?.RemoveAll(s => s.storeID == song.storeID && s.isOwn);
        store?.listHotSongs?.RemoveAll(s => s.storeID == song.storeID && s.isOwn);
        Announce(song);
        return true;
    }

    // The imported song goes to the top of the game's list, in place of an earlier import of the same title.
    private static void Take(SongDataModel song, string folder)
    {
        song.songURL = ImportedSongAddress.Resolve(song.songURL, folder);
        song.isOwn = true;
        var store = GameManager.Instance.storeData;
        if (store?.listAllSongs != null)
        {
            store.listAllSongs.RemoveAll(s => s.storeID == song.storeID && s.isOwn);
            store.listAllSongs.Insert(0, song);
            store.listNewSongs?.RemoveAll(s => s.storeID == song.storeID && s.isOwn);
            if (song.type == SongItemType.New) store.listNewSongs?.Add(song);
        }
        Announce(song);
    }

    private static bool TryWrite(ImportedSongList list, string folder)
    {
        try
        {
            list.Write(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write the own songs list in '{folder}': {e.Message}");
            return false;
        }
    }

    private static void Announce(SongDataModel song) =>
        MessageBus.Instance.SendMessage(new Message(MessageBusType.OwnSongsChanged, song), false);
}
