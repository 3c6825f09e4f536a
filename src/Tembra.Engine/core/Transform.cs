using System.Numerics;

namespace Vesk.Engine;

/// <summary>Position and scale of an object relative to its parent, and the parent/child links.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector2 localPositionValue;
    private Vector2 localScaleValue = Vector2.One;

    // Counts changes of the children list, so a walk over the children sees when a hook changed it.
    internal int childChanges;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector2 localPosition
    {
        get => localPositionValue;
        set => localPositionValue = value;
    }

    public Vector2 localScale
    {
        get => localScaleValue;
        set => localScaleValue = value;
    }

    /// <summary>World position: the parent's world position plus the local position scaled by the parent's world scale.</summary>
    public Vector2 position
    {
        get => parent == null ? localPositionValue : parent.position + localPositionValue * parent.lossyScale;
        set
        {
            if (parent == null)
            {
                localPositionValue = value;
                return;
            }
            var scale = parent.lossyScale;
            var offset = value - parent.position;
            localPositionValue = new Vector2(scale.X == 0 ? 0 : offset.X / scale.X, scale.Y == 0 ? 0 : offset.Y / scale.Y);
        }
    }

    public Vector2 lossyScale => parent == null ? localScaleValue : parent.lossyScale * localScaleValue;

    /// <summary>Moves this transform under <paramref name="newParent"/> (or to the root when null), keeping its local values.</summary>
    public void SetParent(Transform? newParent)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant.");
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.childChanges++;
        }
        else gameObject.world.RemoveRoot(gameObject);
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            parent.childChanges++;
        }
        else gameObject.world.AddRoot(gameObject);
        gameObject.RefreshActivation();
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        parent.childChanges++;
    }

    /// <summary>Finds a descendant by a name or a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.gameObject.name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    internal void DetachForDestroy()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.childChanges++;
        }
        else gameObject.world.RemoveRoot(gameObject);
        parent = null;
    }
}
