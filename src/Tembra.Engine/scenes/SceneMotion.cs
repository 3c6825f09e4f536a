namespace Vesk.Engine;

/// <summary>
/// A scene's show and hide motion. The host calls <see cref="Show"/> when it shows the scene and
/// <see cref="Hide"/> when it closes it, each with the host's own step to run; after a hide it waits
/// <see cref="hideTime"/> seconds (real time) before the scene's objects go.
/// </summary>
public abstract class SceneMotion : Component
{
    public abstract float hideTime { get; }

    public abstract void Show(Action hostStep);

    public abstract void Hide(Action hostStep);
}
