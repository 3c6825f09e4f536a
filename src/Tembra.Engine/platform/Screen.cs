namespace Vesk.Engine;

/// <summary>
/// The screen as the game sees it: the 1080 × 1920 canvas, whatever the window (the host letterboxes
/// the canvas into it), so the game's width ÷ height is always 9:16. The window's own size is kept for
/// reports and for code that must know it.
/// </summary>
public static class Screen
{
    public static int width => (int)Camera.CANVAS_WIDTH;
    public static int height => (int)Camera.CANVAS_HEIGHT;

    /// <summary>The host window's size in pixels (set by the desktop host; the canvas size when headless).</summary>
    public static int windowWidth { get; set; } = (int)Camera.CANVAS_WIDTH;
    public static int windowHeight { get; set; } = (int)Camera.CANVAS_HEIGHT;
}
