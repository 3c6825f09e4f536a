namespace Vesk.Engine;

/// <summary>
/// The game's view of this frame's input: the touches (mouse, touch points and column keys all arrive
/// as touches, positions in canvas pixels) the back key, the replay key and the files dropped onto the window.
/// </summary>
public static class Input
{
    public static int touchCount => World.Exists ? InputState.Current.touchCount : 0;

    public static Touch GetTouch(int index) => InputState.Current.GetTouch(index);

    /// <summary>This frame's touches without copying them.</summary>
    public static ReadOnlySpan<Touch> touches => World.Exists ? InputState.Current.Touches : default;

    /// <summary>
    /// This frame's touches that were routed to the board: the fingers no popup, menu or screen took,
    /// and the column keys while nothing above holds them back. The board reads these.
    /// </summary>
    public static ReadOnlySpan<Touch> boardTouches => World.Exists ? InputState.Current.Router.Board.Touches : default;

    /// <summary>Whether the back key (Esc) went down this frame.</summary>
    public static bool backKeyDown => World.Exists && InputState.Current.backKeyDown;

    /// <summary>Whether the replay key (R) went down this frame.</summary>
    public static bool replayKeyDown => World.Exists && InputState.Current.replayKeyDown;

    /// <summary>Files dropped onto the window this frame, as full paths (empty on most frames).</summary>
    public static IReadOnlyList<string> droppedFiles => World.Exists ? InputState.Current.droppedFiles : [];
}
