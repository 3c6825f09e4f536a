using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// The per-world input system the hosts feed. Hosts report presses, moves and releases of fingers at
/// canvas points whenever they learn of them; at the start of each frame the reports are turned into
/// the frame's touches. A press and a release reported within one frame are both seen: the finger
/// begins this frame and ends in the next, so a quick tap is never lost.
/// </summary>
public sealed class InputState : IFrameSystem
{
    /// <summary>Finger ids from here on are the column keys: key column c is finger <c>KEY_FINGER_BASE + c</c>.</summary>
    public const int KEY_FINGER_BASE = 100;

    private readonly List<Touch> touches = new(16);
    private List<InputEvent> pending = new(16);
    private List<InputEvent> deferred = new(16);
    private readonly List<int> deferredFingers = new(4);
    private readonly List<char> pendingText = new(32);
    private readonly List<char> frameText = new(32);
    private readonly List<TextKeyPress> pendingKeys = new(8);
    private readonly List<TextKeyPress> frameKeys = new(8);
    private readonly List<string> pendingDrops = new(2);
    private readonly List<string> frameDrops = new(2);
    private bool backRequested;
    private bool replayRequested;
    private float pendingWheel;
    private Vector2 pendingWheelPoint;
    private readonly string?[] heldKeys = new string?[ColumnKeys.COLUMNS];
    private Action<string>? keyListener;
    private string? heardKey;

    public InputState() => Router = new InputRouter(this);

    /// <summary>Hands every new touch to its owner (popups, menu layer, screen, board) at the end of each input step.</summary>
    public InputRouter Router { get; }

    /// <summary>Which physical key plays which column; the hosts' key reports go through it.</summary>
    public ColumnKeys Keys { get; } = new();

    /// <summary>Whether the next key press goes to a listener instead of the game.</summary>
    public bool listeningForKey => keyListener != null;

    /// <summary>The input of the current world (created on first use).</summary>
    public static InputState Current => World.Current.Service(static () => new InputState());

    public FramePhase Phase => FramePhase.Input;

    public int touchCount => touches.Count;

    /// <summary>Whether the back key (Esc) went down this frame.</summary>
    public bool backKeyDown { get; private set; }

    /// <summary>Whether the replay key (R) went down this frame.</summary>
    public bool replayKeyDown { get; private set; }

    /// <summary>
    /// Where a key press for a column lands, in canvas pixels. The gameplay sets it to the lowest row
    /// still to hit; the default is the column's centre three quarters down the canvas.
    /// </summary>
    public Func<int, Vector2>? columnTarget { get; set; }

    /// <summary>Wheel movement this frame in notches: positive rolls away from the user (towards the top of a list).</summary>
    public float wheelDelta { get; private set; }

    /// <summary>Where the pointer was when the wheel moved, in canvas pixels.</summary>
    public Vector2 wheelPosition { get; private set; }

    /// <summary>Characters typed this frame (text input), in order.</summary>
    public ReadOnlySpan<char> typedText => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frameText);

    /// <summary>Editing keys pressed this frame (text input), in order.</summary>
    public ReadOnlySpan<TextKeyPress> textKeys => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frameKeys);

    /// <summary>Files dropped onto the window this frame (full paths, in the order they came).</summary>
    public IReadOnlyList<string> droppedFiles => frameDrops;

    public Touch GetTouch(int index) => touches[index];

    public ReadOnlySpan<Touch> Touches => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(touches);

    public void Press(int fingerId, Vector2 canvasPoint) => pending.Add(new InputEvent(InputEventKind.Press, fingerId, canvasPoint));

    public void Move(int fingerId, Vector2 canvasPoint) => pending.Add(new InputEvent(InputEventKind.Move, fingerId, canvasPoint));

    public void Release(int fingerId) => pending.Add(new InputEvent(InputEventKind.Release, fingerId, default));

    public void Cancel(int fingerId) => pending.Add(new InputEvent(InputEventKind.Cancel, fingerId, default));

    /// <summary>Ends every finger (the window lost focus).</summary>
    public void CancelAll()
    {
        foreach (var t in touches) Cancel(t.fingerId);
    }

    /// <summary>The back key; while a listener waits for a key it hears Escape instead.</summary>
    public void PressBack()
    {
        if (keyListener != null) heardKey ??= ColumnKeys.ESCAPE;
        else backRequested = true;
    }

    public void PressReplay() => replayRequested = true;

    /// <summary>
    /// A physical key went down (a name of <see cref="ColumnKeys"/>, or any other name for a key the game has no
    /// use for). While a listener waits, the first press goes to it and nothing else happens. Otherwise Escape is
    /// the back key, R the replay key, and a key bound to a column presses that column; other keys do nothing.
    /// </summary>
    public void PressKey(string key)
    {
        if (keyListener != null)
        {
            heardKey ??= key;
            return;
        }
        if (key == ColumnKeys.ESCAPE) backRequested = true;
        else if (key == ColumnKeys.REPLAY) replayRequested = true;
        var column = Keys.ColumnOf(key);
        if (column < 0 || heldKeys[column] != null) return;
        heldKeys[column] = key;
        PressColumn(column);
    }

    /// <summary>A physical key came up: the column it pressed is released, even when the keys were rebound meanwhile.</summary>
    public void ReleaseKey(string key)
    {
        for (var c = 0; c < heldKeys.Length; c++)
        {
            if (heldKeys[c] != key) continue;
            heldKeys[c] = null;
            ReleaseColumn(c);
        }
    }

    /// <summary>Releases every column a key holds (the window lost focus, so the releases would never come).</summary>
    public void ReleaseKeys()
    {
        for (var c = 0; c < heldKeys.Length; c++)
            if (heldKeys[c] is { } key) ReleaseKey(key);
    }

    /// <summary>
    /// Hands the next key press to <paramref name="listener"/> (called at the start of the frame after it came)
    /// and keeps it from the game: no column, no back or replay key, and no typed text or editing key reaches a
    /// text field while the listener waits. A new listener replaces one still waiting.
    /// </summary>
    public void ListenForKey(Action<string> listener)
    {
        keyListener = listener;
        heardKey = null;
    }

    /// <summary>Stops waiting for a key without hearing one.</summary>
    public void StopListening()
    {
        keyListener = null;
        heardKey = null;
    }

    /// <summary>The mouse wheel moved by <paramref name="delta"/> notches with the pointer at a canvas point.</summary>
    public void Wheel(Vector2 canvasPoint, float delta)
    {
        pendingWheel += delta;
        pendingWheelPoint = canvasPoint;
    }

    /// <summary>Characters typed on the keyboard (what a focused text field inserts).</summary>
    public void TypeText(ReadOnlySpan<char> text)
    {
        if (keyListener != null) return;
        foreach (var ch in text) pendingText.Add(ch);
    }

    /// <summary>An editing key went down (what a focused text field acts on).</summary>
    public void PressTextKey(TextKey key, bool shift = false, bool control = false)
    {
        if (keyListener == null) pendingKeys.Add(new TextKeyPress(key, shift, control, pendingText.Count));
    }

    /// <summary>A file was dropped onto the window; the next frame sees it in <see cref="droppedFiles"/>.</summary>
    public void DropFile(string path) => pendingDrops.Add(path);

    /// <summary>The canvas point a key press for <paramref name="column"/> (0–3) lands on.</summary>
    public Vector2 ColumnPoint(int column) =>
        columnTarget?.Invoke(column) ?? new Vector2((column + 0.5f) * Camera.CANVAS_WIDTH / 4f, Camera.CANVAS_HEIGHT * 0.75f);

    /// <summary>A column key went down: a touch begins in that column (finger <see cref="KEY_FINGER_BASE"/> + column).</summary>
    public void PressColumn(int column) => Press(KEY_FINGER_BASE + column, ColumnPoint(column));

    public void ReleaseColumn(int column) => Release(KEY_FINGER_BASE + column);

    public bool IsDown(int fingerId) => IndexOf(fingerId) >= 0;

    public void Tick()
    {
        backKeyDown = backRequested;
        backRequested = false;
        replayKeyDown = replayRequested;
        replayRequested = false;
        wheelDelta = pendingWheel;
        wheelPosition = pendingWheelPoint;
        pendingWheel = 0;
        frameText.Clear();
        frameText.AddRange(pendingText);
        pendingText.Clear();
        frameKeys.Clear();
        frameKeys.AddRange(pendingKeys);
        pendingKeys.Clear();
        frameDrops.Clear();
        frameDrops.AddRange(pendingDrops);
        pendingDrops.Clear();
        // Fingers that ended last frame are gone; the rest stay where they were unless moved below.
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                touches.RemoveAt(i);
                continue;
            }
            t.phase = TouchPhase.Stationary;
            t.deltaPosition = Vector2.Zero;
            touches[i] = t;
        }
        deferred.Clear();
        deferredFingers.Clear();
        for (var e = 0; e < pending.Count; e++)
        {
            var ev = pending[e];
            if (deferredFingers.Contains(ev.fingerId) || !Apply(ev))
            {
                // This finger already changed phase this frame: the rest of its reports wait for the next.
                deferred.Add(ev);
                if (!deferredFingers.Contains(ev.fingerId)) deferredFingers.Add(ev.fingerId);
            }
        }
        (pending, deferred) = (deferred, pending);
        deferred.Clear();
        Router.Route();
        if (heardKey is { } heard && keyListener is { } listener)
        {
            keyListener = null;
            heardKey = null;
            listener(heard);
        }
    }

    /// <summary>Applies one report; false when it must wait for the next frame.</summary>
    private bool Apply(InputEvent ev)
    {
        var i = IndexOf(ev.fingerId);
        switch (ev.kind)
        {
            case InputEventKind.Press:
                if (i >= 0)
                {
                    if (touches[i].phase is TouchPhase.Ended or TouchPhase.Canceled) return false;
                    return Apply(new InputEvent(InputEventKind.Move, ev.fingerId, ev.point));
                }
                touches.Add(new Touch { fingerId = ev.fingerId, phase = TouchPhase.Began, position = ev.point });
                return true;
            case InputEventKind.Move:
                if (i < 0) return true;
                {
                    var t = touches[i];
                    if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) return false;
                    if (t.position == ev.point) return true;
                    t.deltaPosition += ev.point - t.position;
                    t.position = ev.point;
                    if (t.phase != TouchPhase.Began) t.phase = TouchPhase.Moved;
                    touches[i] = t;
                    return true;
                }
            default:
                if (i < 0) return true;
                {
                    var t = touches[i];
                    if (t.phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled) return false;
                    t.phase = ev.kind == InputEventKind.Cancel ? TouchPhase.Canceled : TouchPhase.Ended;
                    touches[i] = t;
                    return true;
                }
        }
    }

    private int IndexOf(int fingerId)
    {
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].fingerId == fingerId) return i;
        return -1;
    }

    private enum InputEventKind
    {
        Press,
        Move,
        Release,
        Cancel,
    }

    private readonly record struct InputEvent(InputEventKind kind, int fingerId, Vector2 point);
}
