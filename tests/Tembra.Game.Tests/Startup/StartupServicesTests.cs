/*
 * Checks that launching the services counts the start, loads the achievements and credits lives
 * that came due while the game was closed. Launch builds a new host on the same data folder each
 * time, so a second call acts as a restart and sees only what was saved. Time comes from
 * WallClock, which the test sets and advances by hand.
 */
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra.Tests.Startup;

/// <summary>The launch of services that a song started from the command line relies on.</summary>
public sealed class StartupServicesTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The clock setting is static and would otherwise stay fixed for tests that run later.
        WallClock.UseSystemClock();
        Directory.Delete(dataDir, true);
    }

    private HeadlessHost Launch()
    {
        var host = new HeadlessHost(dataDir);
        StartupServices.Launch();
        StartupServices.Launch(); // a second call (a replay) changes nothing
        host.Step(2);
        return host;
    }

    [Fact]
    public void EachLaunchCountsItselfLoadsTheAchievementsAndCreditsTheLivesThatCameDue()
    {
        WallClock.Set(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));
        var host = Launch();
        Assert.Equal(1, GameManager.Instance.GameData.numStart);
        Assert.NotEmpty(AchievementHelper.listProperties);
        var profile = ProfileHelper.Instance;
        profile.CurrentLife = 1;
        profile.LastLifeCountdownUnixTimeStamp = WallClock.UnixSeconds;
        AchievementHelper.Instance.LogAchievement("songFinish", 1);
        host.Step(2);
        // Both saves must come before the second launch, which reads the achievement value and the
        // profile back from the data folder.
        GameManager.Instance.SaveAchievementValue();
        profile.PushUserData(true);

        WallClock.Advance(TimeSpan.FromSeconds(750));
        Launch();

        Assert.Equal(2, GameManager.Instance.GameData.numStart);
        // One life plus the two that came due in 750 s makes three, and the countdown is still
        // running for the next.
        Assert.Equal(3, ProfileHelper.Instance.CurrentLife);
        Assert.True(LivesManager.Instance.isCountingDown);
        Assert.Equal(1, AchievementHelper.Instance.ach.GetPropertyValue("songFinish"));
    }
}
