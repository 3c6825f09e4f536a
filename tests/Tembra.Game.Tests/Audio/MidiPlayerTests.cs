/*
 * Checks what the player makes audible for tile notes, single notes and menu buttons. Tile notes
 * arrive with times and velocities, while button presses step through the chords of a background
 * song given to LoadSong. The tests measure the rendered mix: most keep the sample position before
 * a call, run frames, then look for onsets or for the level at a key's frequency. ChordSong and
 * Press are the song and the listener shared by the button tests.
 */
using Vesk.Engine;
using Vesk.Tembra.Tests.Songs;
using Vesk.Utils;

namespace Vesk.Tembra.Tests.Audio;

public sealed class MidiPlayerTests
{
    private const int FRAME = SignalProbe.RATE / 60;

    private static NoteData Note(float time, int key, int velocity = 127) => new() { timeAppear = time, nodeID = key, volume = velocity / 127f };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TileNotesKeepTheirSpacingScaledByTheSpeedRatio(bool audioSourceMode)
    {
        // Short keys, so each start stands alone in the mix.
        using var rig = new PianoRig(audioSourceMode, keySeconds: 0.04);
        var call = rig.Now;
        // Times count from the earliest note, and the 0.1 s delay is divided by the ratio as well:
        // 60 and 64 start at 0.1 / 2 = 0.05 s, 67 at (0.25 + 0.1) / 2 = 0.175 s.
        rig.Player.PlayPianoNotes([Note(1.00f, 60), Note(1.00f, 64), Note(1.25f, 67)], 2f, true, 0.1f);
        Assert.Equal(0f, SignalProbe.Peak(rig.Mono()));
        rig.Host.RunSeconds(0.4);
        var mono = rig.Mono();

        var first = SignalProbe.Onset(mono, call);
        // Searching from three frames on (0.05 s) skips the first two keys, which last 0.04 s.
        var third = SignalProbe.Onset(mono, first + FRAME * 3);
        Assert.InRange(first - call, 0.05 * SignalProbe.RATE, 0.05 * SignalProbe.RATE + FRAME);
        Assert.InRange(third - call, 0.175 * SignalProbe.RATE, 0.175 * SignalProbe.RATE + FRAME);
        Assert.True(PianoRig.Amplitude(mono, first + 200, 1200, SignalProbe.KeyHz(60)) > 0.1);
        Assert.True(PianoRig.Amplitude(mono, first + 200, 1200, SignalProbe.KeyHz(64)) > 0.1);
        Assert.True(PianoRig.Amplitude(mono, third + 200, 1200, SignalProbe.KeyHz(67)) > 0.1);
    }

    [Theory]
    // Level follows velocity^1.5 (a soft note is softer than its velocity alone says), times the manager's 0.8.
    [InlineData(false, 127, 0.8)]
    [InlineData(false, 64, 0.8 * 0.357746)]
    [InlineData(true, 20, 0.8 * 0.062494)]
    [InlineData(true, 127, 0.8)]
    public void ATileNoteSoundsAtItsVelocityCurveTimesTheManagersVolume(bool audioSourceMode, int velocity, double gain)
    {
        using var rig = new PianoRig(audioSourceMode);
        var call = rig.Now;
        rig.Player.PlayPianoNotes([Note(0, 69, velocity)], 1f, true, 0f);
        rig.Host.RunSeconds(0.3);
        // Begins two frames in, because a timed note may start up to a frame late.
        var level = PianoRig.Amplitude(rig.Mono(), call + FRAME * 2, 4800, 440);
        Assert.Equal(PianoRig.SINE_AMPLITUDE * gain, level, 0.005);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NotesPlayedTogetherStartOnOneSampleAtTheFirstNotesVolume(bool audioSourceMode)
    {
        using var rig = new PianoRig(audioSourceMode);
        var call = rig.Now;
        // With the third argument false the times and the 0.3 s delay are ignored, and the first
        // note's 64 sets the level for both. Key 20 lies below the piano and is skipped.
        rig.Player.PlayPianoNotes([Note(0, 69, 64), Note(0.5f, 76, 127), Note(0, 20)], 1f, false, 0.3f);
        rig.Host.RunSeconds(0.2);
        var mono = rig.Mono();
        // A sine begins at zero, so the first sample that can be heard is one after the start.
        Assert.Equal(call, SignalProbe.Onset(mono, call) - 1);
        // Here the velocity is used straight, without the 1.5 power: 0.8 * 64 / 127 is about
        // 0.403.
        var gain = 0.8 * 64 / 127.0;
        Assert.Equal(PianoRig.SINE_AMPLITUDE * gain, PianoRig.Amplitude(mono, call + 200, 4800, 440), 0.005);
        Assert.Equal(PianoRig.SINE_AMPLITUDE * gain, PianoRig.Amplitude(mono, call + 200, 4800, SignalProbe.KeyHz(76)), 0.005);
    }

    [Theory]
    [InlineData(-1f, 0.8)]
    [InlineData(0.5f, 0.4)]
    public void FixedNotesFollowTheVolumeConvention(float volume, double gain)
    {
        using var rig = new PianoRig();
        var call = rig.Now;
        // A volume of -1 asks for the manager's own 0.8, while 0.5 is multiplied by it to give
        // 0.4.
        rig.Player.PlayPianoNote(69, volume);
        rig.Host.RunSeconds(0.2);
        Assert.Equal(PianoRig.SINE_AMPLITUDE * gain, PianoRig.Amplitude(rig.Mono(), call + 200, 4800, 440), 0.005);
    }

    [Theory]
    [InlineData(20, false, false)]
    [InlineData(21, true, false)]
    [InlineData(108, true, false)]
    [InlineData(109, false, false)]
    [InlineData(21, true, true)]
    [InlineData(108, true, true)]
    public void OnlyThe88PianoKeysSound(int note, bool sounds, bool audioSourceMode)
    {
        using var rig = new PianoRig(audioSourceMode);
        using var log = Log.Capture();
        // Three ways of playing get the same note, so a range check missing from one of them shows
        // up as sound or a warning.
        rig.Player.PlayPianoNote(note, -1f);
        rig.Player.PlayPianoNotes([Note(0, note)], 1f, true, 0f);
        rig.Player.PlayAudioNotes([note]);
        rig.Host.RunSeconds(0.2);
        Assert.Equal(sounds, SignalProbe.Peak(rig.Mono()) > 0.1f);
        Assert.Equal(sounds, rig.Player.pianoSoundIndexByID!.ContainsKey(note));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ButtonChordsCycleThroughTheBackgroundSongAndWrapAround()
    {
        using var rig = new PianoRig(keySeconds: 0.25);
        rig.Player.LoadSong(ChordSong());
        var heard = new List<int[]>();
        for (var press = 0; press < 4; press++) heard.Add(Press(rig));
        Assert.Equal([60, 64, 67], heard[0]);
        Assert.Equal([62], heard[1]);
        Assert.Equal([65, 69], heard[2]);
        Assert.Equal([60, 64, 67], heard[3]);
    }

    [Fact]
    public void MutedOrPausedButtonsPlayNothingAndKeepTheirPlaceInTheSong()
    {
        using var rig = new PianoRig(keySeconds: 0.25);
        rig.Player.LoadSong(ChordSong());
        Assert.Equal([60, 64, 67], Press(rig));

        rig.Manager.MuteSFX = true;
        // A silent press does not move on; after the muted and the paused one the song is still at
        // its second chord, key 62.
        Assert.Empty(Press(rig));
        rig.Manager.MuteSFX = false;
        rig.Player.Pause();
        Assert.Empty(Press(rig));
        rig.Player.Play();
        Assert.Equal([62], Press(rig));
    }

    [Fact]
    public void TileNotesStillSoundWhileButtonSoundIsMuted()
    {
        using var rig = new PianoRig();
        rig.Manager.MuteSFX = true;
        rig.Player.Stop();
        rig.Player.PlayPianoNotes([Note(0, 69)], 1f, true, 0f);
        rig.Host.RunSeconds(0.2);
        Assert.True(SignalProbe.Peak(rig.Mono()) > 0.1f);
    }

    [Fact]
    public void MissingSamplesLeaveTheirKeysSilentWithOneWarning()
    {
        using var rig = new PianoRig(initialize: false);
        // Removed before Initialize, which is when the samples are loaded.
        File.Delete(Path.Combine(App.resourcesPath, "Piano", "60.wav"));
        File.Delete(Path.Combine(App.resourcesPath, "Piano", "61.wav"));
        using var log = Log.Capture();
        rig.Player.Initialize();
        rig.Player.PlayPianoNote(60, -1f);
        rig.Host.RunSeconds(0.1);
        Assert.Equal(-1, rig.Player.pianoSoundIndexByID![60]);
        Assert.Equal(0f, SignalProbe.Peak(rig.Mono()));
        Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("2 of 88 keys", log.Entries[0].Text);
    }

    [Fact]
    public void AnUnreadableBackgroundSongKeepsThePreviousChords()
    {
        using var rig = new PianoRig(keySeconds: 0.25);
        rig.Player.LoadSong(ChordSong());
        rig.Player.LoadSong([1, 2, 3, 4]);
        rig.Player.LoadSong((byte[]?)null);
        // Four stray bytes and null both leave the song and its position alone, so the first press
        // still gives the first chord.
        Assert.Equal([60, 64, 67], Press(rig));
    }

    /// <summary>Chords C-E-G, D, F-A on track 0 (written out of order inside the chord), and a tile track that must not sound.</summary>
    internal static byte[] ChordSong()
    {
        // The first number is the delay in ticks since the previous event, so zeros stack notes
        // into a chord: the chords start at ticks 0, 480 and 960, with 69 written before 65.
        var piano = new MidiTrackBytes()
            .On(0, 60).On(0, 64).On(0, 67).Off(480, 60).Off(0, 64).Off(0, 67)
            .On(0, 62).Off(480, 62)
            .On(0, 69).On(0, 65).Off(480, 65).Off(0, 69);
        var tiles = new MidiTrackBytes().On(0, 72).Off(480, 72);
        return MidiBytes.File(480, piano, tiles);
    }

    /// <summary>Presses a menu button and gives the keys of the song (and the tile track's 72) heard after it, lowest first.</summary>
    private static int[] Press(PianoRig rig)
    {
        var from = rig.Now;
        rig.Player.PlayNextNote();
        // Longer than the 0.25 s keys of the button tests, so nothing rings on into the next
        // press.
        rig.Host.RunSeconds(0.3);
        var mono = rig.Mono();
        var heard = new List<int>();
        // Key 72 is listed so that a tile track leaking into the buttons would be noticed; the
        // ascending order gives the sorted result.
        foreach (var n in new[] { 60, 62, 64, 65, 67, 69, 72 })
            if (PianoRig.Amplitude(mono, from + FRAME, 9600, SignalProbe.KeyHz(n)) > 0.1) heard.Add(n);
        return heard.ToArray();
    }
}
