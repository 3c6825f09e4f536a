namespace Vesk.Engine;

/// <summary>
/// Paints a frame's draw list. The desktop implements it with the window's renderer; without one the
/// list is only kept (headless hosts and tests inspect it).
/// </summary>
public interface IDrawBackend
{
    void Begin();
    void Draw(DrawList list);
    void End();
}
