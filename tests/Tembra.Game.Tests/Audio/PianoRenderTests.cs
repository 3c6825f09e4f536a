using Vesk.Engine;
using Vesk.Tembra.Tests.Songs;
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Audio;

/// <summary>
/// Renders through the whole chain (MIDI notes → piano note player → audio manager → mixer → WAV) with
/// the built key samples of resources/Piano, or sine keys where they have not been built.
/// </summary>
public sealed class PianoRenderTests : IDisposable
{
    private static readonly int[] TwoOctaves = [60, 62, 64, 65, 67, 69, 71, 72, 74, 76, 77, 79, 81, 83, 84];
    private readonly string root = Path.Combine(Path.GetTempPath(), "tembra-render-" + Guid.NewGuid().ToString("N"));

    public PianoRenderTests()
    {
        Directory.CreateDirectory(root);
        var real = App.FindResources();
        if (File.Exists(Path.Combine(real, "Piano", "108.wav"))) App.resourcesPath = real;
        else
        {
            PianoRig.WriteSineKeys(Path.Combine(root, "resources", "Piano"), 2.0);
            App.resourcesPath = Path.Combine(root, "resources");
        }
    }

    /// <summary>At the mix's own rate and at a 44.1 kHz device's, whose mix reads keys converted when they load.</summary>
    [Theory]
    [InlineData(48000)]
    [InlineData(44100)]
    public void ATwoOctaveScaleRendersEveryKeyInTuneBelowFullScale(int rate)
    {
        const double spacing = 0.6;
        var (mono, all) = RenderScale(spacing, velocity: 100, rate);

        Assert.InRange(SignalProbe.Peak(all), 0.05f, 0.999f);
        // The song starts on its first sample (within the 1 ms frames of the render and the 3 ms rise).
        Assert.InRange(SignalProbe.Onset(mono, 0, 1e-3f), 0, rate / 250);
        for (var i = 0; i < TwoOctaves.Length; i++)
        {
            var start = (int)(i * spacing * rate);
            var hz = SignalProbe.KeyHz(TwoOctaves[i]);
            var measured = SignalProbe.Pitch(mono, start + rate / 25, rate / 2, hz, rate: rate);
            Assert.InRange(SignalProbe.Cents(measured, hz), -5, 5);
        }
    }

    [Fact]
    public void ADenseStressFileNeverPassesMinusOneDecibelTruePeak()
    {
        // Loud clusters of twelve keys across the keyboard every 50 ms, each held 0.4 s, for two seconds.
        var track = new MidiTrackBytes();
        for (var step = 0; step < 40; step++)
        {
            var keys = Enumerable.Range(0, 12).Select(i => 24 + (step * 5 + i * 7) % 84).Distinct().ToArray();
            foreach (var key in keys) track.On(0, key, 127);
            track.Event(48, 0xFF, 0x01, 0);
            if (step >= 8)
                foreach (var key in Enumerable.Range(0, 12).Select(i => 24 + ((step - 8) * 5 + i * 7) % 84).Distinct()) track.Off(0, key);
        }
        var mid = Path.Combine(root, "stress.mid");
        var wav = Path.Combine(root, "stress.wav");
        File.WriteAllBytes(mid, MidiBytes.File(480, track));
        Assert.Equal(0, RenderCommand.Run([mid, wav]));
        var pcm = WavFile.Read(wav);
        var ceiling = Math.Pow(10, -1 / 20.0);
        for (var c = 0; c < 2; c++)
        {
            var side = new float[pcm.frames];
            for (var i = 0; i < side.Length; i++) side[i] = pcm.samples[i * 2 + c];
            Assert.InRange(SignalProbe.TruePeak(side), 0.3, ceiling);
        }
    }

    [Fact]
    public void RapidNotesStealVoicesWithoutAClick()
    {
        // Every 40 ms: from the sixth note on, each one takes the stream of a still loud note.
        const double spacing = 0.04;
        const int velocity = 80;
        var (mono, _) = RenderScale(spacing, velocity);
        var gain = 0.8f * velocity / 127f;
        var keys = TwoOctaves.Select(n => KeySample(n)).ToArray();

        for (var k = 5; k < TwoOctaves.Length; k++)
        {
            var at = (int)(k * spacing * SignalProbe.RATE);
            // The mix of the six voices around the steal can change per sample by at most the sum of
            // their own largest steps and fade steps; a voice cut off would add its whole level.
            // Each voice is read where it stands at that moment (give or take the render's 1 ms frames).
            var bound = 0f;
            for (var j = k - 5; j <= k; j++)
            {
                var position = (int)((k - j) * spacing * SignalProbe.RATE) - 48 - 96;
                bound += gain * (SignalProbe.MaxJump(keys[j], position, 48 * 8 + 192)
                    + SignalProbe.Peak(keys[j], position, 48 * 8 + 192) / AudioMixer.FadeInFrames);
            }
            Assert.InRange(SignalProbe.MaxJump(mono, at - 48, 48 * 8), 0, bound);
        }
    }

    [Fact]
    public void TheBackgroundSongChordsRenderBelowFullScaleAndRepeat()
    {
        // The same samples as the renders: the built keys, or sine keys where they have not been built.
        using var rig = new PianoRig(keySeconds: 2.0, realSamples: true);
        var bytes = Resources.LoadBytes(MidiPlayer.BACKGROUND_MIDI_RESOURCE) ?? MidiPlayerTests.ChordSong();
        rig.Player.LoadSong(bytes);
        var chords = rig.Player.queueNoteData.Count;
        Assert.True(chords > 0);
        var presses = new List<int>();
        for (var p = 0; p <= chords; p++)
        {
            presses.Add(rig.Now);
            rig.Player.PlayNextNote();
            rig.Host.RunSeconds(0.4);
        }
        rig.Host.RunSeconds(3);
        var mono = rig.Mono();
        Assert.InRange(SignalProbe.Peak(rig.Recording.ToArray()), 0.01f, 0.999f);
        foreach (var at in presses) Assert.True(SignalProbe.Peak(mono, at, 4800) > 0.01f);
    }

    [Theory]
    [InlineData("missing.mid")]
    [InlineData("text.mid")]
    [InlineData("scale.mid", "--track", "1")]
    [InlineData("scale.mid", "--track", "x")]
    [InlineData("scale.mid", "--track")]
    [InlineData("scale.mid", "--rate", "0")]
    [InlineData("scale.mid", "--rate")]
    public void ABadRenderRequestFailsWithoutWritingAFile(string file, params string[] options)
    {
        File.WriteAllText(Path.Combine(root, "text.mid"), "not a song");
        File.WriteAllBytes(Path.Combine(root, "scale.mid"), MidiBytes.File(480, new MidiTrackBytes().On(0, 60).Off(480, 60)));
        var wav = Path.Combine(root, "out.wav");
        Assert.Equal(1, RenderCommand.Run([Path.Combine(root, file), wav, .. options]));
        Assert.False(File.Exists(wav));
    }

    private (float[] mono, float[] all) RenderScale(double spacing, int velocity, int rate = SignalProbe.RATE)
    {
        var ticks = (int)Math.Round(spacing * 960);  // 120 bpm, 480 ticks a quarter: 960 ticks a second
        var track = new MidiTrackBytes();
        foreach (var key in TwoOctaves) track.On(0, key, velocity).Off(ticks, key);
        var mid = Path.Combine(root, "scale.mid");
        var wav = Path.Combine(root, "scale.wav");
        File.WriteAllBytes(mid, MidiBytes.File(480, track));

        Assert.Equal(0, RenderCommand.Run([mid, wav, "--rate", rate.ToString(System.Globalization.CultureInfo.InvariantCulture)]));
        var pcm = WavFile.Read(wav);
        Assert.Equal(rate, pcm.sampleRate);
        var mono = new float[pcm.frames];
        for (var i = 0; i < mono.Length; i++) mono[i] = (pcm.samples[i * 2] + pcm.samples[i * 2 + 1]) / 2;
        return (mono, pcm.samples);
    }

    private static float[] KeySample(int note)
    {
        var pcm = WavFile.Read(Resources.Resolve($"{MidiPlayer.PIANO_FOLDER}/{note}")!);
        var mono = new float[pcm.frames];
        for (var i = 0; i < mono.Length; i++)
            mono[i] = pcm.channels == 2 ? (pcm.samples[i * 2] + pcm.samples[i * 2 + 1]) / 2 : pcm.samples[i];
        return mono;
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
}
