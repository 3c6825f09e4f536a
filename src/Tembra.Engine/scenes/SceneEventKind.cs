namespace Vesk.Engine;

/// <summary>What happened to a scene, as the host records it.</summary>
public enum SceneEventKind
{
    Opened = 0,
    Closed = 1,
    Focused = 2,
}
