/*
 * Plays a recorded input script against the launched game and stops at set moments to compare the
 * saved achievement, the tab's mark and the diamonds. Launch starts the game on the test's own
 * data folder; a second launch without a script then shows that the claim was stored. The run
 * lengths in the test follow the times in the script file, so the two have to be changed together.
 */
using System.Runtime.CompilerServices;
using Vesk.Engine;
using Vesk.Tembra.Desktop;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>An achievement as a player meets it: launched on the real host in a data folder of its own and driven only by taps and keys.</summary>
public sealed class AchievementJourneyTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-achievement-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    private HeadlessHost Launch(InputScript? script)
    {
        var headless = new HeadlessHost(dataDir);
        // The script is handed over before the game starts, so its clock covers the start-up as
        // well.
        if (script != null) headless.PlayScript(script, TimeSpan.FromSeconds(5));
        Assert.True(LaunchOptions.TryParse([], out var options, out _));
        // Anything but null counts as a failed start.
        Assert.Null(GameLauncher.Start(options));
        headless.Step();
        return headless;
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the script is read from beside the
    /// source and not from the build output. Call it without an argument.
    /// </summary>
    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    /// <summary>
    /// Needs the main menu to be open; the achievements tab is the fourth button.
    /// </summary>
    private static MainMenuTab AchievementTab() =>
        SceneHost.Instance!.Get<MainMenuController>(ExtentionHelpers.GetName(Scenes.MainMenu))!.btns[3];

    [Fact]
    public void ARunUnlocksAnAchievementTheTabShowsItsMarkAndTheClaimPaysItsDiamondsForGood()
    {
        Assert.True(InputScript.TryLoad(Path.Combine(Here(), "journey-achievement-claim.txt"), out var script, out var error), error);
        var headless = Launch(script);
        // The stops come at 17, 18 and 19.5 s: unlocked but unclaimed, tab opened, then claimed.
        headless.RunSeconds(17);
        Assert.Null(script.Error);
        Assert.Equal(Scenes.SongList, SceneManager.Instance.CurrentScene);
        var first = AchievementHelper.Instance.AchievementManager.GetAchievement("first_song")!.Data;
        Assert.True(first.isUnlocked);
        Assert.False(first.isClaimed);
        Assert.True(GameManager.Instance.SessionData.needAttentionAchievement);
        Assert.True(AchievementTab().attentionMark.activeSelf);
        // Read before the claim, so the 5 added below are the reward alone.
        var diamonds = ProfileHelper.Instance.CurrentDiamond;

        headless.RunSeconds(1);
        Assert.Null(script.Error);
        Assert.Equal(Scenes.AchievementListUI, SceneManager.Instance.CurrentScene);
        Assert.False(GameManager.Instance.SessionData.needAttentionAchievement);
        Assert.False(AchievementTab().attentionMark.activeSelf);

        headless.RunSeconds(1.5);
        Assert.Null(script.Error);
        Assert.True(script.Finished);
        Assert.True(first.isClaimed);
        Assert.Equal(diamonds + 5, ProfileHelper.Instance.CurrentDiamond);

        // The next launch of the same folder holds the claim and the diamonds: nothing to claim twice.
        headless = Launch(null);
        // Gives up after 1200 frames, which is 20 s at 60 a second.
        Assert.True(headless.RunUntil(() => SceneManager.Instance.CurrentScene == Scenes.HomeUI, 60 * 20));
        headless.Step(2);
        // Looked up again because the earlier variable holds the object of the first launch.
        Assert.True(AchievementHelper.Instance.AchievementManager.GetAchievement("first_song")!.Data.isClaimed);
        Assert.Equal(diamonds + 5, ProfileHelper.Instance.CurrentDiamond);
        Assert.False(GameManager.Instance.SessionData.needAttentionAchievement);
    }
}
