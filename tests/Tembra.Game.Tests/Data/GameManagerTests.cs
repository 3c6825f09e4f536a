/*
 * Exercises the central game manager: font choice, refreshes of configuration, versions and store,
 * the merged song list, the last played level, video rewards and achievement restoring. A test
 * creates its DataWorld before it touches GameManager.Instance, writes any stored files into the
 * world's folder, and only then calls the load or initialize methods that read them. Bus messages
 * and downloads complete while world.Host.Step() runs, so those tests step before they check.
 * Results are read from callbacks, the captured log, the manager's state or the files written back
 * to the data folder.
 */
using System.Text;
using Vesk.Engine;
using Vesk.Tembra;
using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Tembra.Game.Tests.Data;

public class GameManagerTests
{
    /// <summary>
    /// Thirteen columns, and the rows in the tests follow the same order. Their empty field between
    /// two commas is speedPerStar, so a column added here must also be added to each row.
    /// </summary>
    private const string STORE_HEADER = "ID,name,author,songURL,fileVersion,storeID,price,starsToUnlock,maxBPM,tickPerTile,speedModifier,speedPerStar,type";

    /// <summary>
    /// The last value says whether a font change is announced. English announces one although the
    /// font ends as FONT_RESOURCE_DEFAULT, while Korean ends with the same font and announces none.
    /// </summary>
    [Theory]
    [InlineData("Chinese (Simplified)", GameManager.FONT_RESOURCE_DEFAULT, false)]
    [InlineData("English (United States)", GameManager.FONT_RESOURCE_DEFAULT, true)]
    [InlineData("Japanese", GameManager.FONT_RESOURCE_JAPANESE, true)]
    [InlineData("Korean", GameManager.FONT_RESOURCE_DEFAULT, false)]
    public void The_font_follows_the_language_and_missing_fonts_leave_it_as_it_was(string language, string expected, bool changes)
    {
        // Only the Latin and Japanese fonts exist in this world. The Korean row therefore runs
        // into a missing file, keeps the default font and must log the message checked at the end.
        var resources = DataWorld.Resources(("Fonts/fontLatin.ttf", "latin"), ("Fonts/fontJapanese.ttf", "japanese"));
        using var world = new DataWorld(resourcesDir: resources);
        using var log = Log.Capture();
        var changed = new List<string>();
        GameManager.OnFontChanged += changed.Add;
        GameManager.Instance.SetupGameFont(language);
        Assert.Equal(expected, GameManager.currentFont);
        Assert.Equal(changes, changed.Count == 1);
        Assert.Equal(language == "Korean", log.Contains("Can't load Korean font from resource. No text will be shown"));
    }

    [Fact]
    public void Without_network_the_refreshes_keep_what_exists_and_report_what_is_missing()
    {
        // With the default world the callbacks run inside the refresh calls. No frame is stepped,
        // so the list holds the results in the order of the calls.
        using var world = new DataWorld();
        var game = GameManager.Instance;
        game.LoadLocalGameVersions();
        game.LoadGameConfigDataFromLocal();
        var results = new List<string>();
        game.RefreshGameConfigData(ok => results.Add("config " + ok), e => results.Add(e));
        game.RefreshGameVersionsData(() => results.Add("versions"), e => results.Add(e));
        game.RefreshStoreData(ok => results.Add("store " + ok), e => results.Add(e));
        // One song and a version are enough to count as existing store data. The same refresh that
        // reported an error a moment ago now calls the success callback with false, meaning
        // nothing new was loaded.
        game.StoreData = new StoreDataModel { listAllSongs = new() { new SongDataModel() }, version = 7 };
        game.RefreshStoreData(ok => results.Add("store " + ok), e => results.Add(e));
        Assert.Equal(new[] { "config False", "versions", "Fail to load store data file", "store False" }, results);
    }

    [Fact]
    public void A_configuration_refresh_downloads_a_newer_version_and_keeps_a_copy()
    {
        using var server = new LocalHttpServer();
        // The served text holds no configVersion on purpose: the 9 found in the stored copy at the
        // end can then only come from VersionsData.config.
        server.Serve("/config.json", () => Encoding.UTF8.GetBytes("{\"secondsPerLife\":120,\"maxLifeGuestUser\":6}"));
        using var world = new DataWorld(network: true);
        DeployerSettings.Set("configURL", server.Url("/config.json"));
        var game = GameManager.Instance;
        game.LoadLocalGameVersions();
        game.LoadGameConfigDataFromLocal();
        // Raising the wanted version above that of the loaded local configuration is what makes
        // the refresh download at all. It must follow both local loads, which fill these objects.
        game.VersionsData.config = 9;
        bool? loaded = null;
        game.RefreshGameConfigData(ok => loaded = ok, e => Assert.Fail(e));
        var pump = WebRequestPump.Current;
        // Steps at most 600 frames. The thread blocks, for up to five seconds, only while a
        // request is in flight and no update is pending, so the frames are not used up before the
        // server answers.
        for (var i = 0; i < 600 && loaded == null; i++)
        {
            if (pump.InFlight > 0 && pump.Pending == 0) pump.WaitForUpdate(TimeSpan.FromSeconds(5));
            world.Host.Step();
        }
        // A refresh that never finished leaves null here, which fails this check just as false
        // does.
        Assert.True(loaded);
        Assert.Equal(120, game.GameConfigs.secondsPerLife);
        Assert.Equal(9, JsonRecord.FromJson<GameConfigModel>(File.ReadAllText(world.FilePath(GameManager.GAME_CONFIG_FILE)))!.configVersion);
    }

    [Fact]
    public void Imported_songs_are_listed_before_the_packaged_ones_newest_first_and_marked_as_own()
    {
        var resources = DataWorld.Resources(("store.csv", STORE_HEADER + "\n1,Ode,B,ode.mid,1,ode,0,0,120,240,1,,1\n"));
        using var world = new DataWorld(resourcesDir: resources);
        // Later stands below Mine in the file, yet it is expected first: imported rows are taken
        // from the bottom up and the packaged song follows, giving later, mine, ode.
        File.WriteAllText(world.FilePath(GameManager.IMPORTED_SONGS_FILE), STORE_HEADER
            + "\n900,Mine,Me,/tmp/mine.mid,1,mine,0,0,100,240,1,,0\n901,Later,Me,/tmp/later.mid,1,later,0,0,100,240,1,,0\n");
        var game = GameManager.Instance;
        game.LoadLocalGameVersions();
        game.LoadStoreDataFromLocal();
        Assert.Equal(new[] { "later", "mine", "ode" }, game.StoreData.listAllSongs!.Select(s => s.storeID));
        Assert.Equal(new[] { true, true, false }, game.StoreData.listAllSongs!.Select(s => s.isOwn));
        // The store version is taken from the loaded versions, which is why LoadLocalGameVersions
        // runs before the store is loaded.
        Assert.Equal(game.VersionsData.store, game.StoreData.version);
    }

    [Fact]
    public void The_last_played_level_reaches_the_game_record_through_the_bus()
    {
        using var world = new DataWorld();
        var game = GameManager.Instance;
        game.LoadLocalGameData();
        game.Initialize();
        game.SessionData.currentLevel = new LevelDataModel { songData = new SongDataModel { storeID = "ode" } };
        // The call only queues a message. The file is still absent right after it and appears once
        // the next step has delivered the message to the manager, whose Initialize came earlier.
        game.StoreLastPlayLevel();
        Assert.False(File.Exists(world.FilePath(GameManager.GAME_STATE_DATA_FILE)));
        world.Host.Step();
        var stored = JsonRecord.FromJson<GameDataModel>(File.ReadAllText(world.FilePath(GameManager.GAME_STATE_DATA_FILE)))!;
        Assert.Equal("ode", stored.lastPlaySongID);
        Assert.Same(game.SessionData.currentLevel, game.SessionData.lastLevel);
    }

    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 25)]
    public void A_video_reward_pays_only_for_a_watched_video(bool watched, int diamonds)
    {
        using var world = new DataWorld();
        var game = GameManager.Instance;
        game.LoadGameConfigDataFromLocal();
        // Set after the configuration is loaded, so the load can't replace it. A new profile
        // starts with 20 diamonds; a watched video makes 20 + 5 = 25 and an unwatched one leaves
        // 20.
        game.GameConfigs.videoAdsReward = 5;
        ProfileHelper.Instance.InitializeUserData();
        var hidden = 0;
        GameManager.OnHideLoading += () => hidden++;
        using var log = Log.Capture();
        // The handler is called directly instead of through the bus, so no frame has to run before
        // the checks. The loading screen must be hidden once in both cases, or an unwatched video
        // would leave it showing.
        game.OnVideoRewardEvent(new Message(MessageBusType.RewardVideoDiamond, watched));
        Assert.Equal(1, hidden);
        Assert.True(log.Contains("Video reward view: " + (watched ? "True" : "False")));
        Assert.Equal(diamonds, ProfileHelper.Instance.CurrentDiamond);
    }

    /// <summary>
    /// Notes each restore as the two dumps joined by a bar, such as "p|u", so one comparison shows
    /// both the number of restores and the order of the arguments. The other members give neutral
    /// answers.
    /// </summary>
    private sealed class RestoreRecorder(List<string> restored) : IAchievementDataService
    {
        public bool IsDataChanged => false;
        public void InitializeWithCSV(string propertyData, string achievementData) { }
        public string DumpCurrentProperties() => "";
        public string DumpUnlockedAndClaimedAchievements() => "";
        public void RestoreAchievementDataFromDump(string propertyDump, string unlockedAndClaimedAchievementDump) =>
            restored.Add(propertyDump + "|" + unlockedAndClaimedAchievementDump);
    }

    [Theory]
    [InlineData("p", "u", true)]
    [InlineData("", "u", false)]
    [InlineData("p", "", false)]
    public void A_solved_conflict_restores_the_achievements_only_when_the_profile_holds_both_dumps(string properties, string unlocked, bool restores)
    {
        using var world = new DataWorld();
        // The profile must be on disk before InitializeUserData reads it, since the dumps under
        // test come from there.
        File.WriteAllText(world.FilePath(GameManager.USER_DATA_FILE),
            JsonRecord.ToJson(new UserDataModel { life = 5, achievementPropertiesValueCSV = properties, achievementUnlockedAndClaimedCSV = unlocked }));
        var game = GameManager.Instance;
        game.Initialize();
        ProfileHelper.Instance.InitializeUserData();
        var restored = new List<string>();
        GameManager.achievementService = new RestoreRecorder(restored);
        using var log = Log.Capture();

        // Delivery waits for the step below, and by then the recorder is already in place as the
        // achievement service.
        MessageBus.Annouce(new Message(MessageBusType.UserDataConflictSolved));
        world.Host.Step();

        Assert.Equal(restores ? new[] { "p|u" } : Array.Empty<string>(), restored);
        Assert.Equal(!restores, log.Contains("Achievement data is null or empty when trying to solve user data conflict. Skipping..."));
        // One empty dump voids the pair: with "p" and "" neither raw dump is taken over, so the
        // manager never holds half of the achievement data.
        Assert.Equal(restores ? "p" : "", game.rawPropertyDump);
        Assert.Equal(restores ? "u" : "", game.rawAchievementDump);
    }
}
