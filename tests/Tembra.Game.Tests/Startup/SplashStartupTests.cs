using System.Runtime.CompilerServices;
using Vesk.Engine;
using Vesk.Tembra.Desktop;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Startup;

/// <summary>The start-up through the splash screen, on the real host and scenes, in a data folder of its own.</summary>
public sealed class SplashStartupTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-splash-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The language cases never create a host, so the folder may not exist and deleting it
    /// unchecked would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>Stands in for the screens built elsewhere, so the start-up can be seen reaching them.</summary>
    private sealed class StandIn : SceneController
    {
        public override void OnKeyBack() => SceneManager.Instance.OpenExitConfirmation();
    }

    private (HeadlessHost headless, SceneHost host, InputScript? script) Launch(string? scriptFile = null)
    {
        var headless = new HeadlessHost(dataDir);
        InputScript? script = null;
        if (scriptFile != null)
        {
            Assert.True(InputScript.TryLoad(scriptFile, out script, out var error), error);
            // The script is handed over before the game starts, so its taps are already waiting
            // when the splash screen opens.
            headless.PlayScript(script, TimeSpan.FromSeconds(5));
        }
        Assert.True(LaunchOptions.TryParse([], out var options, out _));
        Assert.Null(GameLauncher.Start(options));
        var host = SceneHost.Instance!;
        foreach (var scene in new[] { Scenes.HomeUI, Scenes.MainMenu })
            if (!host.IsRegistered(ExtentionHelpers.GetName(scene))) host.Register(ExtentionHelpers.GetName(scene), p => p.gameObject.AddComponent<StandIn>());
        headless.Step();
        return (headless, host, script);
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so the
    /// journey scripts are found beside the source and not in the build output.
    /// </summary>
    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    private static GameInitializer Initializer(SceneHost host) => host.Get("SplashScreen")!.GetComponent<GameInitializer>()!;

    /// <summary>
    /// Gives the time of the first matching event; First throws if the event never happened, which
    /// fails the test.
    /// </summary>
    private static double At(SceneHost host, SceneEventKind kind, string name) =>
        host.History.First(e => e.kind == kind && e.name == name).time;

    [Fact]
    public void NothingLoadsBeforeTheConsentIsAcceptedAndTheNextStartSkipsIt()
    {
        var (headless, host, _) = Launch();
        headless.RunSeconds(3);
        var init = Initializer(host);
        // After three idle seconds no step flag is set, which shows that loading waits for the
        // consent and not just for time to pass.
        Assert.All(init.gamestepInitialized, Assert.False);
        Assert.True(init.privacyenabled.activeSelf);
        Assert.Equal("SplashScreen", host.focusedScene);

        init.OnYesButtonClicked();
        Assert.True(headless.RunUntil(() => host.focusedScene == "HomeUI", 600));
        Assert.Equal(1, Preferences.GetInt(GameInitializer.PREF_AD_START));

        (headless, host, _) = Launch();
        headless.Step(2);
        init = Initializer(host);
        // The second launch reads the preference saved by the first, so the panel stays hidden and
        // the first step is done after a few frames.
        Assert.False(init.privacyenabled.activeSelf);
        Assert.True(init.gamestepInitialized[0]);
        Assert.True(headless.RunUntil(() => host.focusedScene == "HomeUI", 600));
    }

    [Fact]
    public void ProgressMovesInEighthsAndHomeOpensAfterThePauseThatFollowsTheLastStep()
    {
        Directory.CreateDirectory(dataDir);
        var (headless, host, _) = Launch();
        var bar = host.Get("SplashScreen")!.GetComponent<SplashScreenController>()!.loadingBar;
        var init = Initializer(host);
        // Setting the preference and confirming the language by hand starts the loading without
        // going through the consent button.
        Preferences.SetInt(GameInitializer.PREF_AD_START, 1);
        init.OnLanguageConfirmed();
        var seen = new List<int>();
        var allDoneAt = -1.0;
        // The hook runs after each step, so no state of the bar between steps is missed. It notes
        // the lit count only when that changes, and the first moment at which all flags are set;
        // -1 means not yet.
        headless.AfterStep.Add(() =>
        {
            var lit = bar.listImages.Count(i => i.gameObject.activeSelf);
            if (seen.Count == 0 || seen[^1] != lit) seen.Add(lit);
            if (allDoneAt < 0 && init.gamestepInitialized.All(f => f)) allDoneAt = Time.timeAsDouble;
        });

        Assert.True(headless.RunUntil(() => host.focusedScene == "HomeUI", 600));

        // The first count noted may be 0, from before the first step finished; the next one must
        // then be 1.
        Assert.Equal(1, seen[0] == 0 ? seen[1] : seen[0]);
        Assert.Equal(8, seen[^1]);
        Assert.Equal(seen.OrderBy(n => n), seen);
        Assert.Equal(8, bar.listImages.Count);
        var home = At(host, SceneEventKind.Opened, "HomeUI");
        // Home has to open 0.3 to 0.6 s after the last flag was set; the 1e-6 only absorbs
        // rounding.
        Assert.InRange(home - allDoneAt, 0.3 - 1e-6, 0.6 + 1e-6);
        // The small margin lets both scenes open in the same frame but not home before the main
        // menu.
        Assert.True(home > At(host, SceneEventKind.Opened, "MainMenu") - 1e-9);
    }

    [Fact]
    public void ARetryRunsOnlyTheStepsThatHaveNotSucceeded()
    {
        var (headless, host, _) = Launch();
        var init = Initializer(host);
        init.OnYesButtonClicked();
        Assert.True(headless.RunUntil(() => init.gamestepInitialized.All(f => f), 600));

        // The player's record failed; the store list (already loaded) must not be loaded again.
        init.gamestepInitialized[4] = false;
        // The marker is a recognisable object in place of the loaded store list. Running the store
        // step again would put another object there and Assert.Same would fail, while the cleared
        // flag 4 must be set again.
        var marker = new StoreDataModel { version = -7 };
        GameManager.Instance.storeData = marker;
        init.RetryLastInitialization();
        headless.RunSeconds(1);

        Assert.True(init.gamestepInitialized[4]);
        Assert.Same(marker, GameManager.Instance.storeData);
    }

    /// <summary>
    /// A system language that is not offered, such as German, and an empty name both fall back to
    /// English.
    /// </summary>
    [Theory]
    [InlineData("Japanese", "Japanese")]
    [InlineData("Vietnamese", "Vietnamese")]
    [InlineData("German", "English")]
    [InlineData("", "English")]
    public void TheLanguageChoiceDefaultsToTheSystemLanguageWhenSupported(string system, string expected) =>
        Assert.Equal(expected, GameInitializer.DefaultLanguage(system));

    [Fact]
    public void AJourneyDrivenByTapsAcceptsTheConsentLoadsAndOnTheNextStartAsksToLeaveFromHome()
    {
        var (headless, host, script) = Launch(Path.Combine(Here(), "journey-first-start.txt"));
        // Home is open before the script's Play tap at 4 s: the run started from it takes one life.
        headless.RunSeconds(3.4);
        // Both values are read at 3.4 s, before the Play tap and the Claim have changed them, so
        // the checks below compare differences and not fixed amounts.
        var livesAtHome = ProfileHelper.Instance.CurrentLife;
        var diamondsAtHome = ProfileHelper.Instance.CurrentDiamond;
        Assert.True(host.IsOpen("DailyRewardPopUp"));
        headless.RunSeconds(2.6);
        Assert.Null(script!.Error);
        Assert.True(script.Finished);
        // Home opens today's daily reward as it starts; its Claim pays day 1 and closes it.
        Assert.Equal(
            ["Opened SplashScreen", "Focused SplashScreen", "Opened MainMenu", "Opened DailyRewardPopUp", "Focused DailyRewardPopUp", "Opened HomeUI", "Focused HomeUI", "Closed DailyRewardPopUp", "Opened MainGame", "Focused MainGame"],
            host.History.Select(e => $"{e.kind} {e.name}"));
        Assert.EndsWith("_0", Preferences.GetString(DailyRewardCheck.KEY_DAILY_REWARD));
        Assert.True(At(host, SceneEventKind.Opened, "HomeUI") > 1.0);
        Assert.Equal(livesAtHome - 1, ProfileHelper.Instance.CurrentLife);
        Assert.Equal(diamondsAtHome + DailyRewardPopUp.DEFAULT_DIAMONDS[0], ProfileHelper.Instance.CurrentDiamond);

        (headless, host, script) = Launch(Path.Combine(Here(), "journey-second-start.txt"));
        // The consent and the claimed reward are remembered from the first launch, so neither
        // holds up this start; the history below goes to home without the daily reward popup.
        Assert.True(headless.RunUntil(() => App.quitRequested, 900));
        Assert.Null(script!.Error);
        var steps = host.History.Select(e => $"{e.kind} {e.name}").ToList();
        // Only the first seven events are fixed; what follows the message box while the game quits
        // is left open.
        Assert.Equal(["Opened SplashScreen", "Focused SplashScreen", "Opened MainMenu", "Opened HomeUI", "Focused HomeUI", "Opened MessageBoxPopup", "Focused MessageBoxPopup"], steps.Take(7));
    }
}
