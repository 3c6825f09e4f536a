namespace Vesk.Engine;

/// <summary>Something the mouse wheel scrolls when the pointer is over it.</summary>
public interface IWheelHandler
{
    /// <summary><paramref name="delta"/> in notches: positive rolls away from the user (towards the start).</summary>
    void OnWheel(float delta);
}
