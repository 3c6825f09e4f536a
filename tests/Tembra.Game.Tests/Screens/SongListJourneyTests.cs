using System.Runtime.CompilerServices;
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
}
