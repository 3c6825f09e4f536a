namespace Vesk.Engine;

/// <summary>
/// A scripted animation: a name and a builder that makes the tween (usually a sequence) playing it on
/// an object. Looping clips are rebuilt and played again each time they end.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, Func<GameObject, Tween> build, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
        this.loop = loop;
    }

    public string name { get; }
    public Func<GameObject, Tween> build { get; }
    public bool loop { get; }
}
