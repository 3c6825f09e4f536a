/*
 * Runs RefreshStoreData and RefreshGameVersionsData over real HTTP. A case serves its body from
 * LocalHttpServer, or leaves the path unrouted, points the game at that address, starts the
 * refresh and lets RunUntil step frames until a callback has set result. It then checks three
 * things together: which callback ran, what the game holds in memory and whether a file was
 * stored.
 */
using System.Text;
using Vesk.Engine;
using Vesk.Tembra;

namespace Tembra.Game.Tests.Data;

/// <summary>The version and store refreshes against a local server: what a good, a damaged and a missing
/// remote file do with and without data to fall back on.</summary>
public class RemoteRefreshTests
{
    private const string HEADER = "ID,name,author,songURL,fileVersion,storeID,price,starsToUnlock,maxBPM,tickPerTile,speedModifier,speedPerStar,type";
    /// <summary>
    /// The rows differ in their last column: b has type 1 and is the one expected in listHotSongs,
    /// a has type 0.
    /// </summary>
    private const string GOOD_STORE = HEADER + "\n1,A,x,a.mid,1,a,0,0,120,240,1.0,,0\n2,B,x,b.mid,1,b,0,0,120,240,1.0,,1\n";

    /// <summary>Steps the world until <paramref name="done"/> holds, waiting on the network between frames.</summary>
    private static void RunUntil(DataWorld world, Func<bool> done)
    {
        var pump = WebRequestPump.Current;
        // The 600 frames bound the loop, so a refresh that never calls back fails the assertion
        // instead of hanging. Waiting while a request is in flight keeps fast frames from using up
        // that bound.
        for (var i = 0; i < 600 && !done(); i++)
        {
            if (pump.InFlight > 0 && pump.Pending == 0) pump.WaitForUpdate(TimeSpan.FromSeconds(5));
            world.Host.Step();
        }
        Assert.True(done(), "the refresh never finished");
    }

    // body null: the address answers 404.
    [Theory]
    [InlineData(GOOD_STORE, false, "store True")]
    [InlineData(GOOD_STORE, true, "store True")]
    [InlineData("ID,name\n1,A\n", false, "Error trying to parse store data")]
    [InlineData("ID,name\n1,A\n", true, "store False")]
    [InlineData(null, false, "Error trying to download store data \n ")]
    [InlineData(null, true, "store False")]
    public void A_store_refresh_takes_a_good_list_and_otherwise_keeps_the_current_one(string? body, bool hasList, string expected)
    {
        // A bad or missing list ends in one of two ways: with a list in memory the first callback
        // gets false and the list stays, without one the error callback runs. The server is
        // declared before the world and so is disposed after it.
        using var server = new LocalHttpServer();
        if (body != null) server.Serve("/store.csv", () => Encoding.UTF8.GetBytes(body));
        using var world = new DataWorld(network: true);
        var game = GameManager.Instance;
        game.LoadLocalGameVersions();
        game.LoadGameConfigDataFromLocal();
        game.GameConfigs.storeDataURL = server.Url("/store.csv");
        // The version record says 6 and the list held below is version 5; a successful refresh
        // must give the new list version 6, in memory and on disk.
        game.VersionsData.store = 6;
        var kept = new SongDataModel { storeID = "kept" };
        game.storeData = hasList ? new StoreDataModel { version = 5, listAllSongs = new() { kept } } : null;

        string? result = null;
        // Both callbacks write to one string, so the wait ends whichever runs and the text tells
        // them apart.
        game.RefreshStoreData(ok => result = "store " + ok, e => result = e);
        RunUntil(world, () => result != null);

        Assert.StartsWith(expected, result, StringComparison.Ordinal);
        var stored = world.FilePath(GameManager.STORE_DATA_FILE);
        if (expected == "store True")
        {
            Assert.Equal(new[] { "a", "b" }, game.StoreData.listAllSongs!.Select(s => s.storeID));
            Assert.Equal("b", Assert.Single(game.StoreData.listHotSongs!).storeID);
            Assert.Equal(6, game.StoreData.version);
            Assert.Equal(6, JsonRecord.FromJson<StoreDataModel>(File.ReadAllText(stored))!.version);
        }
        else
        {
            // A failed refresh must not leave a file, which a later start could load in place of
            // the good list.
            Assert.False(File.Exists(stored));
            if (hasList) Assert.Same(kept, Assert.Single(game.StoreData.listAllSongs!));
        }
    }

    [Theory]
    [InlineData("{\"config\":4,\"store\":6}", false, "versions", 6)]
    [InlineData("{\"config\":4,\"store\":6}", true, "versions", 6)]
    [InlineData("[damaged", false, "Error trying to parse game version data \n ", -1)]
    [InlineData("[damaged", true, "versions", 1)]
    [InlineData(null, false, "Error trying to download game versions data \n ", -1)]
    [InlineData(null, true, "versions", 1)]
    public void A_version_refresh_takes_a_good_record_and_otherwise_keeps_the_packaged_one(string? body, bool hasRecord, string expected, int expectedStore)
    {
        // expectedStore also names the source: 6 is the served record, 1 the packaged one, and −1
        // means there is none and an error is expected.
        using var server = new LocalHttpServer();
        if (body != null) server.Serve("/version.json", () => Encoding.UTF8.GetBytes(body));
        using var world = new DataWorld(network: true);
        var game = GameManager.Instance;
        game.gameVersionURL = server.Url("/version.json");
        if (hasRecord) game.LoadLocalGameVersions();

        string? result = null;
        // The success callback has no argument, so falling back to the packaged record also
        // reports "versions"; only the store number below shows which record is in use.
        game.RefreshGameVersionsData(() => result = "versions", e => result = e);
        RunUntil(world, () => result != null);

        Assert.StartsWith(expected, result, StringComparison.Ordinal);
        var stored = world.FilePath(GameManager.GAME_VERSION_DATA_FILE);
        // Only a record that came from the server is written to disk; keeping the packaged one
        // leaves no file.
        Assert.Equal(expectedStore == 6, File.Exists(stored));
        if (expectedStore >= 0) Assert.Equal(expectedStore, game.VersionsData.store);
        if (expectedStore == 6) Assert.Equal(4, JsonRecord.FromJson<GameVersionModel>(File.ReadAllText(stored))!.config);
    }
}
