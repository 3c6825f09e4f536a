/*
 * Converts an arbitrary piano MIDI file into the song format, with playback as track 0 and tiles
 * as track 1. Import pairs note starts with their ends, turns their ticks into seconds through
 * TempoMap, and lets Retime place them on a grid of 480 ticks per quarter at one fixed tempo. The
 * tile length, onsets and tile track are then derived from those retimed notes, so they must come
 * after the retiming. SmfWriter produces the bytes, and the figures go back in Result.
 */
namespace Vesk.Tembra.Tools;

/// <summary>
/// Turns any piano MIDI file (format 0 or 1, any number of tracks, tempo changes) into a two-track song file.
/// Every note but the drum channel's becomes the playback track, retimed from the file's tempo map onto one
/// constant tempo so the song sounds as written; the tile track is derived from the music's onsets.
/// </summary>
public static class MidiImporter
{
    public const int TICKS_PER_QUARTER = 480;
    private const int DRUM_CHANNEL = 9;

    /// <summary>
    /// denominatorPower is an exponent of two, so 3 means eighths. The note count and the seconds
    /// describe the playback track, with seconds running to the end of its last-sounding note.
    /// </summary>
    public sealed record Result(byte[] midi, int notes, int ticksPerTile, double seconds, int quarterBpm, int numerator, int denominatorPower, float levelBpm);

    /// <summary>Builds the song file; an unusable input throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static Result Import(byte[] bytes, string name)
    {
        var file = new NAudioMidiFileReader().Read(bytes);
        if (file.ticksPerQuarterNote <= 0) throw new InvalidDataException("files timed in SMPTE frames cannot be imported");

        // Zero tempos are dropped because Retime divides by the first one kept. TempoMap relies on
        // the ascending order.
        var tempos = file.FindMetaEvents(MidiFileEvent.META_TEMPO).Where(t => t.tempo > 0).OrderBy(t => t.tick).ToList();
        var clock = new TempoMap(file.ticksPerQuarterNote, tempos.Select(t => (t.tick, t.tempo)).ToList());
        var signature = file.FindMetaEvents(MidiFileEvent.META_TIME_SIGNATURE).FirstOrDefault().data;
        // Only the first time signature counts, and each half falls back separately to its part of
        // 4/4.
        int numerator = signature is { Length: >= 2 } && signature[0] > 0 ? signature[0] : 4;
        int denominatorPower = signature is { Length: >= 2 } && signature[1] <= 5 ? signature[1] : 2;
        // The first tempo becomes the tempo of the whole song; without one, MIDI's default of 120
        // BPM applies.
        int microseconds = tempos.Count > 0 ? tempos[0].tempo : 500_000;

        var notes = new List<MusicEvent>();
        foreach (var track in file.tracks)
        {
            var open = new Dictionary<int, Queue<MidiFileEvent>>();
            foreach (var e in track)
            {
                if (e.kind is not (MidiEventKind.NoteOn or MidiEventKind.NoteOff) || e.channel == DRUM_CHANNEL) continue;
                // Channel and key together form the slot, so the same key on two channels is
                // paired separately. When strikes of one key overlap, the earliest start takes the
                // first end; a start that never ends is dropped.
                int slot = e.channel * 128 + e.data1;
                if (e.kind == MidiEventKind.NoteOn)
                {
                    if (!open.TryGetValue(slot, out var q)) open[slot] = q = new Queue<MidiFileEvent>();
                    q.Enqueue(e);
                    continue;
                }
                if (!open.TryGetValue(slot, out var queue) || queue.Count == 0) continue;
                var on = queue.Dequeue();
                if (on.data1 < 21 || on.data1 > 108) continue; // outside the piano
                // A quarter that lasted one second in the file becomes 960 ticks when the song's
                // tempo is 500,000 microseconds per quarter.
                long start = Retime(clock.Seconds(on.tick), microseconds);
                long end = Retime(clock.Seconds(e.tick), microseconds);
                notes.Add(new MusicEvent(start, Math.Max(1, end - start), on.data1, Math.Clamp((int)on.data2, 1, 127)));
            }
        }
        if (notes.Count == 0) throw new InvalidDataException("the file has no piano notes");
        var playback = SongBuilder.Untangle(notes);
        long songEnd = playback.Max(n => n.tick + n.length);
        // The limit is the largest delta time a Standard MIDI File can encode.
        if (songEnd > 0x0FFFFFFF) throw new InvalidDataException("the file is too long");

        int quarterBpm = Math.Max(1, 60_000_000 / microseconds);
        long ticksPerTile = ChooseTicksPerTile(quarterBpm);
        // The shift applies to the whole product: 4/4 gives 7680 >> 2 = 1920 ticks, and 6/8 gives
        // 11520 >> 3 = 1440.
        long bar = (long)numerator * 4 * TICKS_PER_QUARTER >> denominatorPower;
        var onsets = playback.GroupBy(n => n.tick).Select(g =>
        {
            var top = g.MaxBy(n => n.key);
            // Counts the notes within an octave below the top one, but none under key 55. Keys 48,
            // 64, 67 and 72 give 3; a lone key 50 gives 0, which is raised to 1.
            int handCount = g.Count(n => n.key >= Math.Max(top.key - 12, 55));
            return new TileOnset(g.Key, top.length, Math.Max(1, handCount), top.key);
        }).ToList();
        var tiles = TileTrackDeriver.Derive(onsets, ticksPerTile, tick => bar > 0 && tick % bar == 0);
        try
        {
            SongBuilder.CheckPlaybackReach(tiles, playback, name);
        }
        catch (FormatException e)
        {
            // Rethrown so that callers meet the same exception type as for other unusable input.
            throw new InvalidDataException(e.Message, e);
        }

        var midi = SmfWriter.Write(TICKS_PER_QUARTER, microseconds, numerator, denominatorPower,
            [new SmfWriter.Track(AsciiName(name), playback), new SmfWriter.Track("tiles", tiles)]);
        // Counts beats of the signature's denominator: 120 quarters a minute in 6/8 become 240.
        float levelBpm = (float)Math.Round(Math.Pow(2, denominatorPower) * 0.25 * (60_000_000 / microseconds), MidpointRounding.ToEven);
        return new Result(midi, playback.Count, (int)ticksPerTile, songEnd * (double)microseconds / 1e6 / TICKS_PER_QUARTER, quarterBpm, numerator, denominatorPower, levelBpm);
    }

    /// <summary>The tile length that scrolls closest to two and a half tiles a second, preferring longer tiles.</summary>
    public static long ChooseTicksPerTile(int quarterBpm)
    {
        long best = TICKS_PER_QUARTER;
        double bestDistance = double.MaxValue;
        foreach (var tile in new long[] { TICKS_PER_QUARTER * 2, TICKS_PER_QUARTER, TICKS_PER_QUARTER / 2, TICKS_PER_QUARTER / 4 })
        {
            double perSecond = quarterBpm / 60.0 * TICKS_PER_QUARTER / tile;
            double distance = Math.Abs(perSecond - 2.5);
            // A shorter tile must be strictly closer to win. At 100 BPM, tiles of 480 and 240
            // ticks both miss 2.5 by 0.83, so 480 stays; the margin keeps rounding noise from
            // deciding.
            if (distance < bestDistance - 1e-9)
            {
                best = tile;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static long Retime(double seconds, int microsecondsPerQuarter) =>
        (long)Math.Round(seconds * 1e6 / microsecondsPerQuarter * TICKS_PER_QUARTER, MidpointRounding.AwayFromZero);

    /// <summary>
    /// Decomposing first lets "é" keep its "e" and lose only the accent; characters without an
    /// ASCII base vanish, so the result can be empty.
    /// </summary>
    internal static string AsciiName(string name) =>
        new(name.Normalize(System.Text.NormalizationForm.FormD).Where(c => c is >= ' ' and < (char)127).ToArray());

    /// <summary>Seconds at a tick under the file's tempo changes.</summary>
    private sealed class TempoMap(int ticksPerQuarter, List<(long tick, int tempo)> changes)
    {
        public double Seconds(long tick)
        {
            double seconds = 0;
            long at = 0;
            int tempo = 500_000;
            foreach (var (changeTick, value) in changes)
            {
                // Adds up each stretch at its own tempo, starting from 120 BPM. With 480 ticks per
                // quarter and a change to 1,000,000 at tick 480, tick 960 is at 0.5 + 1.0 = 1.5
                // seconds.
                if (changeTick >= tick) break;
                seconds += (changeTick - at) * (double)tempo / 1e6 / ticksPerQuarter;
                at = changeTick;
                tempo = value;
            }
            return seconds + (tick - at) * (double)tempo / 1e6 / ticksPerQuarter;
        }
    }
}
