/*
 * Checks which receiver gets a touch, key or wheel event: a button, a scroll view, a modal canvas
 * or the game board beneath the UI. Tests build canvases with the UITestKit helpers, queue input
 * on a HeadlessHost and step it so that the router assigns owners. What the UI leaves over appears
 * in Input.boardTouches, which changes from step to step and is therefore read between steps.
 * Coordinates are canvas units on a 1080 by 1920 screen.
 */
using System.Numerics;
using static Vesk.Engine.Tests.UI.UITestKit;

namespace Vesk.Engine.Tests.UI;

public sealed class InputRoutingTests
{
    private static readonly Vector2 centre = new(540, 960);

    /// <summary>
    /// Adds the fingers whose touch began in the latest step. Call it right after that step, as the
    /// phase has moved on by the next one. The list builds up over calls, and the returned count
    /// covers all of it.
    /// </summary>
    private static int BoardBegins(HeadlessHost host, List<int> seen)
    {
        foreach (var t in Vesk.Engine.Input.boardTouches)
            if (t.phase == TouchPhase.Began) seen.Add(t.fingerId);
        return seen.Count;
    }

    [Fact]
    public void WithNothingRegisteredTheBoardSeesEveryTouchWithAllItsPhases()
    {
        var host = new HeadlessHost();
        var phases = new List<TouchPhase>();
        host.Press(new(100, 100));
        for (var f = 0; f < 4; f++)
        {
            // The release is queued before the third step, which reports Ended. The fourth step
            // adds nothing, which shows that the touch is gone after its Ended frame.
            if (f == 2) host.Release();
            host.Step();
            foreach (var t in Vesk.Engine.Input.boardTouches) phases.Add(t.phase);
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended], phases);
    }

    [Fact]
    public void ATapOnAPopupButtonNeverReachesTheScreenButtonOrTheBoardBelow()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        // The second argument orders the canvases: the popup at 3000 lies above the screen at
        // 1000. Both buttons cover the centre, so the order decides who gets the tap.
        var screen = Canvas("Screen", 1000);
        Button(screen.transform, "ScreenButton", centre, new(400, 200), clicks);
        var popup = Canvas("Popup", 3000, modal: true);
        Button(popup.transform, "PopupButton", centre, new(300, 150), clicks);
        var board = new List<int>();

        host.Tap(centre);
        host.Step(3);
        BoardBegins(host, board);
        Assert.Equal(["PopupButton"], clicks);

        // Outside the popup's button, the modal popup still takes the touch: nothing below sees it.
        host.Tap(new(100, 1800));
        host.Step();
        BoardBegins(host, board);
        host.Step(2);
        Assert.Equal(["PopupButton"], clicks);
        Assert.Empty(board);

        // Without the popup the same taps reach the screen, and the empty place reaches the board.
        popup.gameObject.SetActive(false);
        host.Tap(centre);
        host.Step(3);
        // Finger 1 sets this touch apart from the earlier taps, so the board list [1] can only
        // come from this one.
        host.Tap(new(100, 1800), fingerId: 1);
        host.Step();
        BoardBegins(host, board);
        host.Step();
        Assert.Equal(["PopupButton", "ScreenButton"], clicks);
        Assert.Equal([1], board);
    }

    [Fact]
    public void AFingerKeepsItsOwnerUntilItLiftsAndOtherFingersRouteOnTheirOwn()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        var screen = Canvas("Screen");
        var a = Button(screen.transform, "A", new(300, 300), new(200, 200), clicks);
        var b = Button(screen.transform, "B", new(300, 800), new(200, 200), clicks);
        var board = new List<int>();

        host.Press(new(300, 300));
        host.Step();
        // Ownership is settled in the step that sees the press. A covers 200 to 400 on both axes
        // and B covers 700 to 900 in y, so the move below leaves A entirely.
        Assert.Same(a, InputRouter.Current.OwnerOf(0));
        // The finger slides onto B: it is still A's, and B is never pressed.
        host.Move(new(300, 800));
        host.Step();
        Assert.Same(a, InputRouter.Current.OwnerOf(0));
        Assert.False(b.isPressed);
        // A still owns the finger but is not pressed while the finger is off it, which is why the
        // release further down clicks neither button.
        Assert.False(a.isPressed);
        // A second finger on empty space belongs to the board, while the first one is still down.
        host.Press(new(900, 1500), fingerId: 1);
        host.Step();
        BoardBegins(host, board);
        Assert.Equal([1], board);
        host.Release();
        host.Release(fingerId: 1);
        host.Step(2);
        Assert.Empty(clicks);
        Assert.Null(InputRouter.Current.OwnerOf(0));
    }

    [Fact]
    public void ColumnKeysReachTheBoardOnlyWhileEveryCanvasUpLetsThemPass()
    {
        var host = new HeadlessHost();
        var screen = Canvas("RunScreen");
        var board = new List<int>();
        host.Input.PressColumn(2);
        host.Step();
        BoardBegins(host, board);
        host.Input.ReleaseColumn(2);
        host.Step();
        // A column key arrives as a touch whose finger id is KEY_FINGER_BASE plus the column, here
        // 2. The screen canvas passes such keys without being told to.
        Assert.Equal([InputState.KEY_FINGER_BASE + 2], board);

        var popup = Canvas("Popup", 3000, modal: true);
        popup.passColumnKeys = false;
        host.Input.PressColumn(1);
        host.Step();
        BoardBegins(host, board);
        host.Input.ReleaseColumn(1);
        host.Step();
        // One canvas that holds column keys back is enough: the list still has just the entry from
        // before the popup.
        Assert.Single(board);
        Assert.NotNull(screen);
    }

    [Fact]
    public void ADragThatStartsOnAListRowScrollsTheListAndNeverPressesTheRow()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        var screen = Canvas("Screen");
        var scroll = Scroll(screen.transform, new RectF(0, 200, 1080, 1000), 3000);
        var row = Button(scroll.content.transform, "Row", new(540, 300), new(1000, 168), clicks);
        var pressedSeen = false;
        // Looks after each step for the row being pressed while the list owns the finger. A press
        // before the list takes the finger over is not counted.
        host.AfterStep.Add(() => pressedSeen |= row.isPressed && InputRouter.Current.OwnerOf(0) == scroll);

        Drag(host, new(540, 500), new(540, 200));
        Assert.Empty(clicks);
        Assert.False(pressedSeen);
        // The finger moves 300 units up, and the list must follow for more than 250 of them.
        Assert.True(scroll.offset.Y > 250, $"offset {scroll.offset.Y}");

        // A plain tap on the row still clicks it.
        host.Step(120);
        scroll.ScrollTo(Vector2.Zero);
        host.Tap(row.rect.canvasRect.center);
        host.Step(3);
        Assert.Equal(["Row"], clicks);
    }

    [Fact]
    public void TheWheelScrollsTheTopmostScrollViewUnderThePointerAndAModalPopupShieldsIt()
    {
        var host = new HeadlessHost();
        var screen = Canvas("Screen");
        var left = Scroll(screen.transform, new RectF(0, 0, 540, 1920), 5000);
        var right = Scroll(screen.transform, new RectF(540, 0, 540, 1920), 5000);
        Assert.True(InputScript.TryParse("0.05 wheel 800 900 -2", out var script, out var error), error);
        // Runs before each step with the time one frame ahead, so that input due in the coming
        // step is queued in time for it.
        host.BeforeStep.Add(() => script.Play(Time.timeAsDouble + host.FrameSeconds, host.Input));
        host.Step(3);
        Assert.Equal(0f, left.offset.Y);
        // x = 800 lies in the right view, which covers 540 to 1080. A wheel value of -2 scrolls
        // down by two steps and leaves the left view alone.
        Assert.Equal(2 * UIScrollView.WHEEL_STEP, right.offset.Y);

        // Rolling up at the top stays at the top.
        host.Wheel(new(200, 900), 3);
        host.Step();
        Assert.Equal(0f, left.offset.Y);

        Canvas("Popup", 3000, modal: true);
        host.Wheel(new(800, 900), -1);
        host.Step();
        // The offset is unchanged from before the popup, so the modal canvas took the wheel event
        // although the pointer is over the right view.
        Assert.Equal(2 * UIScrollView.WHEEL_STEP, right.offset.Y);
    }
}
