namespace Vesk.Engine;

/// <summary>
/// Something that can own a finger (a button, a scroll view, a text field). The router calls it for
/// the touch it took, from the frame the finger went down until the frame it lifted; it sees no other
/// finger. Components implement <see cref="isActiveAndEnabled"/> already: a handler that went inactive
/// gets one cancelled end and nothing more, and the finger stays taken until it lifts.
/// </summary>
public interface ITouchHandler
{
    bool isActiveAndEnabled { get; }

    /// <summary>The finger went down on this handler (or was handed to it).</summary>
    void OnTouchBegan(in Touch touch);

    /// <summary>The finger moved.</summary>
    void OnTouchMoved(in Touch touch);

    /// <summary>The finger lifted, or (cancelled) the system or a hand-over took it away.</summary>
    void OnTouchEnded(in Touch touch, bool cancelled);
}
