namespace Vesk.Engine;

/// <summary>A built scene as the host keeps it: its root (slot), body, canvas, controller and motion.</summary>
internal sealed class SceneEntry
{
    public SceneEntry(string name, GameObject slot, GameObject body, UICanvas canvas)
    {
        this.name = name;
        this.slot = slot;
        this.body = body;
        this.canvas = canvas;
    }

    public readonly string name;
    public readonly GameObject slot;
    public readonly GameObject body;
    public readonly UICanvas canvas;
    public SceneController? controller;
    public SceneMotion? motion;
    public UIImage? scrim;
    public SceneKind kind;
    public bool closing;
    public Sequence? pendingClose;
}
