/*
 * Drives pointer and column input through a `HeadlessHost` and checks the touches that game code
 * would see. Presses, moves and releases are queued on the host, and each `Step` makes one frame
 * of them, readable through the static `Vesk.Engine.Input`. Assertions therefore follow a `Step`,
 * and the number of steps between them is part of what is tested.
 */
using System.Numerics;

namespace Vesk.Engine.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>
    /// Reads the frame through `touchCount` and `GetTouch`, the index-based way in; the index is a
    /// position in the list, not a finger id.
    /// </summary>
    private static List<(int, TouchPhase)> Phases()
    {
        var list = new List<(int, TouchPhase)>();
        for (var i = 0; i < Vesk.Engine.Input.touchCount; i++)
        {
            var t = Vesk.Engine.Input.GetTouch(i);
            list.Add((t.fingerId, t.phase));
        }
        return list;
    }

    [Fact]
    public void AFingerBeginsStaysMovesAndEndsThenIsGone()
    {
        var host = new HeadlessHost();
        host.Press(new(100, 100));
        host.Step();
        Assert.Equal([(0, TouchPhase.Began)], Phases());
        host.Step();
        Assert.Equal([(0, TouchPhase.Stationary)], Phases());
        host.Move(new(130, 90));
        host.Step();
        Assert.Equal([(0, TouchPhase.Moved)], Phases());
        // The delta is measured from the previous frame's position: (130, 90) minus (100, 100) is
        // (30, -10).
        Assert.Equal(new Vector2(30, -10), Vesk.Engine.Input.GetTouch(0).deltaPosition);
        host.Release();
        host.Step();
        Assert.Equal([(0, TouchPhase.Ended)], Phases());
        host.Step();
        Assert.Empty(Phases());
    }

    [Fact]
    public void ATapWithinOneFrameIsNeverLost()
    {
        var host = new HeadlessHost();
        // Press and release both arrive before the first step. The release is held back a frame,
        // so Began and Ended are each visible once.
        host.Tap(new(540, 1500));
        host.Step();
        Assert.Equal([(0, TouchPhase.Began)], Phases());
        Assert.Equal(new Vector2(540, 1500), Vesk.Engine.Input.GetTouch(0).position);
        host.Step();
        Assert.Equal([(0, TouchPhase.Ended)], Phases());
        host.Step();
        Assert.Empty(Phases());
    }

    [Fact]
    public void TwoTapsOfOneFingerInOneFrameBecomeTwoTouchesInTurn()
    {
        var host = new HeadlessHost();
        host.Tap(new(100, 100));
        host.Tap(new(300, 300));
        var seen = new List<(TouchPhase, float)>();
        // Two taps need four frames, Began and Ended at 100 and then at 300. The fifth step has no
        // touch and adds nothing, which shows that nothing is left over.
        for (var f = 0; f < 5; f++)
        {
            host.Step();
            if (Vesk.Engine.Input.touchCount > 0) seen.Add((Vesk.Engine.Input.GetTouch(0).phase, Vesk.Engine.Input.GetTouch(0).position.X));
        }
        Assert.Equal([(TouchPhase.Began, 100f), (TouchPhase.Ended, 100f), (TouchPhase.Began, 300f), (TouchPhase.Ended, 300f)], seen);
    }

    [Fact]
    public void FingersAreIndependentAndScriptedActionsRunAtTheirFrames()
    {
        var host = new HeadlessHost();
        host.PressAt(1, new(10, 10), fingerId: 0);
        host.PressAt(2, new(20, 20), fingerId: 3);
        host.ReleaseAt(3, fingerId: 0);
        // Frame 1 begins finger 0, frame 2 begins finger 3, and frame 3 ends finger 0 while finger
        // 3 rests, so the two phases differ within one frame.
        host.Step(3);
        Assert.Equal([(0, TouchPhase.Ended), (3, TouchPhase.Stationary)], Phases());
    }

    [Fact]
    public void ColumnKeysLandWhereTheProviderSaysAndTheBackKeyLastsOneFrame()
    {
        var host = new HeadlessHost();
        // Supplies the canvas point for a column's touch and must be set before the press. Column
        // 2 gives 2 * 270 + 135 = 675.
        host.Input.columnTarget = c => new Vector2(c * 270 + 135, 1234);
        host.Input.PressColumn(2);
        host.Input.PressBack();
        host.Step();
        var t = Vesk.Engine.Input.GetTouch(0);
        Assert.Equal(InputState.KEY_FINGER_BASE + 2, t.fingerId);
        Assert.Equal(new Vector2(675, 1234), t.position);
        Assert.True(Vesk.Engine.Input.backKeyDown);
        host.Input.ReleaseColumn(2);
        host.Step();
        // The back key has no release call; the flag clears itself in the next frame.
        Assert.False(Vesk.Engine.Input.backKeyDown);
        Assert.Equal(TouchPhase.Ended, Vesk.Engine.Input.GetTouch(0).phase);
    }
}
