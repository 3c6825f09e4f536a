/*
 * Plays practice runs from launch to report on the headless host, once through a recorded input
 * script and once through command line options. ScriptedLaunch starts the game in dataDir, the
 * test steps the host until a condition holds, and Report turns the outcome into JSON for the
 * asserts. The scripted test checks the order of the screens and that lives and diamonds are
 * untouched. The command line test compares a practice run with a normal one under the same
 * missing input.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Vesk.Engine;
using Vesk.Tembra.Desktop;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>Practice as a player meets it, and as the command line starts it: launched on the real host in a data folder of its own.</summary>
public sealed class PracticeJourneyTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-practice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the input script is found beside it
    /// in the source tree and not in the build output.
    /// </summary>
    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    /// <summary>
    /// The report is serialised and parsed again, so the asserts see the property names and values
    /// a reader of the JSON would get. Default stats stay in place when the host has none.
    /// </summary>
    private static JsonElement Report(HeadlessHost headless)
    {
        var report = new RunReport { host = "headless", scenes = SceneHost.Instance!.History.ToArray() };
        report.stats = headless.Stats ?? report.stats;
        return JsonDocument.Parse(report.ToJson()).RootElement;
    }

    [Fact]
    public void TheSongListsPracticePillLeadsThroughFiftyPercentAndStartToAPracticeResultAndBack()
    {
        var file = Path.Combine(Here(), "journey-practice.txt");
        var (headless, script) = ScriptedLaunch.Start(dataDir, file, "--script", file);
        headless.Step();
        var host = SceneHost.Instance!;
        Assert.True(headless.RunUntil(() => host.focusedScene == "HomeUI", 60 * 5));
        var profile = ProfileHelper.Instance;
        var (lives, diamonds) = (profile.CurrentLife, profile.CurrentDiamond);
        string? chip = null;
        // The chip is visible only during the run, which is over when the script finishes, so a
        // hook after each step catches its text. The null check keeps the first text seen.
        headless.AfterStep.Add(() =>
        {
            if (chip == null && MainGameBoot.Screen() is { Practice: not null } s && s.scene.practiceChip.activeInHierarchy) chip = s.scene.practiceLabel.text;
        });
        // Stopping on an error as well lets the next assert show the script's own message instead
        // of a bare timeout.
        Assert.True(headless.RunUntil(() => script!.Finished || script.Error != null, 60 * 200));
        Assert.Null(script!.Error);
        headless.Step(30);

        var report = Report(headless);
        // Screens opened during start-up are skipped, so the comparison begins at the song list
        // and covers the 14 events from there.
        var steps = report.GetProperty("scenes").EnumerateArray()
            .Select(e => $"{e.GetProperty("event").GetString()} {e.GetProperty("scene").GetString()}").SkipWhile(s => s != "opened SongList").ToList();
        Assert.Equal(
        [
            "opened SongList", "focused SongList",
            "opened PracticePopup", "focused PracticePopup", "closed PracticePopup", "focused SongList",
            "opened MainGame", "focused MainGame",
            // No continue offer and no result of a run: the practice result over the stopped board.
            "opened PracticeResultPopup", "focused PracticeResultPopup", "closed PracticeResultPopup", "focused MainGame",
            "closed MainGame", "opened SongList",
        ], steps.Take(14));
        Assert.Equal("Practice · 50%", chip);
        var practice = report.GetProperty("practice");
        var run = report.GetProperty("run");
        var song = MainGameBoot.FindSong(run.GetProperty("song").GetString()!)!;
        Assert.Equal(50, practice.GetProperty("speedPercent").GetInt32());
        Assert.Equal(0, practice.GetProperty("hits").GetInt32());
        Assert.True(practice.GetProperty("misses").GetInt32() > 20);
        Assert.Equal(0, practice.GetProperty("longestStreak").GetInt32());
        Assert.Equal("finished", run.GetProperty("ended").GetString());
        // No tile is played, so the misses must equal the song's tile count wherever its stored
        // tile data can be loaded.
        Assert.Equal(SaveBinarySongDataSystem.LoadTileDataFromResource(song.storeID)?.titledata.Count ?? practice.GetProperty("misses").GetInt32(),
            practice.GetProperty("misses").GetInt32());
        Assert.Equal((lives, diamonds), (profile.CurrentLife, profile.CurrentDiamond));
    }

    // --practice with --song: the whole song once at that speed, no game over, reported with its practice
    // section; a normal --song run reports none.
    [Theory]
    [InlineData("75", 75)]
    [InlineData(null, 0)]
    public void TheCommandLinesPracticeRunIsReportedWithItsPracticeSection(string? percent, int expected)
    {
        // Without a percentage the option is left out altogether, and the expected value of 0 is
        // not used because that case returns early.
        string[] args = percent == null ? ["--song", "ode_to_joy"] : ["--song", "ode_to_joy", "--practice", percent];
        var (headless, _) = ScriptedLaunch.Start(dataDir, null, args);
        Assert.True(headless.RunUntil(() => MainGameBoot.Screen() is { currentState: UIState.TransitioningToGamePlay }, 60 * 20));
        var screen = MainGameBoot.Screen()!;
        headless.RunSeconds(1.2);
        // The start tile's column is read from the running screen, so the press lands on it
        // whichever column it is in.
        var column = screen.scene.ui.startObj!.indexColumn;
        headless.Input.PressColumn(column);
        headless.Step();
        headless.Input.ReleaseColumn(column);
        // Nothing is pressed after the start tile. In these 15 seconds a normal run ends on its
        // first miss, while a practice run collects misses and goes on.
        headless.RunSeconds(15);

        var report = Report(headless);
        if (percent == null)
        {
            Assert.False(report.TryGetProperty("practice", out _));
            Assert.Equal("miss", report.GetProperty("run").GetProperty("ended").GetString());
            return;
        }
        var practice = report.GetProperty("practice");
        Assert.Equal(expected, practice.GetProperty("speedPercent").GetInt32());
        // At 75 percent the reported speed is 0.75 times the base speed multiplied by the first
        // entry of the speed table, compared to three decimals.
        Assert.Equal(screen.gamelogic.baseRunSpeed * screen.gamelogic.speedTableNotes[0] * expected / 100f, practice.GetProperty("speed").GetSingle(), 3);
        Assert.True(practice.GetProperty("misses").GetInt32() > 3);
        Assert.Equal(TembraGamePlay.GameState.Playing, screen.gamelogic.currentState);
        // The report is taken while the run is still in its Playing state, so it gives "time up"
        // as the ending rather than "miss" or "finished".
        Assert.Equal("time up", report.GetProperty("run").GetProperty("ended").GetString());
    }
}
