using Vesk.Engine;
using Vesk.Tembra.Tests.Songs;

namespace Vesk.Tembra.Tests.Audio;

/// <summary>How long tile notes sound, which voice gives way when all are busy, and when each note starts, read off the rendered mix.</summary>
public sealed class NoteLengthAndVoiceTests
{
    private const int RATE = SignalProbe.RATE;
    private const double DAMPER_HZ = 3000;

    private static NoteData Note(float time, int key, int velocity = 127, float duration = 0, float pedal = 0) =>
        new() { timeAppear = time, nodeID = key, volume = velocity / 127f, duration = duration, pedalDuration = pedal };

    private static int At(double seconds) => (int)Math.Round(seconds * RATE);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStaccatoNoteStopsAtItsWrittenEndWithItsDamperWhileAPedalledOneRingsOn(bool audioSourceMode)
    {
        using var rig = new PianoRig(audioSourceMode, keySeconds: 2.0, initialize: false);
        // A damper sound for A4 that is easy to find in the mix: a short 3 kHz tone.
        var damper = new short[RATE / 10];
        for (var i = 0; i < damper.Length; i++) damper[i] = (short)(16000 * Math.Sin(2 * Math.PI * DAMPER_HZ * i / RATE));
        Directory.CreateDirectory(Path.Combine(App.resourcesPath, "Piano", "release"));
        WavFile.WritePcm16(Path.Combine(App.resourcesPath, "Piano", "release", "69.wav"), damper, 1, RATE);
        rig.Player.Initialize();
        Assert.True(rig.Host.RunUntil(() => rig.Player.IsInitialized, 600));

        var call = rig.Now;
        rig.Player.PlayPianoNotes([Note(0, 69, 100, duration: 0.23f), Note(0, 76, 100, duration: 0.23f, pedal: 1.0f)], 1f, true, 0f);
        rig.Host.RunSeconds(1.5);
        var mono = rig.Mono();
        double Level(double hz, double from, double length) => PianoRig.Amplitude(mono, call + At(from), At(length), hz);
        var full = PianoRig.SINE_AMPLITUDE * 0.8 * PianoVoicing.Level(100 / 127f);
        var a4 = SignalProbe.KeyHz(69);
        var e5 = SignalProbe.KeyHz(76);
        var damped = 0.23 + PianoVoicing.DamperSeconds(69);

        Assert.Equal(full, Level(a4, 0.05, 0.15), 0.01);
        // The damper takes the level down over its fade, not at once, and it is gone when the fade ends.
        Assert.InRange(Level(a4, 0.23 + PianoVoicing.DamperSeconds(69) * 0.25, 0.02), full * 0.05, full * 0.6);
        Assert.InRange(Level(a4, damped + 0.01, 0.1), 0, full * 1e-3);
        Assert.InRange(Level(DAMPER_HZ, 0.15, 0.06), 0, 0.005);
        Assert.True(Level(DAMPER_HZ, 0.235, 0.06) > 0.05, "the damper sounds where the note ends");
        // The pedal holds the other key for its second more, then the damper has it too.
        Assert.Equal(full, Level(e5, 0.8, 0.2), 0.01);
        Assert.InRange(Level(e5, 1.23 + PianoVoicing.DamperSeconds(76) + 0.01, 0.1), 0, full * 1e-3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChordOfEightNotesSoundsAllEightWithTheDesktopVoices(bool audioSourceMode)
    {
        using var rig = new PianoRig(audioSourceMode, keySeconds: 1.0, voices: 32);
        int[] chord = [48, 52, 55, 60, 64, 67, 72, 76];
        var call = rig.Now;
        rig.Player.PlayPianoNotes(chord.Select(k => Note(0, k, 100)).ToList(), 1f, true, 0f);
        rig.Host.RunSeconds(0.5);
        var mono = rig.Mono();
        foreach (var key in chord)
            Assert.True(PianoRig.Amplitude(mono, call + At(0.1), At(0.2), SignalProbe.KeyHz(key)) > 0.05, $"key {key} sounds");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithEveryVoiceBusyTheQuietestGivesWayNotTheLoudOldestOne(bool audioSourceMode)
    {
        using var rig = new PianoRig(audioSourceMode, keySeconds: 2.0);
        var call = rig.Now;
        rig.Player.PlayPianoNotes([Note(0, 45, 127)], 1f, true, 0f);
        rig.Host.Step();
        rig.Player.PlayPianoNotes([Note(0, 60, 40), Note(0, 62, 30), Note(0, 64, 20), Note(0, 65, 50)], 1f, true, 0f);
        rig.Host.RunSeconds(0.2);
        rig.Player.PlayPianoNotes([Note(0, 71, 100)], 1f, true, 0f);
        rig.Host.RunSeconds(0.3);
        var mono = rig.Mono();
        double Level(int key) => PianoRig.Amplitude(mono, call + At(0.35), At(0.1), SignalProbe.KeyHz(key));

        Assert.True(Level(45) > 0.3, "the loud bass note, the oldest, rings on");
        Assert.True(Level(71) > 0.1, "the new note sounds");
        Assert.InRange(Level(64), 0, 0.002);
        foreach (var key in new[] { 60, 62, 65 }) Assert.True(Level(key) > 0.005, $"key {key} rings on");
    }

    [Theory]
    [InlineData(false, 24)]
    [InlineData(false, 60)]
    [InlineData(true, 60)]
    [InlineData(false, 144)]
    [InlineData(true, 144)]
    public void NotesInsideATileStartOnTheirOwnSampleAtAnyFrameRate(bool audioSourceMode, int frameRate)
    {
        using var rig = new PianoRig(audioSourceMode, keySeconds: 0.02, frameRate: frameRate);
        float[] times = [2.0f, 2.0371f, 2.1013f, 2.2222f];
        const float ratio = 1.3f;
        rig.Host.Step();
        var call = rig.Now;
        rig.Player.PlayPianoNotes(times.Select((t, i) => Note(t, 60 + i * 4)).ToList(), ratio, true, 0f);
        rig.Host.RunSeconds(0.4);
        var mono = rig.Mono();

        var from = call;
        foreach (var t in times)
        {
            var due = call + At((t - times[0]) / ratio);
            // A sine key is 0 on its first sample; the next one is the first that sounds.
            var start = SignalProbe.Onset(mono, from, 1e-6f) - 1;
            Assert.InRange(start, due - 1, due + 1);
            from = start + At(0.025);
        }
    }

    [Fact]
    public void TheSustainPedalOfTheTrackLengthensTheNotesItHolds()
    {
        // 480 ticks a quarter at 120 bpm: 960 ticks a second. The pedal goes down at 0 and up at 960,
        // then down again at 1440 and is never let up before the track ends at 2400.
        var track = new MidiTrackBytes()
            .Event(0, 0xB0, 64, 127).On(0, 60).Off(240, 60)
            .On(240, 64).Off(240, 64)
            .Event(240, 0xB0, 64, 0).On(0, 67).Off(240, 67)
            .Event(240, 0xB0, 64, 100).On(0, 72).Off(480, 72)
            .Event(480, 0xB0, 7, 90);
        var notes = MidiBytes.Parse(MidiBytes.File(480, track)).notesData[0].ToDictionary(n => n.nodeID);

        Assert.Equal(720 / 960f, notes[60].pedalDuration, 4);
        Assert.Equal(240 / 960f, notes[64].pedalDuration, 4);
        Assert.Equal(0f, notes[67].pedalDuration);
        Assert.Equal(480 / 960f, notes[72].pedalDuration, 4);
        Assert.Equal(240 / 960f, notes[60].duration, 4);
    }
}
