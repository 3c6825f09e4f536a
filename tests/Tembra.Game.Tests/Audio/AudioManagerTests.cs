/*
 * Checks the two ways AudioManager can sound a clip: a native pool of 5 streams, or 5 AudioSource
 * voices. A stored preference picks the way at first play, and SetAudioType can change it.
 * PianoRig supplies the host, the manager, the player and sine-wave keys; the sound tests play,
 * run frames, then measure the mono mix, mostly at a key's own frequency.
 */
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra.Tests.Audio;

public sealed class AudioManagerTests
{
    private const int FRAME = SignalProbe.RATE / 60;

    [Theory]
    [InlineData(null, true, 0)]
    [InlineData(0, true, 0)]
    [InlineData(1, false, 5)]
    public void TheStoredPreferenceChoosesTheOutputOnFirstPlay(int? stored, bool pool, int sources)
    {
        // Starting uninitialised leaves the choice open, so the preference can still be written
        // before PlaySound acts on it; no preference counts as 0.
        using var rig = new PianoRig(initialize: false);
        if (stored != null) Preferences.SetInt(AudioManager.AUDIO_TYPE, stored.Value);
        rig.Manager.PlaySound(0, -1f);
        Assert.Equal(pool, NativeSoundPool.Current.isCreated);
        Assert.Equal(pool ? 5 : 0, NativeSoundPool.Current.maxStreams);
        Assert.Equal(sources, rig.Manager.sfxPlayers?.Length ?? 0);
        // The background source is the only other one on the manager's object.
        Assert.Equal(sources + 1, rig.Manager.gameObject.GetComponentsInChildren<AudioSource>().Count);
    }

    [Fact]
    public void ASixthRapidPlayStealsTheVoiceThatHasSoundedLongest()
    {
        // Keys of one second are all still sounding when the sixth starts five frames after the
        // first, so a voice must be stolen.
        using var rig = new PianoRig(audioSourceMode: true, keySeconds: 1.0);
        int[] keys = [60, 62, 64, 65, 67, 71];
        var starts = new List<int>();
        foreach (var key in keys)
        {
            starts.Add(rig.Now);
            rig.Player.PlayPianoNote(key, 0.3f);
            // A frame between presses gives the starts different times, which makes key 60 clearly
            // the oldest.
            rig.Host.Step();
        }
        rig.Host.RunSeconds(0.3);

        var voices = rig.Manager.sfxPlayers!;
        Assert.Equal(["71", "62", "64", "65", "67"], voices.Select(v => v.clip!.name));
        var mono = rig.Mono();
        // Leaves two frames for the stolen key to fade before its level is measured.
        var after = starts[5] + FRAME * 2;
        Assert.True(PianoRig.Amplitude(mono, after, 9600, SignalProbe.KeyHz(60)) < 0.01, "the stolen key has stopped");
        Assert.True(PianoRig.Amplitude(mono, after, 9600, SignalProbe.KeyHz(71)) > 0.05, "the new key sounds");
        Assert.True(PianoRig.Amplitude(mono, after, 9600, SignalProbe.KeyHz(62)) > 0.05, "the others go on");
        // No click: around the steal the wave moves no faster than the sum of the sounding sines'
        // steepest slopes allows; cutting the old key off would jump by up to its amplitude.
        var amplitude = PianoRig.SINE_AMPLITUDE * 0.8 * 0.3;
        // A sine of amplitude A and frequency f moves at most 2 * PI * f * A / RATE per sample.
        // All six keys count, as the old and new ones may overlap during the fade.
        var slopes = keys.Sum(k => 2 * Math.PI * SignalProbe.KeyHz(k) * amplitude / SignalProbe.RATE);
        Assert.InRange(SignalProbe.MaxJump(mono, starts[5] - 100, 600), 0, slopes);
    }

    [Fact]
    public void SettingTheCurrentModeOnlyRunsTheCompletion()
    {
        using var rig = new PianoRig();
        var loaded = NativeSoundPool.Current.loadedSounds;
        var completed = 0;
        rig.Manager.SetAudioType(false, () => completed++);
        // Checked without running a frame: the completion comes inside the call, and nothing is
        // loaded or saved.
        Assert.Equal(1, completed);
        Assert.Equal(loaded, NativeSoundPool.Current.loadedSounds);
        Assert.False(Preferences.HasKey(AudioManager.AUDIO_TYPE));
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    [InlineData(null, true, false)]
    [InlineData(null, false, true)]
    public void AModeRequestBeforeTheFirstPlayComparesWithTheStoredMode(int? stored, bool audioSourceMode, bool alreadyInForce)
    {
        // With nothing stored the pool counts as the current mode, so asking for it changes
        // nothing, while asking for audio sources does.
        using var rig = new PianoRig(initialize: false);
        if (stored != null) Preferences.SetInt(AudioManager.AUDIO_TYPE, stored.Value);
        var completed = 0;
        rig.Manager.SetAudioType(audioSourceMode, () => completed++);
        Assert.True(rig.Host.RunUntil(() => completed == 1, 600));
        // Only a real change reloads the keys; the mode already in force just completes.
        Assert.Equal(!alreadyInForce, rig.Player.IsInitialized);
        // No change means no keys were loaded, so the test loads them before it can play one.
        if (alreadyInForce)
        {
            rig.Player.Initialize();
            Assert.True(rig.Host.RunUntil(() => rig.Player.IsInitialized, 600));
        }

        Assert.Equal(audioSourceMode, rig.Manager.bestPerformance);
        Assert.Equal(audioSourceMode ? 1 : 0, Preferences.GetInt(AudioManager.AUDIO_TYPE, 0));
        Assert.Equal(!audioSourceMode, NativeSoundPool.Current.isCreated);
        Assert.Equal(audioSourceMode ? 5 : 0, rig.Manager.sfxPlayers?.Length ?? 0);
        var call = rig.Now;
        rig.Player.PlayPianoNote(69, -1f);
        rig.Host.RunSeconds(0.2);
        Assert.Equal(PianoRig.SINE_AMPLITUDE * rig.Manager.Volume, PianoRig.Amplitude(rig.Mono(), call + 200, 4800, 440), 0.005);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InitialisingTheManagerAgainKeepsTheLoadedKeys(bool audioSourceMode)
    {
        using var rig = new PianoRig(audioSourceMode);
        // Rebuilding the output here would leave the player's clip indexes pointing at nothing and
        // the key silent.
        rig.Manager.Initialize();
        var call = rig.Now;
        rig.Player.PlayPianoNote(69, -1f);
        rig.Host.RunSeconds(0.2);
        Assert.Equal(PianoRig.SINE_AMPLITUDE * 0.8, PianoRig.Amplitude(rig.Mono(), call + 200, 4800, 440), 0.005);
    }

    [Fact]
    public void APlayOfAnUnknownClipInAudioSourceModeDoesNothing()
    {
        using var rig = new PianoRig(audioSourceMode: true);
        // These two calls use the indexes just outside the valid range 0 to Count - 1; -1 is also
        // what LoadSound gives for a missing clip.
        rig.Manager.PlaySound(-1, -1f);
        rig.Manager.PlaySound(rig.Manager.cachedSound!.Count, -1f);
        rig.Host.RunSeconds(0.1);
        Assert.Equal(0f, SignalProbe.Peak(rig.Mono()));
        Assert.Equal(-1, rig.Manager.LoadSound("Piano/none"));
    }
}
