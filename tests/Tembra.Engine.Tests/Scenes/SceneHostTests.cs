/*
 * Drives a SceneHost through simulated frames and input to check hook order, the stacking and
 * closing of screens and popups, popup motion, the loading overlay and the event history. A test
 * creates a HeadlessHost first and hands it to NewHost, which registers four scenes backed by
 * Probe controllers. Calls on the host or simulated taps and back presses then change the scenes,
 * and stepping the HeadlessHost lets time and input take effect. Results are read from the Probe
 * logs, the click list, the static build counts and the draw list.
 */
using System.Numerics;

namespace Vesk.Engine.Tests.Scenes;

public sealed class SceneHostTests
{
    /// <summary>A controller that logs its hooks and has one full-width button.</summary>
    private sealed class Probe : SceneController
    {
        /// <summary>
        /// Hook names in the order they ran. Tests compare the entire list, so an extra, missing or
        /// reordered call fails them.
        /// </summary>
        public readonly List<string> calls = new();
        public UIButton button = null!;
        public object? data;

        public override void OnReEnable() => calls.Add("enable");
        public override void OnSetup(object? value)
        {
            data = value;
            calls.Add("setup");
        }

        public override void OnFocus(bool focused) => calls.Add(focused ? "focus" : "blur");
        public override void OnHiding() => calls.Add("hiding");
    }

    /// <summary>
    /// Counts how often a scene's builder ran. The field is static, so NewHost has to clear it, or
    /// counts from an earlier test would leak into the next.
    /// </summary>
    private static readonly Dictionary<string, int> builds = new();

    /// <summary>
    /// Registers the scenes without building them; a builder runs when its scene is first shown.
    /// The caller creates `headless` beforehand and keeps it for stepping.
    /// </summary>
    private static SceneHost NewHost(HeadlessHost headless, List<string> clicks)
    {
        builds.Clear();
        var host = new GameObject("ScenesManager").AddComponent<SceneHost>();
        foreach (var name in new[] { "Home", "Songs", "Pause", "Message" })
        {
            host.Register(name, parent =>
            {
                builds[name] = builds.GetValueOrDefault(name) + 1;
                var probe = parent.gameObject.AddComponent<Probe>();
                var obj = new GameObject(name + "Button", parent);
                // The four buttons share one place around `middle`, so a tap there could hit any
                // open scene, and the name added to `clicks` tells which one took it.
                obj.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 200));
                probe.button = obj.AddComponent<UIButton>();
                probe.button.onClick += () => clicks.Add(name);
                return probe;
            });
        }
        headless.Step();
        return host;
    }

    private static readonly Vector2 middle = new(540, 960);

    [Fact]
    public void ScreensStackAreBuiltOnceAndAPopupButtonTapNeverReachesTheScreen()
    {
        var headless = new HeadlessHost();
        var clicks = new List<string>();
        var host = NewHost(headless, clicks);
        host.ShowScreen("Home", "first");
        var home = host.Get<Probe>("Home")!;
        Assert.Equal(["enable", "setup", "focus"], home.calls);
        Assert.Equal("first", home.data);

        host.ShowScreen("Songs");
        Assert.False(home.gameObject.activeInHierarchy);
        Assert.Equal("Songs", host.topScreen);
        host.ShowPopup("Pause");
        // Twenty frames, a third of a second, give the popup's entry motion time to run before the
        // tap.
        headless.Step(20);
        headless.Tap(middle);
        headless.Step(3);
        Assert.Equal(["Pause"], clicks);

        // Back to Home: Songs closes, Home shows again with new data; nothing was built twice.
        host.CloseAllPopups();
        host.ShowScreen("Home", "again");
        host.ShowScreen("Songs");
        host.ShowScreen("Home");
        // Home was shown three times and Songs twice, yet both stay at 1. Message is absent
        // because registering a scene does not build it.
        Assert.Equal(new Dictionary<string, int> { ["Home"] = 1, ["Songs"] = 1, ["Pause"] = 1 }, builds);
        Assert.Equal("Home", host.topScreen);
        Assert.False(host.IsOpen("Songs"));
    }

    [Fact]
    public void PopupsStackAndCloseTopFirstByCloseAndByTheBackKeyThenTheScreen()
    {
        var headless = new HeadlessHost();
        var host = NewHost(headless, new List<string>());
        host.ShowScreen("Home");
        host.ShowScreen("Songs");
        host.ShowPopup("Pause");
        host.ShowPopup("Message");
        Assert.Equal(["Pause", "Message"], host.openPopups);
        Assert.Equal("Message", host.focusedScene);

        headless.Input.PressBack();
        headless.Step();
        // topPopup skips the closing Message at once, while openPopups keeps it until its motion
        // ends.
        Assert.Equal("Pause", host.topPopup);
        // The closing popup is still up for its hide motion and shields, then goes; focus returns below it.
        Assert.Equal(["Pause", "Message"], host.openPopups);
        // The extra 0.05 s is three frames of margin past the hide motion.
        headless.RunSeconds(PopupMotion.HIDE_SECONDS + 0.05);
        Assert.Equal(["Pause"], host.openPopups);
        Assert.Equal("Pause", host.focusedScene);

        // Closing immediately skips the hide motion, so the list and the focus are right without
        // another step.
        host.Close(immediately: true);
        Assert.Empty(host.openPopups);
        Assert.Equal("Songs", host.focusedScene);
        headless.Input.PressBack();
        headless.Step();
        Assert.Equal("Home", host.topScreen);
        Assert.Equal("Home", host.focusedScene);
        var home = host.Get<Probe>("Home")!;
        // Opening Songs added "blur" and "hiding". Closing it adds "enable" and "focus" but no
        // second "setup", so Home keeps the data it had.
        Assert.Equal(["enable", "setup", "focus", "blur", "hiding", "enable", "focus"], home.calls);

        // The last screen is never closed.
        using var log = Log.Capture();
        headless.Input.PressBack();
        headless.Step();
        Assert.Equal("Home", host.topScreen);
        Assert.Contains("Nothing to close: the last screen stays.", log.Texts(LogLevel.Warning));

        // Focus changes are logged after the open or close that caused them, and the refused close
        // of the last screen leaves no entry.
        var history = host.History.Select(e => $"{e.kind} {e.name}").ToList();
        Assert.Equal(
            ["Opened Home", "Focused Home", "Opened Songs", "Focused Songs", "Opened Pause", "Focused Pause", "Opened Message", "Focused Message",
             "Closed Message", "Focused Pause", "Closed Pause", "Focused Songs", "Closed Songs", "Focused Home"],
            history);
        // Pairs each entry with its successor. Equal times pass, since an open and its focus can
        // share a frame.
        Assert.True(host.History.Zip(host.History.Skip(1)).All(p => p.First.time <= p.Second.time));
    }

    [Fact]
    public void APopupEntersWithAnEasedScaleAndFadeOverAScrim()
    {
        var headless = new HeadlessHost();
        var host = NewHost(headless, new List<string>());
        host.ShowScreen("Home");
        host.ShowPopup("Pause");
        var body = host.Get("Pause")!.gameObject;
        // Checked before any step: the popup must already be at its start scale, or its first
        // drawn frame could show it at full size.
        Assert.Equal(new Vector2(PopupMotion.START_SCALE), body.transform.localScale);
        // Six frames, 0.1 s, land inside the motion. The ranges below leave out both ends, so a
        // jump straight to the end value fails.
        headless.Step(6);
        var mid = body.transform.localScale.X;
        Assert.InRange(mid, PopupMotion.START_SCALE + 0.01f, 0.999f);
        Assert.InRange(body.GetComponent<AlphaGroup>()!.alpha, 0.01f, 0.999f);
        headless.RunSeconds(PopupMotion.SHOW_SECONDS);
        Assert.Equal(Vector2.One, body.transform.localScale);
        Assert.Equal(1f, body.GetComponent<AlphaGroup>()!.alpha);
        var scrim = headless.DrawList.FromObject("Scrim").Single();
        Assert.Equal(SceneHost.SCRIM_COLOR.a, scrim.color.a, 3);
        Assert.Equal(new RectF(0, 0, 1080, 1920), scrim.rect);
    }

    [Fact]
    public void TheLoadingOverlayShieldsAtOnceShowsAfterItsDelayAndTimesOut()
    {
        var headless = new HeadlessHost();
        var clicks = new List<string>();
        var host = NewHost(headless, clicks);
        host.ShowScreen("Home");
        var timedOut = 0;
        host.ShowLoading(alpha: 0.6f, timeout: 2f, onTimeout: () => timedOut++, delay: 0.5f);
        // Three frames are 0.05 s, well inside the 0.5 s delay, so the tap is swallowed while the
        // overlay is still invisible.
        headless.Tap(middle);
        headless.Step(3);
        Assert.Empty(clicks);
        Assert.False(host.Loading.isVisible);
        headless.RunSeconds(0.5);
        Assert.True(host.Loading.isVisible);
        Assert.Equal(0.6f, headless.DrawList.FromObject("Dim").Single().color.a, 3);
        headless.Input.PressBack();
        headless.Step();
        Assert.Equal("Home", host.topScreen);
        // About 2.07 s have now passed since the request. The 2 s timeout therefore counts from
        // the request; counted from the overlay's appearance it would end at 2.5 s.
        headless.RunSeconds(1.5);
        Assert.Equal(1, timedOut);
        Assert.False(host.Loading.isActive);
        headless.Tap(middle);
        headless.Step(3);
        Assert.Equal(["Home"], clicks);

        // Nested requests need as many hides; a forced hide ends them all and never times out later.
        host.ShowLoading();
        host.ShowLoading(timeout: 1f, onTimeout: () => timedOut++);
        host.HideLoading();
        Assert.True(host.Loading.isActive);
        host.HideLoading(force: true);
        // Two seconds outlast the second request's 1 s timeout. The count staying at 1, from the
        // first part, shows that the forced hide cancelled it.
        headless.RunSeconds(2);
        Assert.False(host.Loading.isActive);
        Assert.Equal(1, timedOut);
    }

    [Fact]
    public void AnUnknownSceneOpensNothingAndWarns()
    {
        var headless = new HeadlessHost();
        var host = NewHost(headless, new List<string>());
        using var log = Log.Capture();
        Assert.False(host.ShowPopup("LeaderBoard"));
        Assert.Contains("Scene 'LeaderBoard' is not registered.", log.Texts(LogLevel.Warning));
        Assert.Empty(host.History);
    }
}
