using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// How a piano note is shaped from what the song says of it. The key samples hold one loud recorded
/// layer, so softness comes from here: a velocity curve (level falls faster than velocity, as a
/// hammer's does) and a gentle low-pass whose cut-off rises with velocity (a soft blow excites fewer
/// upper partials). A note ends at its written length (longer while the sustain pedal holds it) with a
/// damper fade that is slower in the bass, where the strings are heavy, and the damper's own sound.
/// </summary>
public static class PianoVoicing
{
    /// <summary>Exponent of the velocity curve: level = velocity^1.5 (velocity 0.5 sounds 9 dB down, not 6).</summary>
    public const float VELOCITY_EXPONENT = 1.5f;
    /// <summary>Damper fade (60 dB down) at the lowest key and at the highest.</summary>
    public const float BASS_DAMPER_SECONDS = 0.30f;
    public const float TREBLE_DAMPER_SECONDS = 0.05f;
    /// <summary>Level of the damper sound relative to the note's.</summary>
    public const float DAMPER_SOUND_GAIN = 1f;
    /// <summary>Above this cut-off the filter is left out: it would change nothing audible.</summary>
    public const float OPEN_FILTER_HZ = 18000f;

    /// <summary>Gain of a note of velocity <paramref name="velocity"/> (0 to 1, the note's volume).</summary>
    public static float Level(float velocity) => MathF.Pow(Math.Clamp(velocity, 0f, 1f), VELOCITY_EXPONENT);

    /// <summary>
    /// Cut-off of the brightness filter: from 2.8 times the key's fundamental at the softest to past
    /// hearing at full velocity, rising by 5.5 octaves over the velocity range; 0 = no filter.
    /// </summary>
    public static float CutoffHz(int note, float velocity)
    {
        var f0 = 440f * MathF.Pow(2f, (note - 69) / 12f);
        var hz = f0 * MathF.Pow(2f, 1.5f + 5.5f * Math.Clamp(velocity, 0f, 1f));
        return hz >= OPEN_FILTER_HZ ? 0f : hz;
    }

    /// <summary>Seconds of the damper fade of a key: 0.3 s at A0 down to 0.05 s at C8.</summary>
    public static float DamperSeconds(int note)
    {
        var t = Math.Clamp((note - MidiPlayer.FIRST_PIANO_NOTE) / (float)(MidiPlayer.LAST_PIANO_NOTE - MidiPlayer.FIRST_PIANO_NOTE), 0f, 1f);
        return BASS_DAMPER_SECONDS + (TREBLE_DAMPER_SECONDS - BASS_DAMPER_SECONDS) * t;
    }

    /// <summary>
    /// Volume to play a note at (before the manager's master volume): the velocity curve, with the
    /// filter's loss at the fundamental made up so the key's level follows the curve alone.
    /// </summary>
    public static float Volume(int note, float velocity)
    {
        var level = Level(velocity);
        var cutoff = CutoffHz(note, velocity);
        if (cutoff <= 0f) return level;
        var f0 = 440f * MathF.Pow(2f, (note - 69) / 12f);
        // A one-pole low-pass passes f0 at 1/sqrt(1 + (f0/fc)²).
        return level * MathF.Sqrt(1f + f0 * f0 / (cutoff * cutoff));
    }

    /// <summary>
    /// The shape of one note: starting <paramref name="delaySeconds"/> after <paramref name="anchor"/>,
    /// held <paramref name="holdSeconds"/> (0 or less: it rings out), damped with <paramref name="damper"/>.
    /// </summary>
    public static VoiceOptions Shape(int note, float velocity, long anchor, double delaySeconds, double holdSeconds, AudioClip? damper) => new()
    {
        anchor = anchor,
        delayFrames = (int)Math.Round(Math.Max(0, delaySeconds) * AudioMixer.SampleRate),
        holdFrames = holdSeconds > 0 ? Math.Max(1, (int)Math.Round(holdSeconds * AudioMixer.SampleRate)) : 0,
        releaseFrames = (int)Math.Round(DamperSeconds(note) * AudioMixer.SampleRate),
        releaseClip = damper,
        releaseGain = DAMPER_SOUND_GAIN,
        lowpassHz = CutoffHz(note, velocity),
    };
}
