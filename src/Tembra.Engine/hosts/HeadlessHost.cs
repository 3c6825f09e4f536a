using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// Runs the game loop without a window or sound device on a manual clock: each <see cref="Step()"/>
/// advances exactly one frame of 1/60 s (or the given time). Touches can be fed at once or scripted
/// for later frames; the last frame's draw list stays available for inspection. Network waits count on
/// the machine's real clock (<see cref="Time.realClockSeconds"/>), since frames here run far faster than
/// real time; a test may give a manual clock for them instead.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<(int frame, Action action)> scheduled = new();

    public HeadlessHost(string? dataDir = null, string? resourcesDir = null, int frameRate = 60, IClock? realClock = null)
    {
        if (dataDir != null) App.persistentDataPath = dataDir;
        if (resourcesDir != null) App.resourcesPath = resourcesDir;
        FrameSeconds = 1.0 / frameRate;
        Clock = new ManualClock();
        World = World.Create(Clock, realClock ?? new RealClock());
        App.ResetForWorld();
        Input = InputState.Current;
        Renderer = Renderer.Current;
    }

    public ManualClock Clock { get; }
    public World World { get; }

    /// <summary>The clock network waits count on: the machine's real clock unless the test gave another.</summary>
    public IClock RealTime => World.RealClock;
    public double FrameSeconds { get; }
    public InputState Input { get; }
    public Renderer Renderer { get; }

    /// <summary>The draw list of the last frame.</summary>
    public DrawList DrawList => Renderer.List;

    /// <summary>Frames run by this host so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Called after every frame, in order (the audio host renders its buffer here).</summary>
    public List<Action> AfterStep { get; } = new();

    /// <summary>When set, every frame's update is measured into it (the --report figures).</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>Called before every frame, in order, after the clock moved.</summary>
    public List<Action> BeforeStep { get; } = new();

    /// <summary>
    /// Plays <paramref name="script"/> before every frame. A script is timed in game seconds while frames here run far
    /// faster than real time, so before a frame the clock waits up to <paramref name="waitForReads"/> for a song file or
    /// download still being read in the background (their time-outs still count real time): the script meets the same
    /// moments of the game however busy the machine is.
    /// </summary>
    public void PlayScript(InputScript script, TimeSpan waitForReads)
    {
        var pump = WebRequestPump.Current;
        BeforeStep.Add(() =>
        {
            if (pump.InFlight > 0 && pump.Pending == 0) pump.WaitForUpdate(waitForReads);
            script.Play(Time.realtimeSinceStartupAsDouble, Input);
        });
    }

    /// <summary>Advances the clock by one frame and runs it.</summary>
    public void Step()
    {
        Clock.Advance(FrameSeconds);
        Frame++;
        RunScheduled();
        for (var i = 0; i < BeforeStep.Count; i++) BeforeStep[i]();
        if (Stats == null) World.Step();
        else
        {
            Stats.BeginFrame();
            World.Step();
            Stats.EndFrame();
        }
        for (var i = 0; i < AfterStep.Count; i++) AfterStep[i]();
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time (and, at time scale 1, of game time) have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> have run; gives whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>A finger goes down at a canvas point; the next frame sees it begin.</summary>
    public void Press(Vector2 canvasPoint, int fingerId = 0) => Input.Press(fingerId, canvasPoint);

    public void Move(Vector2 canvasPoint, int fingerId = 0) => Input.Move(fingerId, canvasPoint);

    public void Release(int fingerId = 0) => Input.Release(fingerId);

    /// <summary>The mouse wheel moves by <paramref name="delta"/> notches with the pointer at a canvas point.</summary>
    public void Wheel(Vector2 canvasPoint, float delta) => Input.Wheel(canvasPoint, delta);

    /// <summary>A quick tap: the finger begins in the next frame and ends in the one after.</summary>
    public void Tap(Vector2 canvasPoint, int fingerId = 0)
    {
        Input.Press(fingerId, canvasPoint);
        Input.Release(fingerId);
    }

    /// <summary>
    /// Where an object is on the canvas: the centre of its collider (its touch area) when it has one,
    /// else its position, through the camera that draws its layer.
    /// </summary>
    public Vector2 CanvasPointOf(GameObject obj)
    {
        var box = obj.GetComponent<BoxCollider>();
        var point = box != null ? box.bounds.center : obj.transform.position;
        return Renderer.ViewFor(obj).ToCanvas(point);
    }

    /// <summary>Taps the middle of an object's touch area (see <see cref="CanvasPointOf"/>).</summary>
    public void TapObject(GameObject obj, int fingerId = 0) => Tap(CanvasPointOf(obj), fingerId);

    /// <summary>Runs <paramref name="action"/> just before frame number <paramref name="frame"/> (counted by <see cref="Frame"/>, from 1).</summary>
    public void At(int frame, Action action) => scheduled.Add((frame, action));

    public void PressAt(int frame, Vector2 canvasPoint, int fingerId = 0) => At(frame, () => Input.Press(fingerId, canvasPoint));

    public void MoveAt(int frame, Vector2 canvasPoint, int fingerId = 0) => At(frame, () => Input.Move(fingerId, canvasPoint));

    public void ReleaseAt(int frame, int fingerId = 0) => At(frame, () => Input.Release(fingerId));

    private void RunScheduled()
    {
        if (scheduled.Count == 0) return;
        for (var i = 0; i < scheduled.Count; i++)
        {
            if (scheduled[i].frame > Frame) continue;
            var action = scheduled[i].action;
            scheduled.RemoveAt(i--);
            action();
        }
    }
}
