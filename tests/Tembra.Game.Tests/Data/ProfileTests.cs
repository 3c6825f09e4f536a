/*
 * Covers the player's record from loading to saving: new players, setters that write at once or
 * later, the stored JSON, damaged files and saves on pause. Most tests open a DataWorld, call
 * LoadProfile and change the profile through ProfileHelper, then compare the record in memory with
 * the file that Stored reads back. Announcements travel over the MessageBus and arrive only with
 * the host's next Step, which lets the tests tell a write from its announcement.
 */
using Vesk.Engine;
using Vesk.Tembra;
using Vesk.Utils.MessageBus;

namespace Tembra.Game.Tests.Data;

public class ProfileTests
{
    /// <summary>
    /// Reads the file rather than the live record, so an assertion on it proves that a write took
    /// place. It throws if nothing has been saved yet.
    /// </summary>
    private static UserDataModel Stored(DataWorld world) =>
        JsonRecord.FromJson<UserDataModel>(File.ReadAllText(world.FilePath(GameManager.USER_DATA_FILE)))!;

    /// <summary>
    /// Without a profile file in the world's folder this yields a new player held in memory only; a
    /// test that needs stored data has to write the file first.
    /// </summary>
    private static ProfileHelper LoadProfile(DataWorld world)
    {
        GameManager.Instance.LoadGameConfigDataFromLocal();
        var profile = ProfileHelper.Instance;
        profile.Initialize();
        profile.InitializeUserData();
        return profile;
    }

    [Fact]
    public void A_first_start_makes_a_new_player_and_the_first_write_stores_version_1()
    {
        using var world = new DataWorld();
        var profile = LoadProfile(world);
        var record = profile.RawUserData!;
        Assert.Equal(20, record.life);
        Assert.Equal(20, record.diamond);
        Assert.Empty(record.listBoughtSongs);
        Assert.Empty(record.listHighscore);
        Assert.Equal(0, record.dataVersion);
        Assert.Equal(GameManager.Instance.DeviceID, record.lastsyncDevice);

        // The push raises dataVersion from 0 to 1, writes the record and clears the changed flag.
        profile.PushUserData();
        Assert.Equal(1, Stored(world).dataVersion);
        Assert.False(profile.isUserDatachanged);
    }

    [Fact]
    public void Diamonds_outside_the_game_screen_are_written_before_the_announcement()
    {
        using var world = new DataWorld();
        var profile = LoadProfile(world);
        var announced = 0;
        MessageBus.Instance.Subscribe(MessageBusType.DiamondChanged, _ => announced++);

        // A new player already has 20, so this assignment changes nothing and must neither write
        // nor announce.
        profile.CurrentDiamond = 20;
        world.Host.Step();
        Assert.False(File.Exists(world.FilePath(GameManager.USER_DATA_FILE)));
        Assert.Equal(0, announced);

        profile.CurrentDiamond = 27;
        // Checked before the Step: the file already holds 27 while the announcement is still
        // queued.
        Assert.Equal(27, Stored(world).diamond);
        Assert.Equal(0, announced);
        world.Host.Step();
        Assert.Equal(1, announced);
    }

    [Fact]
    public void Diamonds_on_the_game_screen_are_announced_but_wait_for_the_next_save()
    {
        using var world = new DataWorld();
        var profile = LoadProfile(world);
        var announced = 0;
        MessageBus.Instance.Subscribe(MessageBusType.DiamondChanged, _ => announced++);
        // With the game scene loaded the setter only marks the record as changed, so no file is
        // written during play.
        World.Current.LoadScene(ProfileHelper.MAIN_GAME_SCENE);

        profile.CurrentDiamond = 21;
        world.Host.Step();
        Assert.Equal(1, announced);
        Assert.False(File.Exists(world.FilePath(GameManager.USER_DATA_FILE)));
        Assert.True(profile.isUserDatachanged);
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 8)]
    public void Lives_are_not_clamped_and_the_maximum_follows_the_account_kind(bool linked, int expectedMax)
    {
        using var world = new DataWorld();
        var profile = LoadProfile(world);
        GameManager.Instance.GameConfigs.maxLifeLinkedUser = 8;
        profile.RawUserData!.isLoggedInFacebook = linked;
        Assert.Equal(expectedMax, profile.MaxLife);
        // 25 lies above both maximums, 5 and 8, and is still stored as it is: MaxLife does not
        // limit the setter.
        profile.CurrentLife = 25;
        Assert.Equal(25, profile.RawUserData.life);
    }

    [Fact]
    public void Setters_before_loading_are_ignored_and_getters_give_defaults()
    {
        using var world = new DataWorld();
        var profile = ProfileHelper.Instance;
        // No record is loaded yet, so both values are dropped: diamonds read 0 rather than 99, and
        // a push logs a message and writes no file.
        profile.CurrentDiamond = 99;
        profile.CurrentLife = 3;
        Assert.Equal(0, profile.CurrentDiamond);
        Assert.Equal(20, profile.MaxLife);
        Assert.Null(profile.ListHighScore);
        using var log = Log.Capture();
        profile.PushUserData();
        Assert.True(log.Contains("Trying to push null data. No-go."));
        Assert.False(File.Exists(world.FilePath(GameManager.USER_DATA_FILE)));
    }

    [Fact]
    public void The_record_is_written_as_compact_json_with_its_keys_in_order()
    {
        var record = new UserDataModel
        {
            life = 4,
            diamond = 9,
            listHighscore = { new ScoreItemModel { highestScore = 120, highestStar = 3, highestCrown = 1, itemName = "ode" } },
            listBoughtSongs = { "fur_elise" },
            timeStartCountdown = 1797940800.5,
            timeToResumeAds = 1797941000,
            lastsyncDevice = "abc",
            dataVersion = 7,
        };
        // Key order, names and defaults are all part of the expected text, so renaming, moving or
        // adding a field breaks this test. Unset strings appear as empty ones, and a whole number
        // in a time field is written without a decimal point.
        Assert.Equal(
            "{\"life\":4,\"diamond\":9,\"listHighscore\":[{\"highestScore\":120,\"highestStar\":3,\"highestCrown\":1,\"itemName\":\"ode\"}]," +
            "\"listBoughtSongs\":[\"fur_elise\"],\"isLoggedInFacebook\":false,\"timeStartCountdown\":1797940800.5,\"timeToResumeAds\":1797941000," +
            "\"achievementPropertiesValueCSV\":\"\",\"achievementUnlockedAndClaimedCSV\":\"\",\"lastsyncDevice\":\"abc\",\"dataVersion\":7}",
            JsonRecord.ToJson(record));
    }

    /// <summary>
    /// Returns fixed dumps and ignores what it is given. IsDataChanged stays false, which shows
    /// that a save takes the dumps regardless of that flag.
    /// </summary>
    private sealed class Achievements(string properties, string unlocked) : IAchievementDataService
    {
        public bool IsDataChanged => false;
        public void InitializeWithCSV(string propertyData, string achievementData) { }
        public string DumpCurrentProperties() => properties;
        public string DumpUnlockedAndClaimedAchievements() => unlocked;
        public void RestoreAchievementDataFromDump(string propertyDump, string unlockedAndClaimedAchievementDump) { }
    }

    [Theory]
    [InlineData("", "", "p-old", "u-old")]
    [InlineData("p-new", "u-new", "p-new", "u-new")]
    public void Saving_takes_the_achievement_dumps_but_never_replaces_them_with_nothing(string properties, string unlocked, string storedProperties, string storedUnlocked)
    {
        using var world = new DataWorld();
        File.WriteAllText(world.FilePath(GameManager.USER_DATA_FILE),
            JsonRecord.ToJson(new UserDataModel { life = 5, achievementPropertiesValueCSV = "p-old", achievementUnlockedAndClaimedCSV = "u-old" }));
        var profile = LoadProfile(world);
        // Installed after loading, so the record already holds p-old and u-old. Empty dumps leave
        // those in place; p-new and u-new replace them.
        GameManager.achievementService = new Achievements(properties, unlocked);
        profile.PushUserData();
        Assert.Equal(storedProperties, Stored(world).achievementPropertiesValueCSV);
        Assert.Equal(storedUnlocked, Stored(world).achievementUnlockedAndClaimedCSV);
    }

    [Fact]
    public void A_stored_record_without_lists_reads_with_empty_ones()
    {
        // One list is null and the other is absent; both must come back empty, so callers need no
        // null check. The unknown key is skipped.
        var record = ProfileHelper.ParseUserDataModel("{\"life\":3,\"diamond\":7,\"listHighscore\":null,\"extra\":true}")!;
        Assert.Equal(3, record.life);
        Assert.Empty(record.listBoughtSongs);
        Assert.Empty(record.listHighscore);
    }

    [Theory]
    [InlineData("{\"life\":3,")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("null")]
    public void An_unreadable_profile_is_kept_aside_and_the_player_starts_afresh(string damaged)
    {
        // The cases are a cut-off object, an array, binary characters and a bare JSON null, which
        // is valid JSON but holds no record.
        using var world = new DataWorld();
        File.WriteAllText(world.FilePath(GameManager.USER_DATA_FILE), damaged);
        using var log = Log.Capture();
        var profile = LoadProfile(world);

        Assert.True(log.Contains("Could not de-serialize user data..."));
        Assert.True(log.Contains("kept aside as 'lkh456.unreadable-1797940800'"));
        Assert.Equal(damaged, File.ReadAllText(world.FilePath("lkh456.unreadable-1797940800")));
        // The damaged file is moved, not copied, so the normal name is free and the next push
        // writes the new player there.
        Assert.False(File.Exists(world.FilePath(GameManager.USER_DATA_FILE)));
        Assert.Equal(20, profile.CurrentLife);
        profile.PushUserData();
        Assert.Equal(20, Stored(world).diamond);
    }

    [Fact]
    public void Pause_and_resume_write_twice_once_the_profile_exists_and_never_before()
    {
        using var world = new DataWorld();
        GameManager.Instance.Initialize();
        // The game is initialized but no profile is loaded, so the pause must not create a file
        // that would pass for a real player.
        world.Host.World.SendApplicationPause(true);
        Assert.False(File.Exists(world.FilePath(GameManager.USER_DATA_FILE)));

        LoadProfile(world);
        world.Host.World.SendApplicationPause(true);
        world.Host.World.SendApplicationPause(false);
        // Pause and resume write twice each and each write raises dataVersion by one: 0 to 2, then
        // 2 to 4.
        Assert.Equal(4, Stored(world).dataVersion);
    }
}
