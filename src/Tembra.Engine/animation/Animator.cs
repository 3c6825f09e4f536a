namespace Vesk.Engine;

/// <summary>
/// Plays scripted clips on named triggers and flags. A trigger plays the clip bound to it (or the clip
/// of the same name); a flag plays the clip bound to its new value. One clip plays at a time; a new one
/// replaces it. Disabling the animator stops its clip.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string? whenTrue, string? whenFalse)> flagClips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);
    private ClipPlayer? player;

    private ClipPlayer Player => player ??= new ClipPlayer(this) { started = n => onClipStarted?.Invoke(n), ended = n => onClipEnded?.Invoke(n) };

    /// <summary>The clip playing now, or null.</summary>
    public string? currentClip => Player.current;

    public bool isPlaying => Player.isPlaying;

    /// <summary>The last trigger set (the scenery's tests read it).</summary>
    public string? lastTrigger { get; private set; }

    /// <summary>Raised when a clip starts and when it ends (not when it is replaced or stopped) — the animation events.</summary>
    public event Action<string>? onClipStarted;
    public event Action<string>? onClipEnded;

    public Animator AddClip(AnimationClip clip)
    {
        Player.Add(clip);
        return this;
    }

    public Animator AddClip(string name, Func<GameObject, Tween> build, bool loop = false) => AddClip(new AnimationClip(name, build, loop));

    /// <summary>Makes <paramref name="trigger"/> play <paramref name="clip"/>.</summary>
    public Animator BindTrigger(string trigger, string clip)
    {
        triggers[trigger] = clip;
        return this;
    }

    /// <summary>Makes setting flag <paramref name="flag"/> play <paramref name="whenTrue"/> or <paramref name="whenFalse"/>.</summary>
    public Animator BindFlag(string flag, string? whenTrue, string? whenFalse)
    {
        flagClips[flag] = (whenTrue, whenFalse);
        return this;
    }

    public void SetTrigger(string trigger)
    {
        lastTrigger = trigger;
        if (!isActiveAndEnabled) return;
        var clip = triggers.TryGetValue(trigger, out var bound) ? bound : trigger;
        Player.Play(clip);
    }

    public void ResetTrigger(string trigger)
    {
        if (lastTrigger == trigger) lastTrigger = null;
    }

    public void SetBool(string flag, bool value)
    {
        flags[flag] = value;
        if (!isActiveAndEnabled || !flagClips.TryGetValue(flag, out var clips)) return;
        var clip = value ? clips.whenTrue : clips.whenFalse;
        if (clip != null) Player.Play(clip);
    }

    public bool GetBool(string flag) => flags.TryGetValue(flag, out var v) && v;

    /// <summary>Plays a clip by name; gives false when there is none of that name.</summary>
    public bool Play(string clip) => isActiveAndEnabled && Player.Play(clip);

    public void Stop() => player?.Stop();

    protected internal override void OnDisable() => player?.Stop();
}
