namespace Vesk.Engine;

/// <summary>
/// The per-world draw system. Every frame (after LateUpdate) it walks the active hierarchy, lets each
/// enabled graphic add its commands in canvas pixels (world objects through the first camera by depth
/// that shows their layer, other objects straight on the canvas), sorts the list by layer and order in
/// layer, and hands it to the backend when there is one. The list is reused frame after frame.
/// </summary>
public sealed class Renderer : IFrameSystem
{
    private readonly List<Camera> cameras = new();
    private readonly ViewTransform[] layerViews = new ViewTransform[32];
    private readonly DrawContext context;

    public Renderer()
    {
        context = new DrawContext(List);
    }

    /// <summary>The renderer of the current world (created on first use).</summary>
    public static Renderer Current => World.Current.Service(static () => new Renderer());

    public FramePhase Phase => FramePhase.Draw;

    /// <summary>The last collected frame.</summary>
    public DrawList List { get; } = new();

    /// <summary>Paints each collected frame; null keeps the list only (headless).</summary>
    public IDrawBackend? backend { get; set; }

    public ITextMeasurer measurer { get; set; } = EstimatedTextMeasurer.Instance;

    public IReadOnlyList<Camera> Cameras => cameras;

    public Camera? MainCamera
    {
        get
        {
            SortCameras();
            foreach (var c in cameras)
                if (c.gameObject.tag == "MainCamera") return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The camera that draws objects of <paramref name="layer"/>, or null for canvas objects.</summary>
    public Camera? CameraFor(int layer)
    {
        SortCameras();
        foreach (var c in cameras)
            if (c.CanSee(layer)) return c;
        return null;
    }

    /// <summary>The mapping from an object's space to the canvas, as the renderer would draw it now.</summary>
    public ViewTransform ViewFor(GameObject obj) => CameraFor(obj.layer)?.View ?? ViewTransform.Canvas;

    public void Tick()
    {
        Collect();
        if (backend == null) return;
        backend.Begin();
        backend.Draw(List);
        backend.End();
    }

    /// <summary>Rebuilds the draw list from the world as it is now.</summary>
    public void Collect()
    {
        List.Clear();
        SortCameras();
        for (var layer = 0; layer < 32; layer++)
        {
            var view = ViewTransform.Canvas;
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].CanSee(layer))
                {
                    view = cameras[i].View;
                    break;
                }
            layerViews[layer] = view;
        }
        context.Measurer = measurer;
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i], false, default, 1f);
        List.Sort();
    }

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    private void Walk(GameObject obj, bool hasClip, RectF clip, float alpha)
    {
        if (!obj.activeInHierarchy) return;
        var view = layerViews[obj.layer & 31];
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IClipRect mask && mask.isActiveAndEnabled)
            {
                var r = mask.GetCanvasRect(view);
                clip = hasClip ? clip.Intersect(r) : r;
                hasClip = true;
            }
            else if (components[i] is AlphaGroup group && group.isActiveAndEnabled)
            {
                alpha *= group.alpha;
            }
        }
        if (alpha <= 0f) return;
        context.View = view;
        context.HasClip = hasClip;
        context.Clip = clip;
        context.Alpha = alpha;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.isActiveAndEnabled)
            {
                try
                {
                    g.Collect(context);
                }
                catch (Exception e)
                {
                    Log.Error($"{g.GetType().Name} on '{obj.name}' could not be drawn: {e.Message}");
                }
            }
        }
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].gameObject, hasClip, clip, alpha);
    }

    // Insertion sort: a handful of cameras, already in order nearly always, and no allocation.
    private void SortCameras()
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }
}
