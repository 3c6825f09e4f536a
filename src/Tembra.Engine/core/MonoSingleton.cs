namespace Vesk.Engine;

/// <summary>
/// Base of the process-wide services. <see cref="Instance"/> is cached; on first use it reads the service
/// from the world's composition root (<see cref="World.ServiceRoot"/>), else finds an existing object of the
/// type, else creates a persistent object named after the type and adds the service to it. Destroying the
/// instance clears the cache; a new world clears it too.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? instance;

    static MonoSingleton() => World.Resetting += static () => instance = null;

    public static T Instance
    {
        get
        {
            if (instance != null && !instance.destroyed) return instance;
            var world = World.Current;
            instance = world.ServiceRoot?.Find(typeof(T)) as T ?? world.FindObjectOfType<T>();
            if (instance == null)
            {
                var host = new GameObject(typeof(T).Name) { persistent = true };
                instance = host.AddComponent<T>();
            }
            return instance;
        }
    }

    /// <summary>Whether the instance exists now, without creating it.</summary>
    public static bool HasInstance => instance != null && !instance.destroyed;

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
