namespace Vesk.Engine;

internal enum MixerCommandKind
{
    Play,
    Stop,
    SetVolume,
    StopAll,
    Anchor,
}

/// <summary>One instruction from the game thread to the mixer; a group play carries its parts in <see cref="group"/>.</summary>
internal struct MixerCommand
{
    public MixerCommandKind kind;
    public long handle;
    public AudioClip? clip;
    public float left;
    public float right;
    public float rate;
    /// <summary>Mixer sample at which the command takes effect; -1 = as soon as possible.</summary>
    public long atSample;
    /// <summary>Clock seconds of the call, for the latency figures.</summary>
    public double issuedAt;
    public MixerCommand[]? group;
    public VoiceOptions options;
}
