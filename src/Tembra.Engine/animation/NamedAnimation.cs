namespace Vesk.Engine;

/// <summary>
/// Plays named clips on demand: Play(name), IsPlaying(name). With <see cref="playOnEnable"/> set, the
/// default clip starts whenever the object becomes active. Disabling stops the clip.
/// </summary>
public sealed class NamedAnimation : Component
{
    private ClipPlayer? player;

    private ClipPlayer Player => player ??= new ClipPlayer(this) { started = n => onClipStarted?.Invoke(n), ended = n => onClipEnded?.Invoke(n) };

    /// <summary>Clip played when the object becomes active (if <see cref="playOnEnable"/>).</summary>
    public string? defaultClip { get; set; }
    public bool playOnEnable { get; set; }

    public string? currentClip => Player.current;
    public bool isPlaying => Player.isPlaying;

    public event Action<string>? onClipStarted;
    public event Action<string>? onClipEnded;

    public NamedAnimation AddClip(AnimationClip clip)
    {
        Player.Add(clip);
        defaultClip ??= clip.name;
        return this;
    }

    public NamedAnimation AddClip(string name, Func<GameObject, Tween> build, bool loop = false) => AddClip(new AnimationClip(name, build, loop));

    public bool Play(string name) => isActiveAndEnabled && Player.Play(name);

    public bool Play() => defaultClip != null && Play(defaultClip);

    public bool IsPlaying(string name) => Player.isPlaying && Player.current == name;

    public void Stop() => player?.Stop();

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable() => player?.Stop();
}
