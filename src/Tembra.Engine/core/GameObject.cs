namespace Vesk.Engine;

/// <summary>A named object in the world: a transform, an active flag, a layer and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelfValue = true;
    // Counts additions and removals of components, so a walk over them sees when a hook changed the list.
    private int componentChanges;

    internal readonly World world;
    internal bool activeInHierarchyValue;
    internal bool destroyed;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        world = World.Current ?? throw new InvalidOperationException("No world exists; create a host first.");
        this.name = name;
        transform = new Transform(this);
        world.AddRoot(this);
        if (parent != null) transform.SetParent(parent);
        else RefreshActivation();
    }

    public string name { get; set; }
    public int layer { get; set; }
    public string tag { get; set; } = "";
    public Transform transform { get; }

    /// <summary>Objects marked persistent survive <see cref="World.LoadScene"/>.</summary>
    public bool persistent { get; set; }

    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy => activeInHierarchyValue;
    public bool isDestroyed => destroyed;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Puts this object and all its descendants on <paramref name="value"/> (UI trees live on the UI layer).</summary>
    public void SetLayerRecursively(int value)
    {
        layer = value;
        var kids = transform.Children;
        for (var i = 0; i < kids.Count; i++) kids[i].gameObject.SetLayerRecursively(value);
    }

    public void SetActive(bool value)
    {
        if (activeSelfValue == value || destroyed) return;
        activeSelfValue = value;
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type}."));
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.Collect(list, includeInactive);
    }

    /// <summary>Finds an active object by name anywhere in the world.</summary>
    public static GameObject? Find(string name) => World.Current.Find(name);

    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();

    /// <summary>Destroys the object, its children and their components at once.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        obj.DestroyNow(detach: true);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        var owner = component.gameObject;
        // A disabled component may still own routines (only deactivating the object stops them).
        owner.world.Routines.StopAll(component);
        if (component.enabledInWorld)
        {
            component.enabledInWorld = false;
            owner.world.SafeCall(component, static c => c.OnDisable());
        }
        component.destroyed = true;
        owner.world.SafeCall(component, static c => c.OnDestroy());
        owner.components.Remove(component);
        owner.componentChanges++;
        owner.world.Unregister(component);
    }

    public static void DontDestroyOnLoad(GameObject obj) => obj.transform.RootObject().persistent = true;

    public override string ToString() => name;

    private void Attach(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        component.gameObject = this;
        components.Add(component);
        componentChanges++;
        world.Register(component);
        component.awoken = true;
        world.SafeCall(component, static c => c.Awake());
        RefreshComponent(component);
    }

    internal void RefreshActivation()
    {
        var parentActive = transform.parent == null || transform.parent.gameObject.activeInHierarchyValue;
        var now = parentActive && activeSelfValue && !destroyed;
        if (now == activeInHierarchyValue) return;
        activeInHierarchyValue = now;
        if (!now) world.Routines.StopAllOf(this);
        // OnEnable and OnDisable may destroy or add components and children, which shifts the lists
        // under the walk. Then the walk is made again: whatever is already up to date is passed over,
        // and nothing is left enabled under an inactive object (or the other way round).
        int seen;
        do
        {
            seen = componentChanges;
            for (var i = 0; i < components.Count; i++) RefreshComponent(components[i]);
        }
        while (seen != componentChanges);
        var kids = transform.Children;
        do
        {
            seen = transform.childChanges;
            for (var i = 0; i < kids.Count; i++) kids[i].gameObject.RefreshActivation();
        }
        while (seen != transform.childChanges);
    }

    internal void RefreshComponent(Component component)
    {
        if (component.destroyed) return;
        var run = activeInHierarchyValue && component.enabled;
        if (run == component.enabledInWorld) return;
        component.enabledInWorld = run;
        if (run) world.SafeCall(component, static c => c.OnEnable());
        else world.SafeCall(component, static c => c.OnDisable());
    }

    private void DestroyNow(bool detach)
    {
        if (destroyed) return;
        var kids = transform.Children;
        for (var i = kids.Count - 1; i >= 0; i--)
            if (i < kids.Count) kids[i].gameObject.DestroyNow(detach: false);
        if (activeInHierarchyValue)
        {
            activeSelfValue = false;
            RefreshActivation();
        }
        destroyed = true;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (i >= components.Count) continue;
            var c = components[i];
            // An OnDestroy may destroy another component of this object; that one is gone already.
            if (c.destroyed) continue;
            c.destroyed = true;
            world.SafeCall(c, static x => x.OnDestroy());
            world.Unregister(c);
        }
        components.Clear();
        if (detach) transform.DetachForDestroy();
        else world.RemoveRoot(this);
    }
}

public static class TransformExtensions
{
    public static GameObject RootObject(this Transform t)
    {
        while (t.parent != null) t = t.parent;
        return t.gameObject;
    }
}
