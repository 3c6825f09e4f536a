/*
 * Checks the tools that turn piano recordings into one sample per key: reading notes from file
 * names, resampling by semitones, the full build with its stamp, and the pitch meter. The
 * resampler and meter tests feed computed tones, so the right answer is known in advance, while
 * the build test runs on the default source folder and measures the WAV files it wrote. Each test
 * case works under its own temp root, which exists only once a test writes there and is removed in
 * Dispose.
 */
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
        // The files are empty, so the note can come only from the name: F#3 gives (3 + 1) * 12 + 6
        // = 54.
        File.WriteAllBytes(Path.Combine(root, file), []);
        // A v5 recording must be passed over; if it counted, key 60 would appear beside 21, 54, 99
        // or 108.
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
        // The ratio is the step through the input per output frame. One semitone up is about
        // 1.0595, so 24000 output frames use some 25430 of the 48000 input frames and do not run
        // off the end.
        var output = new SincResampler(Math.Pow(2, semitones / 12.0)).Process(input, 0, SignalProbe.RATE / 2);
        var target = hz * Math.Pow(2, semitones / 12.0);
        // Leaves out the start, where the filter has no earlier input to draw on and the level
        // would read wrong.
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
        // The limit is a thousandth of the input's 0.5 amplitude, which is 60 dB down.
        Assert.InRange(SignalProbe.Peak(output, 4000, 12000), 0, 0.0005f);
    }

    [Fact]
    public void TheBuiltKeysAreInTuneLevelMatchedFadedAndRebuiltOnlyWhenInputsChange()
    {
        var output = Path.Combine(root, "Piano");
        // Build returns 1 when its source folder is missing, so this test needs the recordings in
        // the default folder.
        Assert.Equal(0, PianoSamples.Build(PianoSamples.DefaultSourceFolder, output, quiet: true, force: false));

        var levels = new List<double>();
        var balances = new List<double>();
        for (var note = PianoSamples.FIRST_NOTE; note <= PianoSamples.LAST_NOTE; note++)
        {
            var pcm = WavFile.Read(Path.Combine(output, note + ".wav"));
            Assert.Equal(2, pcm.channels);
            Assert.Equal(SignalProbe.RATE, pcm.sampleRate);
            Assert.Equal((int)Math.Round(PianoKeySample.LengthSeconds(note) * SignalProbe.RATE), pcm.frames);
            Assert.True(SignalProbe.Peak(pcm.samples) <= PianoSamples.PEAK_CEILING + 1e-4f);
            var mono = Mono(pcm);
            // The last 480 frames are 10 ms; a key that had not faded by then would end in a
            // click.
            Assert.InRange(SignalProbe.Peak(mono, mono.Length - 480, 480), 0, 1e-3f);
            levels.Add(PianoKeySample.AttackRms(pcm.samples));
            // Every key in tune on its sustained partials: equal temperament up to C7; above it the top
            // octave keeps a piano's stretch of 2 cents a key (+24 cents at C8; the recordings' own C7 to
            // F#7 stand 20 to 24 cents sharp).
            var stretch = note > 96 ? (note - 96) * 2.0 : 0;
            // For C8 (note 108) the stretch is 24, so 19 to 29 cents sharp passes; up to note 96
            // the range is -5 to 5.
            Assert.InRange(PitchMeter.DeviationCents(pcm, 0, SignalProbe.KeyHz(note)), stretch - 5, stretch + 5);
            // Summed to one speaker a key keeps its loudness; its place moves smoothly from left to right.
            var (balance, monoLoss) = KeysCommand.Stereo(pcm);
            Assert.InRange(monoLoss, -2, 0.01);
            balances.Add(balance);
            var release = WavFile.Read(Path.Combine(output, "release", note + ".wav"));
            // The release sound must be there, but at no more than a fifth of the level the keys
            // are built to.
            Assert.InRange(PianoKeySample.AttackRms(release.samples), 0.001, 0.2 * PianoKeySample.TARGET_RMS);
        }
        // 0.5 dB allows the loudest key about 1.06 times the attack level of the quietest.
        Assert.InRange(20 * Math.Log10(levels.Max() / levels.Min()), 0, 0.5);
        Assert.True(balances[0] < -3 && balances[^1] > 3, "bass on the left, treble on the right");
        // A key may never sit further left than the one below it, nor jump more than 0.5 to the
        // right.
        for (var i = 1; i < balances.Count; i++) Assert.InRange(balances[i] - balances[i - 1], 0, 0.5);

        // One key's write time stands for the whole build: it must survive a second run and change
        // once the stamp differs. Force stays false throughout, so the stamp alone brings about
        // the rebuild.
        var written = File.GetLastWriteTimeUtc(Path.Combine(output, "60.wav"));
        Assert.Equal(0, PianoSamples.Build(PianoSamples.DefaultSourceFolder, output, quiet: true, force: false));
        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(output, "60.wav")));
        File.WriteAllText(Path.Combine(output, PianoSamples.STAMP_FILE), "builder 0\n");
        Assert.Equal(0, PianoSamples.Build(PianoSamples.DefaultSourceFolder, output, quiet: true, force: false));
        Assert.NotEqual(written, File.GetLastWriteTimeUtc(Path.Combine(output, "60.wav")));
    }

    [Fact]
    public void ThePitchMeterReadsTheSustainedPartialsNotTheFlatAttack()
    {
        // A stiff string's tone at F3: six inharmonic partials, the fundamental 25 cents flat for its
        // first 300 ms (as a loud attack pulls it), then settled. The meter must read the settled pitch.
        const double nominal = 174.614;
        const double stiffness = 0.0004;
        const double settled = 3.0;
        // Dividing by the stiffness factor for k = 1 puts the first partial, not f0, exactly 3
        // cents above nominal once it has settled.
        var f0 = nominal * Math.Pow(2, settled / 1200) / Math.Sqrt(1 + stiffness);
        var samples = new float[SignalProbe.RATE * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)SignalProbe.RATE;
            double v = 0;
            for (var k = 1; k <= 6; k++)
            {
                // Stiffness sharpens higher partials more: the sixth lies about 12 cents above 6 *
                // f0.
                var fk = k * f0 * Math.Sqrt(1 + stiffness * k * k);
                if (k == 1 && t < 0.3) fk *= Math.Pow(2, -25 / 1200.0);
                // Higher partials start weaker and die faster. The amplitudes add up to at most
                // 0.3 * 2.45 = 0.735, so the tone stays within full scale.
                v += 0.3 / k * Math.Exp(-t * (0.5 + 0.3 * k)) * Math.Sin(2 * Math.PI * fk * t);
            }
            samples[i] = (float)v;
        }
        var pcm = new PcmData(samples, 1, SignalProbe.RATE);
        var (cents, b, partials) = PitchMeter.Measure(pcm, 0, nominal);
        // A meter misled by the attack would read towards 3 - 25 = -22 cents, far outside this
        // range.
        Assert.InRange(cents, settled - 1, settled + 1);
        Assert.Equal(stiffness, b, 0.0001);
        Assert.Equal(6, partials);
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

    /// <summary>
    /// Reads two interleaved samples per frame, so it takes stereo only; the caller checks the
    /// channel count first.
    /// </summary>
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
            // Tests that write nothing leave no root to delete; the DirectoryNotFoundException
            // this throws is an IOException and is swallowed below.
            Directory.Delete(root, true);
        }
        catch (IOException)
        {
        }
    }
}
