namespace Vesk.Engine;

/// <summary>
/// Plays one clip at a time through the world's mixer. Its playing state and position are kept on
/// the game thread from the real time of the play call, so reading them never waits for the mixer.
/// Stopping (or replacing the clip while it plays) fades the old sound out instead of cutting it.
/// </summary>
public sealed class AudioSource : Component
{
    private float sourceVolume = 1f;
    private long handle;
    private double startedAt;
    private bool playing;
    private VoiceOptions shape;

    public AudioClip? clip { get; set; }

    public bool playOnAwake { get; set; } = true;
    public float dopplerLevel { get; set; } = 1f;
    public bool bypassEffects { get; set; }
    public bool bypassListenerEffects { get; set; }
    public bool bypassReverbZones { get; set; }

    /// <summary>Volume from 0 to 1; changing it while playing glides the sounding voice to it.</summary>
    public float volume
    {
        get => sourceVolume;
        set
        {
            sourceVolume = Math.Clamp(value, 0f, 1f);
            if (isPlaying) AudioMixer.Current.SetVolume(handle, sourceVolume);
        }
    }

    /// <summary>Whether the clip is still sounding (or waiting to start): played, not stopped, not yet at its end or past its damper.</summary>
    public bool isPlaying => playing && clip != null && Elapsed() < shape.SoundingSeconds(clip);

    /// <summary>Seconds into the clip; 0 when not playing or not yet started.</summary>
    public float time => isPlaying ? (float)Math.Max(0, Elapsed()) : 0f;

    /// <summary>Estimated loudness now (0 to 1): the volume times the clip's envelope, through the damper fade; 0 when not playing.</summary>
    public float level => isPlaying ? sourceVolume * shape.LevelAt(clip!, Elapsed()) : 0f;

    /// <summary>Starts the clip from its beginning (a sound already playing here fades out).</summary>
    public void Play() => Play(default);

    /// <summary>Starts the clip shaped by <paramref name="options"/>: later, held for a written length and damped, filtered.</summary>
    public void Play(in VoiceOptions options)
    {
        if (clip == null) return;
        var mixer = AudioMixer.Current;
        if (handle != 0) mixer.Stop(handle);
        handle = mixer.Play(clip, sourceVolume, sourceVolume, 1f, options);
        shape = options;
        startedAt = Time.realtimeSinceStartupAsDouble + options.delayFrames / (double)AudioMixer.SampleRate;
        playing = true;
    }

    public void Stop()
    {
        if (handle != 0 && World.Exists) AudioMixer.Current.Stop(handle);
        handle = 0;
        playing = false;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private double Elapsed() => Time.realtimeSinceStartupAsDouble - startedAt;
}
