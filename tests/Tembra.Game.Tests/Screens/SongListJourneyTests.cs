using System.Runtime.CompilerServices;
using System.Text.Json;
using Vesk.Engine;
using Vesk.Tembra.Desktop;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>The song list as a player meets it: launched on the real host in a data folder of its own and driven only by taps on texts.</summary>
public sealed class SongListJourneyTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-songlist-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    private (HeadlessHost headless, SceneHost host, InputScript? script) Launch(string? scriptFile)
    {
        var (headless, script) = ScriptedLaunch.Start(dataDir, scriptFile);
        headless.Step();
        return (headless, SceneHost.Instance!, script);
    }

    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    [Fact]
    public void ALockedSongIsBoughtOnTheSongListAndPlayedAndTheSavedProfileKeepsItAndTheDiamondsLeft()
    {
        var (headless, host, script) = Launch(Path.Combine(Here(), "journey-buy-on-song-list.txt"));
        headless.RunSeconds(5.5);
        Assert.Null(script!.Error);
        Assert.Equal(10, ProfileHelper.Instance.CurrentDiamond);
        var lives = ProfileHelper.Instance.CurrentLife;
        headless.RunSeconds(7.5);
        Assert.Null(script.Error);
        Assert.True(script.Finished);
        Assert.Equal(
            ["Opened SplashScreen", "Focused SplashScreen", "Opened MainMenu", "Opened DailyRewardPopUp", "Focused DailyRewardPopUp", "Opened HomeUI", "Focused HomeUI", "Closed DailyRewardPopUp", "Opened SongList", "Focused SongList", "Opened MainGame", "Focused MainGame"],
            host.History.Select(e => $"{e.kind} {e.name}").Take(12));
        Assert.Equal("sakura_sakura", GameManager.Instance.SessionData.currentLevel!.songData!.storeID);
        Assert.Equal(lives - 1, ProfileHelper.Instance.CurrentLife);

        // The next launch of the same folder reads the purchase and the balance back from the saved profile.
        (headless, _, _) = Launch(null);
        Assert.True(headless.RunUntil(() => ProfileHelper.Instance.isInit, 600));
        Assert.Equal(["sakura_sakura"], ProfileHelper.Instance.ListBoughtSongs!);
        Assert.Equal(10, ProfileHelper.Instance.CurrentDiamond);
    }

    // The visible texts of the last frame, as the run report lists them.
    private static List<string> ReportTexts(HeadlessHost headless)
    {
        var report = new RunReport
        {
            host = "headless",
            scenes = SceneHost.Instance!.History.ToArray(),
            texts = VisibleTexts.Of(headless.DrawList).ConvertAll(static t => new RaylibBackend.DrawnText(t.text, t.box)),
        };
        using var json = JsonDocument.Parse(report.ToJson());
        return json.RootElement.GetProperty("texts").EnumerateArray().Select(t => t.GetProperty("text").GetString()!).ToList();
    }

    private static void RunTo(HeadlessHost headless, InputScript script, double seconds)
    {
        headless.RunSeconds(seconds - Time.realtimeSinceStartupAsDouble);
        Assert.True(script.Error == null, script.Error + " — on screen: " + string.Join(" | ", ReportTexts(headless)));
    }

    [Fact]
    public void TypingInTheSearchFieldShowsOnlyTheMatchingSongAndTheBackKeyBringsEverySongBackBeforeItAsksToLeave()
    {
        var (headless, host, script) = Launch(Path.Combine(Here(), "journey-search-song-list.txt"));
        RunTo(headless, script!, 4.9);
        var everything = ReportTexts(headless);
        Assert.Contains("Twinkle Twinkle Little Star", everything);
        Assert.Contains("Featured", everything);

        // "fur", the F key pressed with its letter: Für Elise alone, still locked with its price, and no ad row.
        RunTo(headless, script!, 5.9);
        var found = ReportTexts(headless);
        Assert.Contains("fur", found);
        Assert.Contains("Für Elise", found);
        Assert.Contains("Ludwig van Beethoven", found);
        Assert.Contains("60", found);
        foreach (var gone in (string[])["Twinkle Twinkle Little Star", "Ode to Joy", "Featured", "Search songs"]) Assert.DoesNotContain(gone, found);
        var field = host.Get<SongListSceneController>("SongList")!.searchBar.input;
        Assert.True(field.isFocused);
        Assert.Equal("SongList", host.focusedScene);

        // The back key ends the search: every song and the ad rows again, from the top, and the placeholder.
        RunTo(headless, script!, 6.9);
        var back = ReportTexts(headless);
        Assert.Equal("SongList", host.focusedScene);
        Assert.False(field.isFocused);
        foreach (var shown in (string[])["Search songs", "Twinkle Twinkle Little Star", "Ode to Joy", "Featured"]) Assert.Contains(shown, back);
        Assert.DoesNotContain("fur", back);
        Assert.Equal(everything.Where(t => t != "Search songs"), back.Where(t => t != "Search songs"));

        // With no search left, the back key asks whether to leave the game.
        RunTo(headless, script!, 7.9);
        Assert.True(script!.Finished);
        Assert.Equal("MessageBoxPopup", host.focusedScene);
    }
}
