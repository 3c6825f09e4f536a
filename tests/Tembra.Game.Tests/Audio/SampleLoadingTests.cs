/*
 * Tests how the piano keys load in slices across frames, and how they reload when the audio mode
 * is switched. The constructor writes sine keys, points the app at them and builds a world on the
 * creeping clock; the tests then step that world by hand and watch the player's key table fill.
 * App paths and the current mixer are shared static state, so Dispose puts the resource path back.
 */
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra.Tests.Audio;

/// <summary>
/// Loading under a clock that moves 2 ms every time it is read, so each loaded key costs real time and
/// the loader's 20 ms slices show up as frames.
/// </summary>
public sealed class SampleLoadingTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tembra-loading-" + Guid.NewGuid().ToString("N"));
    private readonly World world;

    public SampleLoadingTests()
    {
        PianoRig.WriteSineKeys(Path.Combine(root, "resources", "Piano"), 0.3);
        // Both paths must be set before the world is created and stepped, so nothing starts up on
        // the packaged resources.
        App.persistentDataPath = Path.Combine(root, "data");
        App.resourcesPath = Path.Combine(root, "resources");
        world = World.Create(new CreepingClock());
        App.ResetForWorld();
        world.Step();
    }

    [Fact]
    public void TheLoaderHandsTheFrameBackEvery20Milliseconds()
    {
        var player = MidiPlayer.Instance;
        player.Initialize();
        // Initialize loads the first slice itself, so the table already holds keys before any
        // step.
        var perFrame = new List<int> { player.pianoSoundIndexByID!.Count };
        while (!player.IsInitialized && perFrame.Count < 100)
        {
            world.Step();
            perFrame.Add(player.pianoSoundIndexByID.Count);
        }
        Assert.True(player.IsInitialized);
        Assert.Equal(88, player.pianoSoundIndexByID.Count);
        // About ten keys fit in 20 ms at 2 ms each; never all at once.
        Assert.InRange(perFrame[0], 5, 15);
        // The 88 keys at 5 to 15 a slice take 6 to 18 slices; the cap of 100 above makes a stalled
        // loader fail rather than hang.
        Assert.InRange(perFrame.Count, 6, 20);
        Assert.Equal(0.8f, AudioManager.Instance.Volume);
    }

    [Fact]
    public void SwitchingTheModeLeavesKeysSilentUntilTheyAreReloaded()
    {
        var player = MidiPlayer.Instance;
        var manager = AudioManager.Instance;
        player.Initialize();
        while (!player.IsInitialized) world.Step();
        using var log = Log.Capture();
        var recording = AudioMixer.Current.StartRecording();

        var completed = false;
        // The old pool is gone and the new sources stand as soon as this returns, but the keys
        // come back over later frames. The player still reports itself initialized meanwhile, so
        // that flag does not show that a key can sound.
        manager.SetAudioType(true, () => completed = true);
        Assert.False(NativeSoundPool.Current.isCreated);
        Assert.Equal(5, manager.sfxPlayers!.Length);
        Assert.Equal(1, Preferences.GetInt(AudioManager.AUDIO_TYPE));
        Assert.True(player.IsInitialized);
        Assert.False(player.pianoSoundIndexByID!.ContainsKey(108));
        player.PlayPianoNote(108, -1f);
        player.PlayPianoNotes([new NoteData { nodeID = 108, volume = 1 }], 1f, true, 0f);
        world.Step();
        world.Step();
        // Recording began before the switch, so exact silence covers the switch itself as well as
        // both plays.
        Assert.Equal(0f, SignalProbe.Peak(recording.ToArray()));

        for (var i = 0; i < 100 && !completed; i++) world.Step();
        Assert.True(completed);
        player.PlayPianoNote(108, -1f);
        world.Step();
        world.Step();
        // The peak spans the whole recording, and counts as proof only because the earlier part
        // was found silent.
        Assert.True(SignalProbe.Peak(recording.ToArray()) > 0.1f);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    public void Dispose()
    {
        // The resources pointed at a folder of this test's own: later tests expect the packaged ones.
        App.resourcesPath = App.FindResources();
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class CreepingClock : IClock
    {
        private double seconds;

        /// <summary>
        /// Reading has a side effect: each call moves time on by 2 ms, so ten reads use up a 20 ms
        /// slice.
        /// </summary>
        public double Seconds => seconds += 0.002;
    }
}
