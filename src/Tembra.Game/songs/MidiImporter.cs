namespace Vesk.Tembra;

/// <summary>
/// Turns any piano MIDI file (any format, any number of tracks, tempo changes) into a two-track song file.
/// Every note but the drum channel's becomes the playback track, retimed from the file's tempo map onto one
/// constant tempo so the song sounds as written; the tile track is derived from the music's onsets. The tracks of
/// a format 2 file are separate sequences, each with its own tempo changes, and follow one another.
/// </summary>
public static class MidiImporter
{
    public const int TICKS_PER_QUARTER = 480;
    private const int DRUM_CHANNEL = 9;

    /// <summary>Last tick of a song file: the largest delta time a file can hold.</summary>
    private const long MAX_TICK = 0x0FFFFFFF;

    public sealed record Result(byte[] midi, int notes, int ticksPerTile, double seconds, int quarterBpm, int numerator, int denominatorPower, float levelBpm);

    /// <summary>A piano note of the input, timed in seconds.</summary>
    private readonly record struct TimedNote(double start, double end, int key, int velocity);

    /// <summary>
    /// Builds the song file; an unusable input throws <see cref="SongImportException"/> with what is wrong and the reason
    /// (a file the reader refuses is "not a MIDI file" without a MIDI header, else "damaged").
    /// </summary>
    public static Result Import(byte[] bytes, string name)
    {
        MidiFileContent file;
        try
        {
            file = new NAudioMidiFileReader().Read(bytes);
        }
        catch (InvalidDataException e)
        {
            bool hasHeader = bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("MThd"u8);
            throw new SongImportException(hasHeader ? SongImportFailure.Damaged : SongImportFailure.NotMidi, e.Message);
        }
        if (file.ticksPerQuarterNote <= 0) throw new SongImportException(SongImportFailure.Unsupported, "files timed in SMPTE frames cannot be imported");

        var signature = file.FindMetaEvents(MidiFileEvent.META_TIME_SIGNATURE).FirstOrDefault().data;
        int numerator = signature is { Length: >= 2 } && signature[0] > 0 ? signature[0] : 4;
        int denominatorPower = signature is { Length: >= 2 } ? signature[1] : 2;

        // Tracks that play together share one tempo map; a format 2 file's tracks each have their own and are
        // played one after another. The song keeps the first tempo it plays at.
        var sequences = file.format == 2 ? file.tracks.Select(t => (IReadOnlyList<MidiFileEvent[]>)[t]).ToList() : [file.tracks];
        var timed = new List<TimedNote>();
        int microseconds = 0;
        double offset = 0;
        foreach (var tracks in sequences)
        {
            var tempos = tracks.SelectMany(t => t).Where(e => e.kind == MidiEventKind.Meta && e.metaType == MidiFileEvent.META_TEMPO && e.tempo > 0)
                .OrderBy(e => e.tick).Select(e => (e.tick, e.tempo)).ToList();
            if (microseconds == 0 && tempos.Count > 0) microseconds = tempos[0].tempo;
            var clock = new TempoMap(file.ticksPerQuarterNote, tempos);
            long end = 0;
            foreach (var track in tracks)
            {
                AddNotes(track, clock, offset, timed);
                if (track.Length > 0) end = Math.Max(end, track[^1].tick);
            }
            offset += clock.Seconds(end);
        }
        if (microseconds == 0) microseconds = MidiParser.DEFAULT_MICROSECONDS_PER_QUARTER;
        if (!MidiParser.TryLevelTempo(microseconds, denominatorPower, out float levelBpm, out var problem)) throw new SongImportException(SongImportFailure.Unsupported, problem);
        if (timed.Count == 0) throw new SongImportException(SongImportFailure.NoPianoNotes, "the file has no piano notes");

        // Checked in seconds before anything is turned into ticks, so that no length can overflow on the way.
        if (Ticks(timed.Max(n => n.end), microseconds) > MAX_TICK) throw new SongImportException(SongImportFailure.TooLong, "the file is too long");
        var notes = timed.Select(n =>
        {
            long start = Retime(n.start, microseconds);
            return new MusicEvent(start, Math.Max(1, Retime(n.end, microseconds) - start), n.key, n.velocity);
        }).ToList();
        var playback = SongTracks.Untangle(notes);
        long songEnd = playback.Max(n => n.tick + n.length);

        int quarterBpm = Math.Max(1, 60_000_000 / microseconds);
        long bar = (long)numerator * 4 * TICKS_PER_QUARTER >> denominatorPower;
        var onsets = Skyline(playback);
        long ticksPerTile = ChooseTicksPerTile(quarterBpm, onsets);
        var tiles = SongTracks.FitToPlayback(TileTrackDeriver.Derive(onsets, ticksPerTile, tick => bar > 0 && tick % bar == 0, chordsAsDual: false), playback);
        if (tiles.Count == 0) throw new SongImportException(SongImportFailure.NoTiles, "no tiles could be made from the music");

        var midi = SmfWriter.Write(TICKS_PER_QUARTER, microseconds, numerator, denominatorPower,
            [new SmfWriter.Track(AsciiName(name), playback), new SmfWriter.Track("tiles", tiles)]);
        return new Result(midi, playback.Count, (int)ticksPerTile, songEnd * (double)microseconds / 1e6 / TICKS_PER_QUARTER, quarterBpm, numerator, denominatorPower, levelBpm);
    }

    /// <summary>
    /// The onsets a player follows: starts of notes that are the highest sounding key at that moment (the tune),
    /// with the hand's chord size (keys within an octave below). Accompaniment under a held tune note is left out.
    /// </summary>
    public static List<TileOnset> Skyline(List<MusicEvent> notes)
    {
        var onsets = new List<TileOnset>();
        var sounding = new List<MusicEvent>();
        foreach (var group in notes.GroupBy(n => n.tick).OrderBy(g => g.Key))
        {
            sounding.RemoveAll(n => n.tick + n.length <= group.Key);
            var top = group.MaxBy(n => n.key);
            if (sounding.Count == 0 || top.key >= sounding.Max(n => n.key))
            {
                int hand = group.Count(n => n.key >= top.key - 12);
                onsets.Add(new TileOnset(group.Key, top.length, Math.Max(1, hand), top.key));
            }
            sounding.AddRange(group);
        }
        return onsets;
    }

    /// <summary>
    /// The longest tile (scrolling 1.2–4.8 tiles a second) whose slots rarely hold two starts, so that dual rows
    /// stay an accent; when every length leaves many, the shortest allowed one.
    /// </summary>
    public static long ChooseTicksPerTile(int quarterBpm, List<TileOnset> onsets)
    {
        var allowed = new long[] { TICKS_PER_QUARTER * 2, TICKS_PER_QUARTER, TICKS_PER_QUARTER / 2, TICKS_PER_QUARTER / 4 }
            .Where(t => quarterBpm / 60.0 * TICKS_PER_QUARTER / t is >= 1.2 and <= 4.8).ToList();
        if (allowed.Count == 0) return quarterBpm > 120 ? TICKS_PER_QUARTER * 2 : TICKS_PER_QUARTER / 4;
        foreach (var tile in allowed)
        {
            var slots = onsets.GroupBy(o => o.tick / tile).ToList();
            int dual = slots.Count(s => s.Any(o => o.tick % tile < tile / 2) && s.Any(o => o.tick % tile >= tile / 2));
            if (dual <= 0.3 * slots.Count) return tile;
        }
        return allowed[^1];
    }

    /// <summary>The track's piano notes, paired by channel and key, first opened first closed, at their seconds.</summary>
    private static void AddNotes(MidiFileEvent[] track, TempoMap clock, double offset, List<TimedNote> notes)
    {
        var open = new Dictionary<int, Queue<MidiFileEvent>>();
        foreach (var e in track)
        {
            if (e.kind is not (MidiEventKind.NoteOn or MidiEventKind.NoteOff) || e.channel == DRUM_CHANNEL) continue;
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
            notes.Add(new TimedNote(offset + clock.Seconds(on.tick), offset + clock.Seconds(e.tick), on.data1, Math.Clamp((int)on.data2, 1, 127)));
        }
    }

    private static double Ticks(double seconds, int microsecondsPerQuarter) => seconds * 1e6 / microsecondsPerQuarter * TICKS_PER_QUARTER;

    private static long Retime(double seconds, int microsecondsPerQuarter) =>
        (long)Math.Round(Ticks(seconds, microsecondsPerQuarter), MidpointRounding.AwayFromZero);

    internal static string AsciiName(string name) =>
        new(name.Normalize(System.Text.NormalizationForm.FormD).Where(c => c is >= ' ' and < (char)127).ToArray());
}
