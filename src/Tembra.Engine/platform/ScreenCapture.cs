namespace Vesk.Engine;

/// <summary>
/// Pictures of the screen as the player sees it. A host with a window fills <see cref="handler"/>: asked for a
/// capture, it hands the PNG bytes of the next finished frame to the callback (on the main thread, between
/// frames). Without a handler (headless hosts) the callback gets null at once and the caller makes its own picture.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Takes the next finished frame as PNG bytes and gives them to the callback; null when the host has no window.</summary>
    public static Action<Action<byte[]?>>? handler { get; set; }

    public static void Capture(Action<byte[]?> done)
    {
        if (handler != null) handler(done);
        else done(null);
    }
}
