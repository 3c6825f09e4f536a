/*
 * Drives the SceneManager singleton over a real SceneHost, with TabScreen standing in for the
 * game's screens and the real message box view. Start builds the headless host, registers the
 * screens, connects the navigator and opens home; a test then asks for scenes and moves time on
 * with Step or RunSeconds. Results are read from the host's event history, the navigator's current
 * scene and the drawn texts. Since delays are part of what is tested, the lengths of the runs
 * between two checks matter.
 */
using System.Numerics;
using Vesk.Engine;
using Vesk.Utils.MessageBus;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Navigation;

/// <summary>The navigator over the real screen-stack host, with stand-in screens where the game's own are elsewhere.</summary>
public sealed class SceneManagerTests : IDisposable
{
    /// <summary>
    /// Stays the same for the whole test, so a second Start finds what the first one saved.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-nav-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The scene name cases never start a host, so the folder may not be there.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>A tab screen: its back key asks to leave the game.</summary>
    private sealed class TabScreen : SceneController
    {
        public override void OnKeyBack() => SceneManager.Instance.OpenExitConfirmation();
    }

    /// <summary>
    /// May be called twice in a test to play a restart. The registrations decide which scenes have
    /// a screen: LeaderBoard and LevelRanking are left out, and a test depends on that.
    /// </summary>
    private (HeadlessHost headless, SceneHost host, SceneManager nav) Start()
    {
        var headless = new HeadlessHost(dataDir);
        var host = new GameObject("ScenesManager").AddComponent<SceneHost>();
        foreach (var scene in new[] { Scenes.HomeUI, Scenes.SongList, Scenes.MainGame, Scenes.ResultUI, Scenes.SettingUI })
            host.Register(ExtentionHelpers.GetName(scene), parent => parent.gameObject.AddComponent<TabScreen>());
        host.Register(ExtentionHelpers.GetName(Scenes.RatePopUp), parent => parent.gameObject.AddComponent<TabScreen>());
        host.Register(ExtentionHelpers.GetName(Scenes.MessageBoxPopup), MessageBoxView.Build);
        GameInitializer.LoadTexts();
        MessageBus.Instance.Initialize();
        var nav = SceneManager.Instance;
        nav.UseHost(host);
        nav.Initialize();
        // One frame runs before home is asked for and one after, so a test begins with home as the
        // current scene.
        headless.Step();
        nav.OpenScene(Scenes.HomeUI);
        headless.Step();
        return (headless, host, nav);
    }

    /// <summary>
    /// Counts popups as well as screens, over the whole history of the host it is given.
    /// </summary>
    private static int Opened(SceneHost host, Scenes scene) =>
        host.History.Count(e => e.kind == SceneEventKind.Opened && e.name == ExtentionHelpers.GetName(scene));

    [Theory]
    [InlineData(Scenes.ScenesManager, "InvalidScene")]
    [InlineData(Scenes.StackEmpty, "StackEmpty")]
    [InlineData(Scenes.ResultOnlinePopUp, "ResultOnlinePopUp")]
    [InlineData(Scenes.PausePopup, "PausePopup")]
    [InlineData(Scenes.END, "InvalidScene")]
    [InlineData((Scenes)(-1), "InvalidScene")]
    public void SceneNamesComeFromTheTableAndTheRootAndOutOfRangeValuesHaveNone(Scenes scene, string name)
    {
        Assert.Equal(name, ExtentionHelpers.GetName(scene));
        // END doubles as the length of the name table, so its own value is one past the last index
        // and has no name, just as -1 has none. A scene added to the enum needs an entry in the
        // table too.
        Assert.Equal((int)Scenes.END, SceneNames.ScenesNameArray.Length);
    }

    [Fact]
    public void TwoQuickTabTapsOpenTheTargetOnceAndTheCurrentTabChangesNothing()
    {
        var (headless, host, nav) = Start();
        var changes = new List<Scenes>();
        // Subscribed after Start, so the opening of home is not in the list.
        nav.onSceneChange += changes.Add;
        MidiPlayer.Instance.ShouldPlay = false;

        nav.OpenScene(Scenes.SongList, null, true);
        // Three frames at 60 a second are 0.05 s, well inside the 0.12 s in which a second tap is
        // ignored.
        headless.Step(3);
        nav.OpenScene(Scenes.SettingUI, null, true); // during the 0.12 s: dropped
        headless.RunSeconds(0.5);

        Assert.Equal([Scenes.SongList], changes);
        Assert.Equal(1, Opened(host, Scenes.SongList));
        Assert.Equal(0, Opened(host, Scenes.SettingUI));
        Assert.Equal(Scenes.SongList, nav.CurrentScene);
        Assert.Equal(Scenes.HomeUI, nav.BeforeScene);

        // Cleared again so that the true value checked below can only come from the tap on the
        // current tab, which opens nothing but still turns the music back on.
        MidiPlayer.Instance.ShouldPlay = false;
        nav.OpenScene(Scenes.SongList, null, true);
        headless.RunSeconds(0.5);
        Assert.Equal(1, Opened(host, Scenes.SongList));
        Assert.True(MidiPlayer.Instance.ShouldPlay);
    }

    [Fact]
    public void TheMainGameIsAskedFor0Point3SecondsAfterTheSongIsAnnounced()
    {
        var (headless, host, nav) = Start();
        // Lies before any possible time, so the range check below fails if the message never
        // arrives.
        var announced = -1.0;
        MessageBus.Instance.Subscribe(MessageBusType.PlaySongAction, _ => announced = Time.timeAsDouble);
        var asked = Time.timeAsDouble;

        nav.OpenScene(Scenes.MainGame, "level");
        headless.RunSeconds(0.6);

        var opened = host.History.First(e => e.kind == SceneEventKind.Opened && e.name == "MainGame").time;
        // The delay runs out between two frames, so the opening may come up to one frame late: 0.3
        // to about 0.317 s, with a millionth of a second for rounding.
        Assert.InRange(opened - asked, 0.3 - 1e-6, 0.3 + 1.0 / 60 + 1e-6);
        Assert.InRange(announced, asked, opened - 0.25);
        Assert.False(MidiPlayer.Instance.ShouldPlay);
    }

    [Fact]
    public void TheRatingPopupOpensAfterTheFifthResultScreenAndNeverAgainAfterARestart()
    {
        var (headless, host, nav) = Start();
        var interstitials = 0;
        // Replaces the navigator's ad request with a counter; five result screens must ask five
        // times.
        nav.requestInterstitial = () => interstitials++;
        for (var run = 1; run <= 5; run++)
        {
            nav.OpenScene(Scenes.ResultUI);
            // The popup must still be missing after 1.4 s and, in the fifth round, be there after
            // 1.6 s. The two waits thus hold its delay between those times.
            headless.RunSeconds(1.4);
            Assert.Equal(0, Opened(host, Scenes.RatePopUp));
            headless.RunSeconds(0.2);
            // The fifth round stays on the result screen, where the popup is expected.
            if (run < 5) nav.OpenScene(Scenes.HomeUI);
        }
        Assert.Equal(5, interstitials);
        Assert.Equal(1, Opened(host, Scenes.RatePopUp));

        // A new start of the same data folder remembers that it was shown.
        (headless, host, nav) = Start();
        // Six rounds are one more than the first start needed, and the count below reads the new
        // host's history.
        for (var run = 0; run < 6; run++)
        {
            nav.OpenScene(Scenes.ResultUI);
            headless.RunSeconds(1.6);
            nav.OpenScene(Scenes.HomeUI);
        }
        Assert.Equal(0, Opened(host, Scenes.RatePopUp));
    }

    [Fact]
    public void ScenesWithoutAScreenOpenNothingAndWarnOnce()
    {
        var (headless, host, nav) = Start();
        using var log = Log.Capture();
        var before = host.History.Count;

        nav.OpenScene(Scenes.LeaderBoard);
        nav.OpenPopup(Scenes.LevelRanking, "song");
        // Half a second of frames leaves room for a delayed opening to show up in the history.
        headless.Step(30);

        Assert.Equal(before, host.History.Count);
        Assert.Equal(Scenes.HomeUI, nav.CurrentScene);
        // Two scenes were asked for, one as a screen and one as a popup, so one warning each makes
        // two.
        Assert.Equal(2, log.Texts(LogLevel.Warning).Count(t => t.Contains("has no screen", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheBackKeyOnATabScreenAsksToLeaveStayClosesTheQuestionAndQuitQuits()
    {
        var (headless, host, nav) = Start();
        // The key reaches TabScreen.OnKeyBack, which asks the navigator for the exit question.
        headless.Input.PressBack();
        headless.RunSeconds(0.5);
        Assert.Equal("MessageBoxPopup", host.topPopup);
        Assert.NotNull(VisibleTexts.Find(headless.DrawList, "Leave Tembra?"));

        Tap(headless, "Stay");
        headless.RunSeconds(0.5);
        Assert.Null(host.topPopup);
        Assert.False(App.quitRequested);

        headless.Input.PressBack();
        headless.RunSeconds(0.5);
        Tap(headless, "Quit");
        headless.Step(3);
        Assert.True(App.quitRequested);
    }

    [Fact]
    public void AMessageBoxWithoutANoLabelShowsOnlyItsYesButtonAcrossTheRow()
    {
        var (headless, host, nav) = Start();
        var yes = 0;
        // Only the Yes label is set; the missing No label is what hides the other button.
        nav.OpenPopup(Scenes.MessageBoxPopup, new MessageBoxDataModel("Saved.", () => yes++) { messageYes = "Fine" });
        headless.RunSeconds(0.5);

        var box = host.Get<MessageBoxController>("MessageBoxPopup")!;
        Assert.False(box.view.noButton.gameObject.activeSelf);
        Assert.True(box.view.yesButton.gameObject.activeSelf);
        // With one button the width is the card less a margin on both sides.
        Assert.Equal(MessageBoxView.CARD_WIDTH - Theme.MARGIN * 2, box.view.yesButton.rect.width);
        Assert.NotNull(VisibleTexts.Find(headless.DrawList, "Saved."));

        // The Yes button only closes the box; its callback is not the box's to run.
        Tap(headless, "Fine");
        headless.RunSeconds(0.5);
        Assert.Null(host.topPopup);
        Assert.Equal(0, yes);
    }

    /// <summary>
    /// Searches the texts drawn in the latest frame, so the caller must first run enough frames for
    /// the label to be on screen. A missing label fails with its name.
    /// </summary>
    private static void Tap(HeadlessHost headless, string text)
    {
        var found = VisibleTexts.Find(headless.DrawList, text);
        Assert.True(found != null, $"no visible text '{text}'");
        headless.Tap(found.Value.box.center);
    }
}
