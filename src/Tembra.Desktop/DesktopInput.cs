using System.Numerics;
using Raylib_cs;
using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// Turns the window's mouse, touch points and keys into reports for the engine's input system: the
/// mouse is finger 0, further touch points are fingers of their ids, every key goes to the input system by
/// its name (the column keys the player chose play the columns, Esc is the back key, R the replay key), F11
/// switches full screen; files dropped onto the window are handed on as drops. Raylib keeps only the
/// state of each poll, so the host samples many times a frame (after every event poll while it waits for the next frame): a click shorter than a frame is still
/// seen, and the input system keeps a press and release of one frame apart so the game sees both.
/// </summary>
internal sealed class DesktopInput
{
    // The names of the keys a column may take (see ColumnKeys), where raylib's own names differ.
    private static readonly Dictionary<KeyboardKey, string> KEY_NAMES = BuildKeyNames();

    // Keys a text field acts on, held down they repeat as in any text box of the system.
    private static readonly (KeyboardKey key, TextKey text)[] EDITING_KEYS =
    [
        (KeyboardKey.Backspace, TextKey.Backspace), (KeyboardKey.Delete, TextKey.Delete),
        (KeyboardKey.Left, TextKey.Left), (KeyboardKey.Right, TextKey.Right),
        (KeyboardKey.Up, TextKey.Up), (KeyboardKey.Down, TextKey.Down),
        (KeyboardKey.Home, TextKey.Home), (KeyboardKey.End, TextKey.End),
        (KeyboardKey.Enter, TextKey.Enter), (KeyboardKey.KpEnter, TextKey.Enter),
    ];

    // Ctrl (Cmd on macOS) with these letters are the clipboard and select-all commands.
    private static readonly (KeyboardKey key, TextKey text)[] COMMAND_KEYS =
    [
        (KeyboardKey.A, TextKey.SelectAll), (KeyboardKey.C, TextKey.Copy), (KeyboardKey.X, TextKey.Cut), (KeyboardKey.V, TextKey.Paste),
    ];

    private readonly char[] typed = new char[2];

    private readonly InputState input;
    private readonly List<KeyboardKey> keysDown = new(8);
    private readonly HashSet<int> touchesDown = new();
    private readonly HashSet<int> touchesSeen = new();
    private bool mouseDown;
    private Vector2 mouseCanvas;

    public DesktopInput(InputState input) => this.input = input;

    /// <summary>Mouse, touch and column-key presses reported so far (the run report shows it).</summary>
    public int Presses { get; private set; }

    /// <summary>Set when F11 was pressed since the last call of <see cref="TakeFullscreenToggle"/>.</summary>
    private bool fullscreenToggle;

    public bool TakeFullscreenToggle()
    {
        var t = fullscreenToggle;
        fullscreenToggle = false;
        return t;
    }

    /// <summary>Reads the state raylib holds after its last event poll and reports what changed; true when a new press came.</summary>
    public bool Sample(CanvasLetterbox box)
    {
        var before = Presses;
        SampleText();
        SampleKeys();
        SampleMouse(box);
        SampleTouches(box);
        SampleDrops();
        return Presses != before;
    }

    /// <summary>Files dropped onto the window since the last poll go to the input system, in the order raylib lists them.</summary>
    private unsafe void SampleDrops()
    {
        if (!Raylib.IsFileDropped()) return;
        var list = Raylib.LoadDroppedFiles();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)list.Paths[i]);
                if (!string.IsNullOrEmpty(path)) input.DropFile(path);
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }

    /// <summary>Lifts every finger and key (the window lost focus, so their releases would never come).</summary>
    public void ReleaseAll()
    {
        if (mouseDown) input.Release(0);
        mouseDown = false;
        keysDown.Clear();
        input.ReleaseKeys();
        foreach (var id in touchesDown) input.Release(id);
        touchesDown.Clear();
    }

    /// <summary>Typed characters, in the order they came, and the editing keys (with their repeats) for text fields.</summary>
    private void SampleText()
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c == 0x7F || c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) continue;
            var n = new System.Text.Rune(c).EncodeToUtf16(typed);
            input.TypeText(typed.AsSpan(0, n));
        }
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || (OperatingSystem.IsMacOS() && (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)));
        foreach (var (key, text) in EDITING_KEYS)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) input.PressTextKey(text, shift, control);
        if (!control) return;
        foreach (var (key, text) in COMMAND_KEYS)
            if (Raylib.IsKeyPressed(key)) input.PressTextKey(text, shift, control);
    }

    private void SampleKeys()
    {
        // The press queue holds every key that went down since the last poll, even one already released.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            var k = (KeyboardKey)key;
            if (keysDown.Contains(k)) continue;
            keysDown.Add(k);
            // While the settings screen listens for a key, F11 too is only a key it hears.
            if (k == KeyboardKey.F11 && !input.listeningForKey)
            {
                fullscreenToggle = true;
                continue;
            }
            var name = KeyName(k);
            if (!input.listeningForKey && input.Keys.ColumnOf(name) >= 0) Presses++;
            input.PressKey(name);
        }
        for (var i = keysDown.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown(keysDown[i])) continue;
            var k = keysDown[i];
            keysDown.RemoveAt(i);
            if (k != KeyboardKey.F11) input.ReleaseKey(KeyName(k));
        }
    }

    private static string KeyName(KeyboardKey key) => KEY_NAMES.TryGetValue(key, out var name) ? name : key.ToString();

    private static Dictionary<KeyboardKey, string> BuildKeyNames()
    {
        var names = new Dictionary<KeyboardKey, string>
        {
            [KeyboardKey.Grave] = "Grave", [KeyboardKey.Minus] = "Minus", [KeyboardKey.Equal] = "Equal",
            [KeyboardKey.LeftBracket] = "LeftBracket", [KeyboardKey.RightBracket] = "RightBracket", [KeyboardKey.Backslash] = "Backslash",
            [KeyboardKey.Semicolon] = "Semicolon", [KeyboardKey.Apostrophe] = "Apostrophe", [KeyboardKey.Comma] = "Comma",
            [KeyboardKey.Period] = "Period", [KeyboardKey.Slash] = "Slash", [KeyboardKey.Space] = "Space",
            [KeyboardKey.Left] = "Left", [KeyboardKey.Right] = "Right", [KeyboardKey.Up] = "Up", [KeyboardKey.Down] = "Down",
            [KeyboardKey.KpDecimal] = "KpDecimal", [KeyboardKey.KpDivide] = "KpDivide", [KeyboardKey.KpMultiply] = "KpMultiply",
            [KeyboardKey.KpSubtract] = "KpSubtract", [KeyboardKey.KpAdd] = "KpAdd", [KeyboardKey.Escape] = ColumnKeys.ESCAPE,
        };
        for (var c = 'A'; c <= 'Z'; c++) names[(KeyboardKey)c] = c.ToString();
        for (var d = 0; d <= 9; d++)
        {
            names[KeyboardKey.Zero + d] = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            names[KeyboardKey.Kp0 + d] = "Kp" + d.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return names;
    }

    private void SampleMouse(CanvasLetterbox box)
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pos = box.WindowToCanvas(Raylib.GetMousePosition());
        // The wheel movement since the last event poll scrolls the list under the pointer.
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && box.OnCanvas(Raylib.GetMousePosition())) input.Wheel(pos, wheel);
        if (down && !mouseDown)
        {
            // A press on the black bars beside the canvas is no touch of the game.
            if (!box.OnCanvas(Raylib.GetMousePosition())) return;
            mouseDown = true;
            mouseCanvas = pos;
            Presses++;
            input.Press(0, pos);
        }
        else if (down && mouseDown && pos != mouseCanvas)
        {
            mouseCanvas = pos;
            input.Move(0, pos);
        }
        else if (!down && mouseDown)
        {
            mouseDown = false;
            if (pos != mouseCanvas) input.Move(0, pos);
            input.Release(0);
        }
    }

    private void SampleTouches(CanvasLetterbox box)
    {
        // The first touch point is the one the system also reports as the mouse; the others are extra fingers.
        var count = Raylib.GetTouchPointCount();
        touchesSeen.Clear();
        for (var i = 1; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            // Ids that would clash with the mouse or the column keys fall back to the point's index.
            if (id <= 0 || id >= InputState.KEY_FINGER_BASE) id = i;
            var pos = box.WindowToCanvas(Raylib.GetTouchPosition(i));
            touchesSeen.Add(id);
            if (touchesDown.Add(id))
            {
                Presses++;
                input.Press(id, pos);
            }
            else input.Move(id, pos);
        }
        if (touchesDown.Count == touchesSeen.Count) return;
        foreach (var id in touchesDown)
            if (!touchesSeen.Contains(id)) input.Release(id);
        touchesDown.IntersectWith(touchesSeen);
    }
}
