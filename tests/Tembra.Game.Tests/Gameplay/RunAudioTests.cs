/*
 * Checks a played run by ear: it records the mixer while an automatic player runs a library song,
 * then compares attacks found in the sound with the starts the game asked for. The test wraps the
 * piano service so each chord's start is noted in mixer samples before it is passed on. Onsets
 * then scans the left-over waveform for energy jumps. The two lists must agree both ways, so
 * missing notes and stray sounds each fail the test.
 */
using Vesk.Engine;
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Gameplay;

/// <summary>The sound of a played run: what the mixer rendered carries the notes of the tiles hit, at their times.</summary>
public sealed class RunAudioTests
{
    private static readonly int RATE = AudioMixer.SampleRate;
    private const int HOP = 240;

    [Fact]
    public void TheRecordedRunCarriesTheNotesOfTheTilesHitAtTheirTimes()
    {
        // The piano samples are built by the set-up (./tembra test) before the tests run.
        Assert.True(Resources.Exists("Piano/60"), "piano samples missing: run the asset builder");
        using var run = RunFixture.FromLibrary("ode_to_joy");
        var mixer = AudioMixer.Current;
        var expected = new List<long>();
        var hits = 0;
        // The game's own services, with the tile plays noted down on their way to the piano.
        var game = new MainGameServices();
        run.gp.services = new FakeRunServices
        {
            config = () => game.Config,
            logAchievement = game.LogAchievement,
            addDiamonds = game.AddDiamonds,
            addLives = game.AddLives,
            highScoreOf = game.HighScore,
            playPianoNote = game.PlayPianoNote,
            playPianoNotes = (notes, ratio, delay) =>
            {
                hits++;
                var now = mixer.SamplePosition;
                var t0 = notes.Count > 0 ? notes[0].timeAppear : 0f;
                // The first note of the group sounds after the delay and the others keep their
                // spacing, with the ratio dividing both: a note 0.5 s after the first, with no
                // delay and ratio 2, is due 0.25 s from now.
                foreach (var n in notes) expected.Add(now + (long)((n.timeAppear - t0 + delay) / ratio * RATE));
                game.PlayPianoNotes(notes, ratio, delay);
            },
        };
        MidiPlayer.Instance.Initialize();
        Assert.True(run.host.RunUntil(() => MidiPlayer.Instance.IsInitialized, 600));
        var player = new GameObject("Player").AddComponent<MainGamePerfectPlayer>();
        player.scene = run.scene;
        var recording = mixer.StartRecording();
        run.Prepare();
        run.host.RunSeconds(12);
        mixer.StopRecording();
        Assert.True(hits > 15);
        Assert.Equal(0, run.gameOvers);

        var onsets = Onsets(recording.Channel(0));
        // Mixer positions become positions within the recording, and notes of one chord collapse
        // into a single start.
        var starts = expected.Select(s => s - recording.StartSample).Distinct().Order().ToList();
        var tolerance = (long)(0.035 * RATE);
        var heard = starts.Count(s => onsets.Any(o => Math.Abs(o - s) <= tolerance));
        var spurious = onsets.Count(o => !starts.Any(s => Math.Abs(o - s) <= tolerance));
        Assert.True(heard >= starts.Count * 0.9, $"{heard} of {starts.Count} note starts heard");
        Assert.True(spurious <= onsets.Count * 0.1, $"{spurious} of {onsets.Count} onsets match no note");
    }

    /// <summary>Sample positions where the signal's high-frequency energy jumps: the attacks of piano notes.</summary>
    private static List<long> Onsets(float[] mono)
    {
        var frames = mono.Length / HOP;
        var energy = new double[frames];
        for (var f = 0; f < frames; f++)
        {
            double sum = 0;
            for (var i = f * HOP + 1; i < (f + 1) * HOP; i++)
            {
                // Differences between neighbouring samples favour high frequencies, so an attack
                // stands out over a ringing low note.
                var d = mono[i] - mono[i - 1];
                sum += d * d;
            }
            energy[f] = sum;
        }
        var peak = energy.Max();
        var onsets = new List<long>();
        var last = -100;
        for (var f = 6; f < frames; f++)
        {
            double before = 0;
            for (var k = f - 6; k < f; k++) before += energy[k];
            before /= 6;
            // An onset needs 1% of the loudest frame, 2.5 times the mean of the six frames before
            // it, and 12 frames since the last onset.
            if (energy[f] < peak * 0.01 || energy[f] < before * 2.5 || f - last < 12) continue;
            onsets.Add((long)f * HOP);
            last = f;
        }
        return onsets;
    }
}
