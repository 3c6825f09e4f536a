using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Hands out the finger glows of held long notes from an idle queue, cloning the template when it runs dry.</summary>
public sealed class NoteTouchEffectManagement
{
    private readonly Queue<NoteTouchEffect> idle = new();
    private readonly Dictionary<NoteMulti, NoteTouchEffect> active = new();
    private readonly NoteTouchEffect template;
    private readonly Func<Vector3, Vector2> screenToWorld;
    private readonly Func<Vector2> cameraPosition;
    private readonly Func<NoteTouchEffect, NoteTouchEffect> clone;

    public NoteTouchEffectManagement(NoteTouchEffect template, Func<Vector3, Vector2> screenToWorld,
        Func<Vector2> cameraPosition, Func<NoteTouchEffect, NoteTouchEffect> clone)
    {
        this.template = template;
        this.screenToWorld = screenToWorld;
        this.cameraPosition = cameraPosition;
        this.clone = clone;
        idle.Enqueue(template);
    }

    public int ActiveCount => active.Count;

    public void OnTouchDown(NoteMulti note, TouchCover touch)
    {
        var effect = idle.Count > 0 ? idle.Dequeue() : clone(template);
        effect.transform.position = screenToWorld(touch.position);
        effect.SetShow(true);
        active.TryAdd(note, effect);
    }

    public void OnTouchUp(NoteMulti note)
    {
        if (!active.Remove(note, out var effect)) return;
        effect.SetShow(false);
        idle.Enqueue(effect);
    }

    /// <summary>Parks every idle effect just left of the view.</summary>
    public void OnGameReset()
    {
        var cam = cameraPosition();
        var x = cam.X - (template.transform.lossyScale.X + 100f);
        foreach (var effect in idle) effect.transform.position = new Vector2(x, cam.Y);
    }

    /// <summary>Ends every effect, as at a reset of the board.</summary>
    public void ReleaseAll()
    {
        foreach (var pair in active)
        {
            pair.Value.SetShow(false);
            idle.Enqueue(pair.Value);
        }
        active.Clear();
        OnGameReset();
    }
}
