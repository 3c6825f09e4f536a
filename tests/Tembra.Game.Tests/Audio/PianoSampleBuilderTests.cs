using Vesk.Engine;
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Audio;

public sealed class PianoSampleBuilderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tembra-keys-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("A0v10.ogg", 21)]
    [InlineData("C4v10.ogg", 60)]
    [InlineData("F#3v10.ogg", 54)]
    [InlineData("D#7v10.ogg", 99)]
    [InlineData("C8v10.ogg", 108)]
    public void RecordingNamesGiveTheirMidiNotes(string file, int note)
    {
        Directory.CreateDirectory(root);
        File.WriteAllBytes(Path.Combine(root, file), []);
        File.WriteAllBytes(Path.Combine(root, "C4v5.ogg"), []);
        Assert.Equal([note], PianoSamples.FindRecordings(root).Keys);
    }

    [Theory]
    [InlineData(440.0, 1)]
    [InlineData(440.0, -1)]
    [InlineData(3520.0, 1)]
    public void ResamplingShiftsBySemitonesAndKeepsTheLevel(double hz, int semitones)
    {
        var input = Sine(hz, 0.5f, SignalProbe.RATE);
        var output = new SincResampler(Math.Pow(2, semitones / 12.0)).Process(input, 0, SignalProbe.RATE / 2);
        var target = hz * Math.Pow(2, semitones / 12.0);
        var middle = output.AsSpan(4000, 12000).ToArray();
        Assert.InRange(SignalProbe.Cents(SignalProbe.Pitch(middle, 0, middle.Length, target), target), -0.5, 0.5);
        Assert.Equal(0.5, PianoRig.Amplitude(middle, 0, middle.Length, target), 0.005);
    }

    [Fact]
    public void ShiftingUpRemovesWhatWouldPassTheNyquistFrequency()
    {
        // 23.5 kHz a semitone up would be 24.9 kHz: it must vanish rather than fold back to 23.1 kHz.
        var input = Sine(23500, 0.5f, SignalProbe.RATE);
        var output = new SincResampler(Math.Pow(2, 1 / 12.0)).Process(input, 0, SignalProbe.RATE / 2);
        Assert.InRange(SignalProbe.Peak(output, 4000, 12000), 0, 0.0005f);
    }

    [Fact]
    public void TheBuiltKeysAreInTuneLevelMatchedFadedAndRebuiltOnlyWhenInputsChange()
    {
        var output = Path.Combine(root, "Piano");
        Assert.Equal(0, PianoSamples.Build(PianoSamples.DefaultSourceFolder, output, quiet: true, force: false));

        var levels = new List<double>();
        for (var note = PianoSamples.FIRST_NOTE; note <= PianoSamples.LAST_NOTE; note++)
        {
            var pcm = WavFile.Read(Path.Combine(output, note + ".wav"));
            Assert.Equal(2, pcm.channels);
            Assert.Equal(SignalProbe.RATE, pcm.sampleRate);
            Assert.Equal((int)Math.Round(PianoKeySample.LengthSeconds(note) * SignalProbe.RATE), pcm.frames);
            Assert.True(SignalProbe.Peak(pcm.samples) <= PianoSamples.PEAK_CEILING + 1e-4f);
            var mono = Mono(pcm);
            Assert.InRange(SignalProbe.Peak(mono, mono.Length - 480, 480), 0, 1e-3f);
            levels.Add(PianoKeySample.AttackRms(pcm.samples));
            if (note is >= 24 and <= 105)
            {
                var hz = SignalProbe.KeyHz(note);
                var measured = SignalProbe.Pitch(mono, 2400, (int)Math.Max(12000, 40 * SignalProbe.RATE / hz), hz);
                Assert.InRange(SignalProbe.Cents(measured, hz), -5, 5);
            }
        }
        Assert.InRange(20 * Math.Log10(levels.Max() / levels.Min()), 0, 0.5);

        var written = File.GetLastWriteTimeUtc(Path.Combine(output, "60.wav"));
        Assert.Equal(0, PianoSamples.Build(PianoSamples.DefaultSourceFolder, output, quiet: true, force: false));
        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(output, "60.wav")));
        File.WriteAllText(Path.Combine(output, PianoSamples.STAMP_FILE), "builder 0\n");
        Assert.Equal(0, PianoSamples.Build(PianoSamples.DefaultSourceFolder, output, quiet: true, force: false));
        Assert.NotEqual(written, File.GetLastWriteTimeUtc(Path.Combine(output, "60.wav")));
    }

    [Fact]
    public void AMissingPackageIsReportedAndWritesNothing()
    {
        var output = Path.Combine(root, "Piano");
        Assert.Equal(1, PianoSamples.Build(Path.Combine(root, "nothing"), output, quiet: true, force: false));
        Assert.False(Directory.Exists(output));
    }

    private static float[] Sine(double hz, float amplitude, int frames)
    {
        var s = new float[frames];
        for (var i = 0; i < frames; i++) s[i] = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / SignalProbe.RATE));
        return s;
    }

    private static float[] Mono(PcmData pcm)
    {
        var mono = new float[pcm.frames];
        for (var i = 0; i < mono.Length; i++) mono[i] = (pcm.samples[i * 2] + pcm.samples[i * 2 + 1]) / 2;
        return mono;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }
}
