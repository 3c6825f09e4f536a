/*
 * Checks that imported songs survive a move of the data folder. The import command or the list
 * itself writes entries, relative to the data folder where the file lies inside it, and the game
 * manager and level loader then read them back. The folder is moved before the world opens on it,
 * so whatever loads must have been found at the new place.
 */
using Vesk.Engine;
using Vesk.Tembra;
using Vesk.Tembra.Tests.Songs;
using Vesk.Tembra.Tools;

namespace Tembra.Game.Tests.Data;

public sealed class ImportedSongFolderTests : IDisposable
{
    /// <summary>
    /// The test runner creates a new instance for each test, so each has its own root, removed
    /// again in Dispose.
    /// </summary>
    private readonly string root = DataWorld.NewFolder("imported-move");

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Writes eight rising notes, 60 to 67, each held for 480 ticks, which is one quarter note at
    /// this file's resolution. Returns the path of the file for the importer.
    /// </summary>
    private string Tune(string name)
    {
        var track = new MidiTrackBytes();
        for (var i = 0; i < 8; i++) track.On(0, 60 + i, 90).Off(480, 60 + i);
        var path = Path.Combine(root, name + ".mid");
        File.WriteAllBytes(path, MidiBytes.File(480, track));
        return path;
    }

    [Fact]
    public void A_moved_data_folder_keeps_its_imported_songs_and_older_absolute_entries_still_load()
    {
        var before = Path.Combine(root, "before");
        Assert.Equal(0, ImportCommand.Run([Tune("tune"), "--title", "Tune", "--data-dir", before]));
        Assert.Equal(0, ImportCommand.Run([Tune("old"), "--title", "Old", "--data-dir", before]));
        var list = Path.Combine(before, ImportedSongList.FILE_NAME);
        Assert.Contains(",imported/imported_tune.mid,", File.ReadAllText(list), StringComparison.Ordinal);
        // An older list named its files by absolute address.
        var oldFile = Path.Combine(before, "imported", "imported_old.mid");
        // Only the second song is rewritten, so the list now mixes one relative and one absolute
        // entry.
        File.WriteAllText(list, File.ReadAllText(list).Replace("imported/imported_old.mid", new Uri(oldFile).AbsoluteUri, StringComparison.Ordinal));

        var after = Path.Combine(root, "after");
        // From here the absolute entry points into a folder that no longer exists. It can load
        // only if its address is mapped onto the imported folder of the new place.
        Directory.Move(before, after);
        using var world = new DataWorld(after);
        var game = GameManager.Instance;
        game.LoadLocalGameVersions();
        game.LoadStoreDataFromLocal();

        foreach (var storeID in new[] { "imported_tune", "imported_old" })
        {
            var song = game.StoreData.listAllSongs!.Single(s => s.storeID == storeID);
            Assert.Equal(new Uri(Path.Combine(after, "imported", storeID + ".mid")).AbsoluteUri, LevelLoader.ResolveSongURL(song.songURL));
            var loader = new GameObject("MainGame").AddComponent<LevelLoader>();
            bool? parsed = null;
            loader.OnSongParsed += (ok, _) => parsed = ok;
            loader.DownLoadAndCacheSongData(song);
            var pump = WebRequestPump.Current;
            // Blocks only while a request is in flight with no update pending; if 600 frames pass
            // without a result, parsed stays null and the check below fails, naming the song.
            for (var i = 0; i < 600 && parsed == null; i++)
            {
                if (pump.InFlight > 0 && pump.Pending == 0) pump.WaitForUpdate(TimeSpan.FromSeconds(5));
                world.Host.Step();
            }
            Assert.True(parsed, storeID);
        }
    }

    [Fact]
    public void Writing_the_list_again_makes_older_entries_inside_the_folder_relative()
    {
        var data = Path.Combine(root, "data");
        // This file lies beside the data folder, not in it, so its address has to stay absolute
        // after writing.
        var elsewhere = new Uri(Tune("elsewhere")).AbsoluteUri;
        // No file is ever created at this address: the entry becomes relative by its location
        // alone.
        var inside = new Uri(Path.Combine(data, "imported", "mine.mid")).AbsoluteUri;
        var list = new ImportedSongList();
        list.Put(new SongDataModel { storeID = "mine", name = "Mine", songURL = inside });
        list.Put(new SongDataModel { storeID = "other", name = "Other", songURL = elsewhere });
        Directory.CreateDirectory(data);
        list.Write(data);

        Assert.Equal(["imported/mine.mid", elsewhere], ImportedSongList.Read(data).Songs.Select(s => s.songURL));
    }
}
