using System.Runtime.CompilerServices;
using Vesk.Engine;
using Vesk.Tembra.Desktop;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>
/// The economy as a player meets it over two days: launched on the real host in a data folder of its own, driven
/// only by taps on visible texts and the back key, with the calendar on a wall clock the test sets.
/// </summary>
public sealed class EconomyJourneyTests : IDisposable
{
    private static readonly DateTime firstDay = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-economy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        WallClock.UseSystemClock();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    private HeadlessHost Launch(InputScript? script)
    {
        var headless = new HeadlessHost(dataDir);
        if (script != null) headless.PlayScript(script, TimeSpan.FromSeconds(5));
        Assert.True(LaunchOptions.TryParse([], out var options, out _));
        Assert.Null(GameLauncher.Start(options));
        headless.Step();
        return headless;
    }

    private static List<string> VisibleTexts()
    {
        var texts = new List<VisibleText>();
        SceneHost.CollectVisibleTexts(texts);
        return texts.Select(t => t.text).ToList();
    }

    // Runs the script up to a moment of its own clock; a failed tap names what the screen showed instead.
    private static void RunTo(HeadlessHost headless, InputScript script, double seconds)
    {
        headless.RunSeconds(seconds - Time.realtimeSinceStartupAsDouble);
        Assert.True(script.Error == null, script.Error + " — on screen: " + string.Join(" | ", VisibleTexts()));
    }

    private static List<string> Steps(int from) =>
        SceneHost.Instance!.History.Skip(from).Select(e => $"{e.kind} {e.name}").ToList();

    [Fact]
    public void TheDailyRewardAnAchievementLivesLanguagesAndVideosOverTwoLaunchesAndTwoDays()
    {
        WallClock.Set(firstDay);
        Assert.True(InputScript.TryLoad(Path.Combine(Here(), "journey-economy.txt"), out var script, out var error), error);
        var headless = Launch(script);
        var host = SceneHost.Instance!;
        var profile = ProfileHelper.Instance;

        // The first day's reward is claimed as home opens.
        RunTo(headless, script, 3.9);
        Assert.Equal(25, profile.CurrentDiamond);
        Assert.Equal(
            ["Opened SplashScreen", "Focused SplashScreen", "Opened MainMenu", "Opened DailyRewardPopUp", "Focused DailyRewardPopUp", "Opened HomeUI", "Focused HomeUI", "Closed DailyRewardPopUp"],
            Steps(0));

        // The missed run ends on the result screen and lights the achievements tab's mark; the claim pays 5 diamonds.
        // The run takes a life as it starts, and gives it back as it ends without a point.
        Assert.Equal(20, profile.CurrentLife);
        RunTo(headless, script, 7.0);
        Assert.Equal(19, profile.CurrentLife);
        RunTo(headless, script, 17.0);
        Assert.Equal(20, profile.CurrentLife);
        var first = AchievementHelper.Instance.AchievementManager.GetAchievement("first_song")!.Data;
        Assert.True(first.isUnlocked);
        Assert.False(first.isClaimed);
        var tab = host.Get<MainMenuController>(ExtentionHelpers.GetName(Scenes.MainMenu))!.btns[3];
        Assert.True(tab.attentionMark.activeSelf);
        RunTo(headless, script, 18.5);
        Assert.Equal(Scenes.AchievementListUI, SceneManager.Instance.CurrentScene);
        Assert.False(tab.attentionMark.activeSelf);
        RunTo(headless, script, 19.9);
        Assert.True(first.isClaimed);
        Assert.Equal(30, profile.CurrentDiamond);
        Assert.Equal(20, profile.CurrentLife);
        var runScenes = Steps(8);
        Assert.Equal(
            ["Opened MainGame", "Focused MainGame", "Opened ContinuePopup", "Focused ContinuePopup", "Closed ContinuePopup", "Focused MainGame", "Opened ResultUI", "Focused ResultUI"],
            runScenes.Take(8));
        Assert.Contains("Opened AchievementListUI", runScenes);

        // Every life spent, the next start offers the lives popup instead of a run.
        var mark = host.History.Count;
        RunTo(headless, script, 72.0);
        Assert.Equal(0, profile.CurrentLife);
        Assert.Equal(20, host.History.Skip(mark).Count(e => e.kind == SceneEventKind.Opened && e.name == "MainGame"));
        Assert.Equal("LivesPopup", host.topPopup);
        Assert.Equal("SongList", host.topScreen);

        // The first pack: 25 diamonds for five lives.
        RunTo(headless, script, 72.5);
        Assert.Equal((5, 5), (profile.CurrentLife, profile.CurrentDiamond));
        RunTo(headless, script, 74.9);
        Assert.Equal("HomeUI", host.focusedScene);
        var english = VisibleTexts();
        Assert.Contains("Last played", english);
        Assert.Contains("Watch a video", english);

        RunTo(headless, script, 78.9);
        var vietnamese = VisibleTexts();
        Assert.Equal("HomeUI", host.focusedScene);
        Assert.Contains("Chơi gần đây", vietnamese);
        Assert.Contains("Xem video", vietnamese);
        Assert.DoesNotContain("Last played", vietnamese);

        RunTo(headless, script, 82.9);
        var japanese = VisibleTexts();
        Assert.Equal("HomeUI", host.focusedScene);
        Assert.Contains("最近プレイした曲", japanese);
        Assert.Contains("動画を見る", japanese);
        Assert.DoesNotContain("Chơi gần đây", japanese);

        // The video watched to its end pays once as it closes; the one closed early pays nothing.
        mark = host.History.Count;
        RunTo(headless, script, 98.9);
        Assert.Equal("RewardedVideo", host.focusedScene);
        Assert.Contains(LocalizationDictionary.Current.Get("ad_video_reward_earned"), string.Concat(VisibleTexts()), StringComparison.Ordinal);
        Assert.Equal(5, profile.CurrentDiamond);
        RunTo(headless, script, 100.4);
        Assert.Equal(10, profile.CurrentDiamond);
        RunTo(headless, script, 102.9);
        // The first close only warns (the warning wraps over lines).
        Assert.Equal("RewardedVideo", host.focusedScene);
        Assert.Contains(LocalizationDictionary.Current.Get("ad_video_warning"), string.Concat(VisibleTexts()), StringComparison.Ordinal);
        RunTo(headless, script, 104.0);
        Assert.True(script.Finished);
        Assert.Equal(10, profile.CurrentDiamond);
        Assert.Equal("HomeUI", host.focusedScene);
        Assert.Equal(2, host.History.Skip(mark).Count(e => e.kind == SceneEventKind.Opened && e.name == "RewardedVideo"));

        // Launched again later the same day: the saved profile holds it all, and no daily reward is offered.
        WallClock.Set(firstDay.AddHours(3));
        headless = Launch(null);
        host = SceneHost.Instance!;
        Assert.True(headless.RunUntil(() => host.focusedScene == "HomeUI", 60 * 20));
        headless.RunSeconds(2);
        Assert.DoesNotContain(host.History, e => e.name == "DailyRewardPopUp");
        profile = ProfileHelper.Instance;
        Assert.Equal((5, 10), (profile.CurrentLife, profile.CurrentDiamond));
        Assert.True(AchievementHelper.Instance.AchievementManager.GetAchievement("first_song")!.Data.isClaimed);
        Assert.Equal("Japanese", LocalizationDictionary.Current.language);
        Assert.Contains("最近プレイした曲", VisibleTexts());

        // The next day's launch offers the second day's reward.
        WallClock.Set(firstDay.AddDays(1));
        headless = Launch(null);
        host = SceneHost.Instance!;
        Assert.True(headless.RunUntil(() => host.focusedScene == "HomeUI", 60 * 20));
        headless.RunSeconds(2);
        Assert.Equal("DailyRewardPopUp", host.topPopup);
        var daily = host.Get<DailyRewardPopUp>("DailyRewardPopUp")!;
        Assert.Equal(1, daily.dayIndex);
        Assert.Equal(10, ProfileHelper.Instance.CurrentDiamond);
    }
}
