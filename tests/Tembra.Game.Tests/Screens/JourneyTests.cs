using System.Runtime.CompilerServices;
using System.Text.Json;
using Vesk.Engine;
using Vesk.Tembra.Desktop;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>
/// Whole journeys through the real screens on a fresh data folder, driven only by an input script of taps
/// on visible texts and column keys, checked through the run report and the profile saved afterwards.
/// </summary>
public sealed class JourneyTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-journey-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    private (HeadlessHost headless, InputScript script) Launch(string scriptName)
    {
        var file = Path.Combine(Here(), scriptName);
        var (headless, script) = ScriptedLaunch.Start(dataDir, file, "--script", file);
        headless.Step();
        return (headless, script!);
    }

    private static JsonElement Report(HeadlessHost headless)
    {
        var report = new RunReport { host = "headless", scenes = SceneHost.Instance!.History.ToArray() };
        report.stats = headless.Stats ?? report.stats;
        return JsonDocument.Parse(report.ToJson()).RootElement;
    }

    [Fact]
    public void AFirstStarAContinueAndAGiveUpLeadToTheResultAndTheUnlockedSongPlays()
    {
        var (headless, script) = Launch("journey-star-continue-result.txt");
        var host = SceneHost.Instance!;
        Assert.True(headless.RunUntil(() => host.focusedScene == "HomeUI", 60 * 5));
        var profile = ProfileHelper.Instance;
        var (lives, diamonds) = (profile.CurrentLife, profile.CurrentDiamond);
        var price = GameManager.Instance.GameConfigs.startingPriceToContinue;

        // What the result screen and the unlocked-songs popup show while they are on top.
        (int score, int stars)? result = null;
        List<string>? unlocked = null;
        headless.AfterStep.Add(() =>
        {
            if (result == null && host.focusedScene == "ResultUI" && host.Get<ResultSceneController>("ResultUI") is { } r) result = (r.score, r.star);
            if (unlocked == null && host.focusedScene == "SongUnlockedPopup")
                unlocked = host.Get<UnlockSongPopupController>("SongUnlockedPopup")!.newSongs!.newlyUnlockedSongs.ConvertAll(static s => s.storeID);
        });
        Assert.True(headless.RunUntil(() => script.Finished || script.Error != null, 60 * 50));
        Assert.Null(script.Error);
        var screen = MainGameBoot.Screen()!;
        Assert.True(headless.RunUntil(() => screen.Song?.storeID == "frere_jacques" && screen.currentState == UIState.TransitioningToGamePlay, 60 * 5));

        var report = Report(headless);
        var steps = report.GetProperty("scenes").EnumerateArray()
            .Select(e => $"{e.GetProperty("event").GetString()} {e.GetProperty("scene").GetString()}").ToList();
        Assert.Equal(
        [
            "opened SplashScreen", "focused SplashScreen", "opened MainMenu",
            // Home offers the daily reward as it opens; it is left for later.
            "opened DailyRewardPopUp", "focused DailyRewardPopUp", "opened HomeUI", "focused HomeUI", "closed DailyRewardPopUp",
            "opened MainGame", "focused MainGame",
            // The miss after the first star, and the paid continue.
            "opened ContinuePopup", "focused ContinuePopup", "closed ContinuePopup", "focused MainGame",
            // The second miss: giving up opens the result.
            "opened ContinuePopup", "focused ContinuePopup", "closed ContinuePopup", "focused MainGame",
            "opened ResultUI", "focused ResultUI",
            "opened SongUnlockedPopup", "focused SongUnlockedPopup", "closed SongUnlockedPopup", "focused ResultUI",
            "closed ResultUI", "opened MainGame", "focused MainGame",
        ], steps);
        Assert.Equal(1, result?.stars);
        Assert.True(result?.score > 0);
        Assert.Equal(["frere_jacques"], unlocked);
        var run = report.GetProperty("run");
        Assert.Equal("frere_jacques", run.GetProperty("song").GetString());
        Assert.Equal(2, run.GetProperty("runs").GetInt32());

        // The player leaves during the unlocked song's run: the game saves as it goes to the background.
        var best = HighScoreManager.Instance.GetHighScore("twinkle_twinkle", ScoreType.Score);
        Assert.Equal(result?.score, best);
        headless.World.SendApplicationPause(true);

        _ = new HeadlessHost(dataDir);
        GameManager.Instance.LoadLocalUserData();
        var saved = ProfileHelper.Instance.RawUserData!;
        Assert.Equal(diamonds - price, saved.diamond);
        Assert.Equal(lives - 2, saved.life);
        // The unlocked song's run had not ended: only the first song has a best.
        var twinkle = Assert.Single(saved.listHighscore);
        Assert.Equal(("twinkle_twinkle", best, 1, 0), (twinkle.itemName, twinkle.highestScore, twinkle.highestStar, twinkle.highestCrown));
    }

    [Fact]
    public void RunsUntilNoLifeIsLeftThenTheLivesPopupInsteadOfARun()
    {
        var (headless, script) = Launch("journey-out-of-lives.txt");
        var host = SceneHost.Instance!;
        Assert.True(headless.RunUntil(() => host.focusedScene == "HomeUI", 60 * 5));
        var lives = ProfileHelper.Instance.CurrentLife;
        Assert.True(headless.RunUntil(() => script.Finished || script.Error != null, 60 * 80));
        Assert.Null(script.Error);
        headless.RunSeconds(1);

        var runs = host.History.Count(e => e.kind == SceneEventKind.Opened && e.name == "MainGame");
        Assert.Equal(lives, runs);
        Assert.Equal(0, ProfileHelper.Instance.CurrentLife);
        Assert.Equal("LivesPopup", host.topPopup);
        Assert.Equal("SongList", host.topScreen);
        var last = host.History.Last(e => e.kind == SceneEventKind.Opened);
        Assert.Equal("LivesPopup", last.name);
    }
}
