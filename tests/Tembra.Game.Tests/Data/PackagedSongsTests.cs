/*
 * Runs the songs of the store list through LevelLoader to show that the packaged data parses. The
 * list must load without warnings and with unique storeIDs; the songs then load one after another,
 * with frames stepped until a callback sets level or adds to failed.
 */
using Vesk.Engine;
using Vesk.Tembra;

namespace Tembra.Game.Tests.Data;

public class PackagedSongsTests
{
    [Fact]
    public void Every_packaged_song_loads_from_the_store_list_through_the_level_loader()
    {
        using var world = new DataWorld();
        using var log = Log.Capture();
        var game = GameManager.Instance;
        game.LoadLocalGameVersions();
        game.LoadStoreDataFromLocal();
        var songs = game.StoreData.listAllSongs!;
        Assert.NotEmpty(songs);
        Assert.Empty(log.Texts(LogLevel.Warning));
        Assert.Equal(songs.Count, songs.Select(s => s.storeID).Distinct(StringComparer.Ordinal).Count());

        var loader = new GameObject("MainGame").AddComponent<LevelLoader>();
        var failed = new List<string>();
        LevelDataModel? level = null;
        // A failed parse leaves an empty model, which ends the wait and then fails the Same check.
        loader.OnSongParsed += (ok, l) => level = ok ? l : new LevelDataModel();
        loader.OnDownloadSongError += failed.Add;
        var pump = WebRequestPump.Current;
        foreach (var song in songs)
        {
            level = null;
            loader.DownLoadAndCacheSongData(song);
            for (var i = 0; i < 600 && level == null && failed.Count == 0; i++)
            {
                // Waits in real time for the request, so that the 600 frames are not used up
                // first.
                if (pump.InFlight > 0 && pump.Pending == 0) pump.WaitForUpdate(TimeSpan.FromSeconds(5));
                world.Host.Step();
            }
            Assert.Empty(failed);
            Assert.Same(song, level!.songData);
            Assert.NotEmpty(level.noteData);
            Assert.NotEmpty(level.playbackData);
        }
    }
}
