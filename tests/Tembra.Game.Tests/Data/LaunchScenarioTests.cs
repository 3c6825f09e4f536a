/*
 * Runs whole launches against a data folder to see what is carried from one to the next and how
 * damaged files are survived. The first test closes one DataWorld and opens another on the same
 * folder with a later clock, so only what reached the disk can link the two. The other tests plant
 * a damaged packaged or stored file before Launch and capture the log, then check both the warning
 * and the state the game goes on with.
 */
using Vesk.Engine;
using Vesk.Tembra;
using Vesk.Utils;

namespace Tembra.Game.Tests.Data;

public class LaunchScenarioTests
{
    private static T Read<T>(DataWorld world, string name) => JsonRecord.FromJson<T>(File.ReadAllText(world.FilePath(name)))!;

    [Fact]
    public void Two_launches_count_themselves_keep_the_player_and_credit_lives_due_while_closed()
    {
        // Created outside both worlds because the second must find what the first left behind.
        var dataDir = DataWorld.NewFolder("launches");
        double stamp;
        string device;
        using (var first = new DataWorld(dataDir))
        {
            first.Launch();
            first.Host.Step();
            first.Host.World.SendApplicationPause(true);
            Assert.Equal(1, Read<GameDataModel>(first, GameManager.GAME_STATE_DATA_FILE).numStart);
            var fresh = Read<UserDataModel>(first, GameManager.USER_DATA_FILE);
            Assert.Equal(20, fresh.life);
            Assert.Equal(20, fresh.diamond);

            // Lives down to 1 of 5: the delivered change starts a full countdown stamped now.
            LivesManager.Instance.SetLife(1);
            first.Host.Step();
            Assert.True(LivesManager.Instance.isCountingDown);
            stamp = ProfileHelper.Instance.LastLifeCountdownUnixTimeStamp;
            // The world's clock starts at a fixed time, so the stamp can be compared with it to
            // within a millisecond.
            Assert.Equal(TimeHelper.DateTimeToUnixTimeStamp(DataWorld.Start), stamp, 1e-3);
            first.Host.World.SendApplicationPause(true);
            device = GameManager.Instance.DeviceID;
        }

        // At 300 seconds per life, 750 seconds pay for two lives, 1 + 2 = 3, and use 600 seconds.
        // The remaining 150 are half of the third period, so about 150 more are needed for the
        // next life.
        using var second = new DataWorld(dataDir, now: DataWorld.Start.AddSeconds(750));
        second.Launch();
        Assert.Equal(2, Read<GameDataModel>(second, GameManager.GAME_STATE_DATA_FILE).numStart);
        var lives = LivesManager.Instance;
        Assert.Equal(3, lives.CurrentLife);
        Assert.Equal(5, lives.MaxLife);
        Assert.True(lives.isCountingDown);
        Assert.Equal(150 - 1, lives.secondsRemaining);
        // Two periods were paid out: the stamp moves to the start of the third.
        Assert.Equal(stamp + 600, ProfileHelper.Instance.LastLifeCountdownUnixTimeStamp, 1e-3);
        Assert.Equal(device, GameManager.Instance.DeviceID);
        Assert.Equal(20, ProfileHelper.Instance.CurrentDiamond);
        Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// Two files are broken JSON and the third is a readable list whose header lacks needed
    /// columns. Each must give its own warning, while the default 300 seconds per life and the new
    /// player's 20 lives still hold.
    /// </summary>
    [Theory]
    [InlineData("config.json", "{\"maxLifeGuestUser\":", "Could not de-serialize packaged game config data")]
    [InlineData("version.json", "[oops", "Could not de-serialize packaged game version data")]
    [InlineData("store.csv", "ID,name\n1,A\n", "Store list header lacks the column(s)")]
    public void A_damaged_packaged_file_is_logged_and_the_game_goes_on_with_defaults(string file, string text, string warning)
    {
        var resources = DataWorld.Resources((file, text));
        using var world = new DataWorld(resourcesDir: resources);
        using var log = Log.Capture();
        world.Launch();
        Assert.True(log.Contains(warning));
        Assert.Equal(20, ProfileHelper.Instance.CurrentLife);
        Assert.Equal(1, GameManager.Instance.GameData.numStart);
        Assert.Equal(300, GameManager.Instance.GameConfigs.secondsPerLife);
        Assert.NotNull(GameManager.Instance.StoreData);
    }

    /// <summary>
    /// The last row names no text, so for it the test asks only that some warning was logged.
    /// </summary>
    [Theory]
    [InlineData(GameManager.GAME_STATE_DATA_FILE, "{\"numStart\":", "Game data file unreadable")]
    [InlineData(GameManager.INSTALL_ID_FILE, "../../etc", "Install identifier unreadable")]
    [InlineData(AssetDownloader.DB_FILE, "garbage!", "")]
    public void A_damaged_stored_file_is_logged_and_replaced_without_stopping_the_launch(string file, string text, string warning)
    {
        using var world = new DataWorld();
        // Planted before Launch, which would otherwise create a good file of its own first.
        File.WriteAllText(world.FilePath(file), text);
        using var log = Log.Capture();
        world.Launch();
        // The asset database is opened here while the log is still captured, so the warning about
        // its damaged file is seen.
        AssetDownloader.Initialize();
        Assert.NotEmpty(log.Texts(LogLevel.Warning));
        if (warning.Length > 0) Assert.True(log.Contains(warning));
        // A count of 1 shows that an unreadable record is replaced by a new one and this launch is
        // then counted in it.
        Assert.Equal(1, Read<GameDataModel>(world, GameManager.GAME_STATE_DATA_FILE).numStart);
        // The planted "../../etc" can't match this pattern, so a new identifier of 32 hexadecimal
        // digits must have taken its place.
        Assert.Matches("^[0-9a-f]{32}$", GameManager.Instance.DeviceID);
    }
}
