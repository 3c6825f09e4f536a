namespace Vesk.Engine;

/// <summary>
/// All objects of a running game and the frame loop over them. A host creates one world; creating a
/// new one (a new test, a restart) resets every process-wide cache through <see cref="Resetting"/>.
/// </summary>
public sealed class World
{
    private static World? current;
    private readonly List<GameObject> roots = new();
    private readonly List<Component> components = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<IFrameSystem> systems = new();
    private readonly Dictionary<Type, object> services = new();
    private int iterating;
    private bool componentsDirty;

    private World(IClock clock, IClock realClock)
    {
        Clock = clock;
        RealClock = realClock;
    }

    /// <summary>The world of the running host.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world exists; create a host first.");

    public static bool Exists => current != null;

    /// <summary>Raised before a new world replaces the old one: singletons and static caches clear themselves.</summary>
    public static event Action? Resetting;

    public IClock Clock { get; }

    /// <summary>The host's real clock (<see cref="Time.realClockSeconds"/>); the frame clock unless the host gave another.</summary>
    public IClock RealClock { get; }
    public RoutineRunner Routines { get; } = new();
    public IReadOnlyList<GameObject> Roots => roots;
    public string SceneName { get; private set; } = "";

    /// <summary>The composition root the host built for this world; null while none was built (services then make themselves on first use).</summary>
    public IServiceRoot? ServiceRoot { get; set; }

    /// <summary>
    /// Creates a fresh world fed by <paramref name="clock"/> and makes it current. <paramref name="realClock"/>
    /// is the host's real clock for network waits; without one the frame clock serves.
    /// </summary>
    public static World Create(IClock clock, IClock? realClock = null)
    {
        current?.Shutdown();
        Resetting?.Invoke();
        var world = new World(clock, realClock ?? clock);
        current = world;
        Time.Reset(clock, world.RealClock);
        return world;
    }

    /// <summary>Per-world service objects that are not components (input state, renderer, mixer).</summary>
    public T Service<T>(Func<T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create();
        services[typeof(T)] = made;
        if (made is IFrameSystem system) AddSystem(system);
        return made;
    }

    public T? TryService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(IFrameSystem system)
    {
        systems.Add(system);
        // Stable by phase so systems of one phase keep their order of adding.
        var ordered = systems.OrderBy(s => (int)s.Phase).ToList();
        systems.Clear();
        systems.AddRange(ordered);
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Time.BeginFrame();
        RunSystems(FramePhase.Input);
        RunStarts();
        iterating++;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.enabledInWorld && c.started && !c.destroyed) SafeCall(c, static x => x.Update());
        }
        iterating--;
        RunSystems(FramePhase.Update);
        Routines.ResumeAll();
        RunSystems(FramePhase.Routines);
        RunSystems(FramePhase.Tweens);
        iterating++;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.enabledInWorld && c.started && !c.destroyed) SafeCall(c, static x => x.LateUpdate());
        }
        iterating--;
        RunSystems(FramePhase.LateUpdate);
        CompactComponents();
        RunSystems(FramePhase.Draw);
    }

    /// <summary>Tells every active component that the application was paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        iterating++;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.enabledInWorld && !c.destroyed) SafeCall(c, x => x.OnApplicationPause(paused));
        }
        iterating--;
    }

    /// <summary>Destroys every object that is not persistent, as a scene change does.</summary>
    public void LoadScene(string name)
    {
        SceneName = name;
        for (var i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count && !roots[i].persistent) GameObject.Destroy(roots[i]);
    }

    public GameObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed && c.gameObject.activeInHierarchy) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed && c.gameObject.activeInHierarchy) list.Add(t);
        return list;
    }

    internal void AddRoot(GameObject obj) => roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal void Register(Component c)
    {
        components.Add(c);
        pendingStart.Add(c);
    }

    internal void Unregister(Component c)
    {
        if (iterating > 0) componentsDirty = true;
        else components.Remove(c);
    }

    internal void SafeCall(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.gameObject?.name}' failed: {e}");
        }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.destroyed || c.started) continue;
            if (!c.enabledInWorld) continue; // starts when first enabled
            c.started = true;
            SafeCall(c, static x => x.Start());
        }
        pendingStart.RemoveAll(static c => c.started || c.destroyed);
    }

    private void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < systems.Count; i++)
            if (systems[i].Phase == phase) systems[i].Tick();
    }

    private void CompactComponents()
    {
        if (!componentsDirty) return;
        componentsDirty = false;
        components.RemoveAll(static c => c.destroyed);
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (obj.activeInHierarchy && obj.name == name) return obj;
        foreach (var child in obj.transform.Children)
        {
            var found = FindIn(child.gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    private void Shutdown()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count) GameObject.Destroy(roots[i]);
        Routines.Clear();
        foreach (var s in services.Values)
            if (s is IDisposable d) d.Dispose();
        services.Clear();
        systems.Clear();
    }
}
