using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Turns the bytes of a Standard MIDI File into a <see cref="MidiData"/>: one tempo, the time-signature
/// denominator, the resolution and one note list per track. The whole song is timed at its first tempo.
/// </summary>
public static class MidiParser
{
    public const int DEFAULT_MICROSECONDS_PER_QUARTER = 500_000;

    /// <summary>Largest time-signature denominator power taken: 2^6, sixty-fourth-note beats.</summary>
    public const int MAX_DENOMINATOR_POWER = 6;

    /// <summary>The range of tempos, in beats per minute, a song is played at; anything outside is damage.</summary>
    public const float MIN_BPM = 1f;

    public const float MAX_BPM = 1000f;

    private const byte SUSTAIN_PEDAL = 64;

    /// <summary>The file reader; tests and tools may put another one in its place.</summary>
    public static IMidiFileReader reader = new NAudioMidiFileReader();

    /// <summary>
    /// Fills <paramref name="levelData"/> from the file. With <paramref name="tracksToParse"/> only the listed tracks
    /// get note lists; with null every track does. A file that cannot be read (not a MIDI file, truncated, damaged,
    /// timed in SMPTE frames, with a time signature or tempo outside the ranges a song is played in, or with a note
    /// past the 32-bit tick range) logs a warning, leaves <paramref name="levelData"/> untouched and gives false.
    /// </summary>
    public static bool ParseNotesData(byte[]? midiData, MidiData levelData, List<int>? tracksToParse = null)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        if (midiData == null || midiData.Length == 0)
        {
            Log.Warning("MIDI file rejected: no data");
            return false;
        }
        MidiFileContent file;
        try
        {
            file = reader.Read(midiData);
        }
        catch (InvalidDataException e)
        {
            Log.Warning(e.Message);
            return false;
        }
        int ticksPerQuarter = file.ticksPerQuarterNote;
        if (ticksPerQuarter <= 0)
        {
            // Zero or SMPTE frame timing has no quarter-note resolution to time notes with.
            Log.Warning($"MIDI file rejected: unsupported division {ticksPerQuarter}");
            return false;
        }

        var signatures = file.FindMetaEvents(MidiFileEvent.META_TIME_SIGNATURE);
        int denominator = signatures.Count > 0 && signatures[0].data is { Length: >= 2 } sig ? sig[1] : 2;

        // A tempo of 0 is damage, not a tempo; the first usable tempo event counts.
        int microsecondsPerQuarter = DEFAULT_MICROSECONDS_PER_QUARTER;
        bool hasTempo = false;
        foreach (var tempo in file.FindMetaEvents(MidiFileEvent.META_TEMPO))
        {
            if (tempo.tempo <= 0) continue;
            microsecondsPerQuarter = tempo.tempo;
            hasTempo = true;
            break;
        }
        if (!TryLevelTempo(hasTempo ? microsecondsPerQuarter : 0, denominator, out float beatsPerMinute, out var problem))
        {
            Log.Warning("MIDI file rejected: " + problem);
            return false;
        }
        float secondsPerTick = ((float)microsecondsPerQuarter / 1_000_000f) / ticksPerQuarter;

        var notes = new Dictionary<int, List<NoteData>>();
        for (int t = 0; t < file.tracks.Count; t++)
        {
            if (tracksToParse != null && !tracksToParse.Contains(t)) continue;
            var list = ExtractTrack(file.tracks[t], secondsPerTick, out long farTick);
            if (list == null)
            {
                Log.Warning($"MIDI file rejected: track {t} has a note at tick {farTick}, past the 32-bit tick range");
                return false;
            }
            notes[t] = list;
        }

        levelData.beatsPerMinute = beatsPerMinute;
        levelData.denominator = denominator;
        levelData.deltaTickPerQuarterNote = ticksPerQuarter;
        levelData.notesData = notes;
        return true;
    }

    /// <summary>
    /// The level's tempo in beats per minute counted in the signature's beat unit: 2^denominator × 0.25 × (60,000,000
    /// integer-divided by the microseconds per quarter note), rounded half to even; 120 whatever the denominator
    /// when <paramref name="microsecondsPerQuarter"/> is 0 (no tempo event). False, with the reason, for a
    /// denominator power outside 0–<see cref="MAX_DENOMINATOR_POWER"/> or a tempo outside
    /// <see cref="MIN_BPM"/>–<see cref="MAX_BPM"/>: neither can be played, and a huge power gives no finite tempo.
    /// </summary>
    public static bool TryLevelTempo(int microsecondsPerQuarter, int denominator, out float beatsPerMinute, out string problem)
    {
        beatsPerMinute = 0;
        problem = "";
        if (denominator is < 0 or > MAX_DENOMINATOR_POWER)
        {
            problem = $"time signature denominator 2^{denominator} is out of range (2^0 to 2^{MAX_DENOMINATOR_POWER})";
            return false;
        }
        float bpm = 120;
        if (microsecondsPerQuarter > 0)
        {
            double quarterBpm = 60_000_000 / microsecondsPerQuarter; // integer division first
            bpm = (float)Math.Round(Math.Pow(2, denominator) * 0.25 * quarterBpm, MidpointRounding.ToEven);
        }
        if (!float.IsFinite(bpm) || bpm < MIN_BPM || bpm > MAX_BPM)
        {
            problem = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"tempo of {microsecondsPerQuarter} microseconds per quarter note gives {bpm} beats per minute, outside {MIN_BPM}–{MAX_BPM}");
            return false;
        }
        beatsPerMinute = bpm;
        return true;
    }

    /// <summary>
    /// Pairs note-ons with note-offs by key alone (channels share a key's stack), last opened first closed.
    /// Notes come out in the order of their note-offs; a note-off with nothing open is skipped. A note whose
    /// note-off finds the track's sustain pedal (controller 64 at 64 or more) down sounds on until the pedal
    /// is let up, or to the track's last event. A note whose start or length does not fit the 32-bit tick fields
    /// gives null, with its start in <paramref name="farTick"/>: cut to 32 bits it would come out at a negative or
    /// wrong tick.
    /// </summary>
    private static List<NoteData>? ExtractTrack(MidiFileEvent[] events, float secondsPerTick, out long farTick)
    {
        farTick = 0;
        var list = new List<NoteData>(events.Length / 2);
        var open = new Stack<MidiFileEvent>?[256];
        var pedalDown = false;
        List<NoteData>? held = null;
        foreach (var e in events)
        {
            if (e.kind == MidiEventKind.ControlChange && e.data1 == SUSTAIN_PEDAL)
            {
                var down = e.data2 >= 64;
                if (pedalDown && !down && held != null) LetPedalUp(held, e.tick, secondsPerTick);
                pedalDown = down;
                continue;
            }
            if (e.kind == MidiEventKind.NoteOn)
            {
                (open[e.data1] ??= new Stack<MidiFileEvent>()).Push(e);
            }
            else if (e.kind == MidiEventKind.NoteOff)
            {
                var stack = open[e.data1];
                if (stack == null || stack.Count == 0) continue;
                var on = stack.Pop();
                if (on.tick > int.MaxValue || e.tick - on.tick > int.MaxValue)
                {
                    farTick = on.tick;
                    return null;
                }
                int ticks = (int)(e.tick - on.tick);
                list.Add(new NoteData
                {
                    tickAppear = (int)on.tick,
                    durationInTick = ticks,
                    duration = ticks > 0 ? secondsPerTick * ticks : 0f,
                    timeAppear = secondsPerTick * on.tick,
                    volume = on.data2 / 127f,
                    nodeID = on.data1,
                });
                if (pedalDown) (held ??= new List<NoteData>()).Add(list[^1]);
            }
        }
        if (held != null && events.Length > 0) LetPedalUp(held, events[^1].tick, secondsPerTick);
        return list;
    }

    /// <summary>The pedal is let up at <paramref name="tick"/>: every note it held sounds until then.</summary>
    private static void LetPedalUp(List<NoteData> held, long tick, float secondsPerTick)
    {
        foreach (var n in held)
        {
            long end = (long)n.tickAppear + Math.Max(0, n.durationInTick);
            if (tick > end) n.pedalDuration = secondsPerTick * (tick - end);
        }
        held.Clear();
    }
}
