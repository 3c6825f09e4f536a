using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// <c>render FILE.mid OUT.wav [--track N] [--rate HZ]</c>: plays the notes of one track (0 by default)
/// through the piano note player in a headless run, each at its own time and loudness, and writes the
/// mix as a 16-bit stereo WAV file at 48 kHz, or at HZ as the game mixes for a device of that rate (the
/// key samples converted when they load).
/// </summary>
public static class RenderCommand
{
    /// <summary>Frames per second of the render run: fine enough that note starts land within a millisecond.</summary>
    public const int RENDER_FRAME_RATE = 1000;
    /// <summary>Time after the last note's start for it to ring out (the longest key sample is 4 s).</summary>
    public const double TAIL_SECONDS = 4.0;
    private const string USAGE = "usage: render FILE.mid OUT.wav [--track N] [--rate HZ]";

    public static int Run(string[] args)
    {
        string? input = null, output = null;
        var track = 0;
        var rate = AudioMixer.DEFAULT_SAMPLE_RATE;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--track")
            {
                if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out track))
                    return Fail("--track needs a track number (0, 1, …)");
            }
            else if (args[i] == "--rate")
            {
                if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out rate) || rate is < 8000 or > 192000)
                    return Fail("--rate needs a sample rate from 8000 to 192000 (Hz)");
            }
            else if (input == null) input = args[i];
            else if (output == null) output = args[i];
            else return Fail(USAGE);
        }
        if (string.IsNullOrWhiteSpace(input) || string.IsNullOrWhiteSpace(output)) return Fail(USAGE);
        if (!File.Exists(input)) return Fail($"{input}: no such file");

        var data = new MidiData();
        if (!MidiParser.ParseNotesData(File.ReadAllBytes(input), data, null)) return Fail($"{input}: not a readable MIDI file");
        if (!data.notesData.TryGetValue(track, out var notes))
            return Fail($"{input}: no track {track} (the file has {data.notesData.Count})");
        if (!Resources.Exists(MidiPlayer.PIANO_FOLDER + "/60"))
            return Fail($"no piano samples in {Path.Combine(App.resourcesPath, MidiPlayer.PIANO_FOLDER)} (run './tembra assets')");

        var seconds = Render(notes, output, rate);
        Console.WriteLine($"render: {notes.Count} notes of track {track}, {seconds:0.00} s written to {output}");
        return 0;
    }

    /// <summary>Plays the notes through a fresh headless game mixing at <paramref name="rate"/> and writes the mix; gives its length in seconds.</summary>
    public static double Render(List<NoteData> notes, string outputPath, int rate = AudioMixer.DEFAULT_SAMPLE_RATE)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tembra-render-" + Guid.NewGuid().ToString("N"));
        var rateBefore = AudioMixer.SampleRate;
        AudioMixer.UseSampleRate(rate);
        try
        {
            var host = new HeadlessHost(dataDir, frameRate: RENDER_FRAME_RATE);
            var recording = AudioMixer.Current.StartRecording();
            var player = MidiPlayer.Instance;
            player.Initialize();
            host.RunUntil(() => player.IsInitialized, 10_000);
            var sorted = notes.OrderBy(n => n.timeAppear).ToList();
            var start = Time.timeAsDouble;
            var next = 0;
            var end = (sorted.Count > 0 ? sorted[^1].timeAppear : 0) + TAIL_SECONDS;
            while (Time.timeAsDouble - start < end)
            {
                // Hand the player the notes of the coming half second at a time, each group waiting
                // for its first note, so only a few delayed plays are pending at once.
                var now = Time.timeAsDouble - start;
                var from = next;
                while (next < sorted.Count && sorted[next].timeAppear < now + 0.5) next++;
                if (next > from)
                    player.PlayPianoNotes(sorted.GetRange(from, next - from), 1f, true, (float)Math.Max(0, sorted[from].timeAppear - now));
                host.Step();
            }
            AudioMixer.Current.StopRecording();
            recording.SaveWav(outputPath);
            return recording.Seconds;
        }
        finally
        {
            AudioMixer.UseSampleRate(rateBefore);
            try
            {
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("render: " + message);
        return 1;
    }
}
