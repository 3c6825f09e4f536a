/*
 * Builds a named clip's tween and plays it inside a sequence whose final callback reports the end.
 * Play stops the running clip before building the next, and a looping clip goes back through Play
 * from Ended. Play and Stop both raise a shared generation number, which marks callbacks of
 * replaced clips as stale.
 */
namespace Vesk.Engine;

/// <summary>Plays one clip at a time on an object: the shared core of <see cref="Animator"/> and <see cref="NamedAnimation"/>.</summary>
internal sealed class ClipPlayer
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly Component owner;
    private Sequence? running;
    private int generation;

    internal ClipPlayer(Component owner) => this.owner = owner;

    internal string? current { get; private set; }
    internal Action<string>? started;
    internal Action<string>? ended;

    internal bool isPlaying => running != null && running.isActive;

    internal void Add(AnimationClip clip) => clips[clip.name] = clip;

    internal bool Has(string name) => clips.ContainsKey(name);

    internal bool Play(string name)
    {
        // An unknown name returns before Stop, so the clip already playing carries on.
        if (!clips.TryGetValue(name, out var clip)) return false;
        Stop();
        if (owner.gameObject.isDestroyed) return false;
        current = name;
        var mine = ++generation;
        Tween body;
        try
        {
            body = clip.build(owner.gameObject);
        }
        catch (Exception e)
        {
            Log.Error($"Animation '{name}' on '{owner.name}' could not start: {e.Message}");
            current = null;
            return false;
        }
        started?.Invoke(name);
        running = Tweens.Sequence().Append(body).AppendCallback(() => Ended(clip, mine));
        running.SetTarget(owner);
        return true;
    }

    internal void Stop()
    {
        generation++;
        var r = running;
        running = null;
        current = null;
        r?.Kill();
    }

    private void Ended(AnimationClip clip, int mine)
    {
        // If Play took generation 5 and Stop then made it 6, this end is ignored.
        if (mine != generation) return;
        running = null;
        current = null;
        ended?.Invoke(clip.name);
        // Checked again because the ended handler may have played or stopped a clip, which cancels
        // the loop.
        if (clip.loop && mine == generation && owner.isActiveAndEnabled) Play(clip.name);
    }
}
