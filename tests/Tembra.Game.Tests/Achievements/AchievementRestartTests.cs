/*
 * Replays the game's start-up several times over one data folder to check what the saved profile
 * carries from one run to the next. Launch builds a new host and runs the start-up steps, a test
 * then logs or claims achievements and writes the profile with PushUserData, and the next start
 * reads it back. The helper and profile are reached through their Instance properties, so tests
 * fetch the helper again after a relaunch.
 */
using Achievement;
using Vesk.Engine;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra.Tests.Achievements;

/// <summary>Achievement progress, unlocks and claims survive a restart through the real profile and game data service.</summary>
public sealed class AchievementRestartTests : IDisposable
{
    /// <summary>
    /// The random part gives each test case its own folder, because xUnit creates a new instance of
    /// the class for each case.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-ach-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(dataDir, true);

    // The start-up steps that concern achievements, in their order: services, achievement tables, profile, restore.
    private HeadlessHost Launch()
    {
        var host = new HeadlessHost(dataDir);
        MessageBus.Instance.Initialize();
        var game = GameManager.Instance;
        game.LoadLocalGameData();
        game.Initialize();
        // Only the read of Instance matters here, so its result is discarded; the achievement
        // tables are loaded after it.
        _ = AchievementHelper.Instance;
        game.LoadLocalAchievementData();
        game.RefreshAchievementData();
        var profile = ProfileHelper.Instance;
        profile.Initialize();
        profile.InitializeUserData();
        // On a first launch the profile holds no dumps, so the restore is skipped and the engine
        // keeps its table values. Both texts are needed, since one carries the property values and
        // the other the unlock and claim flags.
        if (profile.AchievementPropertiesCSV.Length > 0 && profile.AchievementUnlockedAndClaimedCSV.Length > 0)
            AchievementHelper.Instance.RestoreAchievementDataFromDump(profile.AchievementPropertiesCSV, profile.AchievementUnlockedAndClaimedCSV);
        host.Step(2);
        return host;
    }

    [Fact]
    public void ProgressUnlocksAndClaimsComeBackAfterARestart()
    {
        var host = Launch();
        var helper = AchievementHelper.Instance;
        var diamondsBefore = ProfileHelper.Instance.CurrentDiamond;
        helper.LogAchievement("songFinish", 1);
        helper.LogAchievement("totalNoteHit", 42);
        helper.ClaimAchievement(helper.ach.GetAchievement("first_song")!.Data, AchievementRewards.Pay);
        host.Step(2);
        // The achievement values go into the profile first; the push after it then writes them out
        // with the rest of the user data.
        GameManager.Instance.SaveAchievementValue();
        ProfileHelper.Instance.PushUserData(true);

        Launch();
        helper = AchievementHelper.Instance;

        Assert.Equal(1, helper.ach.GetPropertyValue("songFinish"));
        Assert.Equal(42, helper.ach.GetPropertyValue("totalNoteHit"));
        Assert.True(helper.ach.GetAchievement("first_song")!.IsUnlocked);
        Assert.True(helper.ach.GetAchievement("first_song")!.Data.isClaimed);
        Assert.False(helper.ach.GetAchievement("songs_10")!.IsUnlocked);
        // The claim paid 5 diamonds before the restart, and restoring the claimed flag must not
        // pay them again.
        Assert.Equal(diamondsBefore + 5, ProfileHelper.Instance.CurrentDiamond);
        // 42 of 100 notes gives 0.42; the last argument is the number of decimal places compared.
        Assert.Equal(0.42f, helper.GetAchievementProgress("notes_100"), 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SaveBeforeTheStartUpRestoreKeepsTheStoredProgress(bool profileFirst)
    {
        Launch();
        AchievementHelper.Instance.LogAchievement("songFinish", 3);
        ProfileHelper.Instance.PushUserData(true);

        // Second launch: the profile is saved after both loaded but before the start-up restore ran.
        new HeadlessHost(dataDir);
        MessageBus.Instance.Initialize();
        _ = AchievementHelper.Instance;
        var profile = ProfileHelper.Instance;
        profile.Initialize();
        // The two cases load the user data before or after the achievement data is refreshed, as
        // the stored progress must survive in either order.
        if (profileFirst) profile.InitializeUserData();
        GameManager.Instance.RefreshAchievementData();
        if (!profileFirst) profile.InitializeUserData();
        // Read before the save and compared with the text after it. At this point the engine has
        // not been given the stored values, so a save that dumped it would replace the 3.
        var stored = profile.AchievementPropertiesCSV;
        profile.PushUserData(true);
        var afterSave = profile.AchievementPropertiesCSV;
        AchievementHelper.Instance.RestoreAchievementDataFromDump(profile.AchievementPropertiesCSV, profile.AchievementUnlockedAndClaimedCSV);

        Assert.Contains("songFinish,3", stored, StringComparison.Ordinal);
        Assert.Equal(stored, afterSave);
        Assert.Equal(3, AchievementHelper.Instance.ach.GetPropertyValue("songFinish"));
    }

    [Fact]
    public void EverySaveOfAFirstSessionCarriesTheLatestProgress()
    {
        var host = Launch();
        var helper = AchievementHelper.Instance;
        var profile = ProfileHelper.Instance;

        helper.LogAchievement("songFinish", 1);
        profile.PushUserData(true);
        // The second song comes after a first save, so the next save has to replace the earlier
        // dump and bring the count to 2.
        helper.LogAchievement("songFinish", 1);
        helper.ClaimAchievement(helper.ach.GetAchievement("first_song")!.Data, AchievementRewards.Pay);
        host.Step(2);
        profile.PushUserData(true);

        Assert.Contains("songFinish,2", profile.AchievementPropertiesCSV, StringComparison.Ordinal);
        // The two marks after the ID stand for unlocked and claimed, in that order.
        Assert.Contains("first_song,x,x", profile.AchievementUnlockedAndClaimedCSV, StringComparison.Ordinal);

        Launch();
        Assert.Equal(2, AchievementHelper.Instance.ach.GetPropertyValue("songFinish"));
        Assert.True(AchievementHelper.Instance.ach.GetAchievement("first_song")!.Data.isClaimed);
    }

    [Theory]
    [InlineData("diamond", 5, 0)]
    [InlineData("bigdiamondpack", 5, 0)]
    [InlineData("life", 0, 5)]
    [InlineData("extralives", 0, 0)]
    [InlineData("coin", 0, 0)]
    public void RewardTypePaysByWhatItContains(string type, int diamonds, int lives)
    {
        Launch();
        var profile = ProfileHelper.Instance;
        var (d0, l0) = (profile.CurrentDiamond, profile.CurrentLife);

        // The type is matched by the text inside it: "bigdiamondpack" contains "diamond" and pays
        // diamonds, while "extralives" does not contain "life" and pays nothing, like "coin".
        AchievementRewards.Pay([new AchievementRewardModel { type = type, value = 5 }]);

        Assert.Equal(d0 + diamonds, profile.CurrentDiamond);
        Assert.Equal(l0 + lives, profile.CurrentLife);
    }
}
