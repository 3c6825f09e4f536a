namespace Vesk.Engine;

/// <summary>
/// Base of a component that a scene holds once (the run controller, the touch controller, a screen's
/// controller). <see cref="Instance"/> finds it in the loaded scene and caches it; it is never created on
/// demand: asked for where the scene does not hold one, it throws, naming the type and the scene.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    private static T? instance;

    static SceneSingleton() => World.Resetting += static () => instance = null;

    /// <summary>The scene's component; an <see cref="InvalidOperationException"/> when the scene has none.</summary>
    public static T Instance => TryGet() ?? throw new InvalidOperationException(
        $"{typeof(T).Name} belongs to its scene and is not made on demand: the scene '{World.Current.SceneName}' holds none.");

    /// <summary>Whether the loaded scene holds one now.</summary>
    public static bool HasInstance => TryGet() != null;

    /// <summary>The scene's component, or null when the scene holds none.</summary>
    public static T? TryGet()
    {
        if (instance != null && !instance.destroyed) return instance;
        if (!World.Exists) return null;
        instance = World.Current.FindObjectOfType<T>();
        return instance;
    }

    protected internal override void Awake()
    {
        if (instance == null || instance.destroyed) instance = (T)this;
        base.Awake();
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }
}
