namespace Vesk.Engine;

/// <summary>
/// Keys a text field acts on. The host maps its platform's shortcuts (Ctrl+A, Ctrl+C…) to the commands
/// at the end, so fields never look at modifier combinations themselves.
/// </summary>
public enum TextKey
{
    Backspace = 0,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Enter,
    SelectAll,
    Copy,
    Cut,
    Paste,
}
