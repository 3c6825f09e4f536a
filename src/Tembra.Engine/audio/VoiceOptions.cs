namespace Vesk.Engine;

/// <summary>
/// How a played clip is shaped beyond start-to-end playback: a start a number of frames after an anchor,
/// a written length after which a damper fade (and its release sound) ends it, and a low-pass filter.
/// The default value plays the clip plainly, at once and to its end.
/// </summary>
public struct VoiceOptions
{
    /// <summary>An anchor from <see cref="AudioMixer.NewAnchor"/>: the start counts from the sample the anchor landed on; 0 = from the sample the play is taken on.</summary>
    public long anchor;

    /// <summary>Frames after the anchor (or after the sample the play is taken on) at which the voice starts.</summary>
    public int delayFrames;

    /// <summary>Frames the voice sounds before its damper fade begins; 0 = it sounds to the clip's end.</summary>
    public int holdFrames;

    /// <summary>Frames of the damper fade (down by 60 dB); 0 = the plain 5 ms stop fade.</summary>
    public int releaseFrames;

    /// <summary>A sound started where the damper fade begins (the noise of the damper meeting the strings); may be absent.</summary>
    public AudioClip? releaseClip;

    /// <summary>Gain of <see cref="releaseClip"/> relative to the voice's own volume.</summary>
    public float releaseGain;

    /// <summary>Cut-off of a one-pole low-pass filter in Hz; 0 (or anything at or above 20 kHz) = no filter.</summary>
    public float lowpassHz;

    /// <summary>Seconds from the start until the voice is silent, given the clip's length at playback rate 1.</summary>
    public readonly double SoundingSeconds(AudioClip clip) =>
        holdFrames > 0 ? Math.Min(clip.length, (holdFrames + Math.Max(releaseFrames, AudioMixer.FadeOutFrames)) / (double)AudioMixer.SampleRate) : clip.length;

    /// <summary>
    /// Estimated level (0 to 1, before the voice's volume) <paramref name="seconds"/> after the start: the
    /// clip's own envelope, falling through the damper fade after the hold, 0 once silent. Before the start
    /// it is the clip's loudest, so a voice about to start is never taken for a quiet one.
    /// </summary>
    public readonly float LevelAt(AudioClip clip, double seconds)
    {
        if (seconds < 0) return clip.PeakLevel;
        var clipFrame = seconds * clip.frequency;
        if (clipFrame >= clip.samples) return 0f;
        var level = clip.LevelAtFrame((int)clipFrame);
        // The hold and the damper count frames of the mix.
        var frame = seconds * AudioMixer.SampleRate;
        if (holdFrames <= 0 || frame < holdFrames) return level;
        var into = frame - holdFrames;
        var release = Math.Max(releaseFrames, AudioMixer.FadeOutFrames);
        if (into >= release) return 0f;
        return level * MathF.Pow(10f, -3f * (float)(into / release));
    }
}
