/*
 * Turns a parsed song source into MIDI bytes, a store record and figures about the tiles. Build
 * walks the form section by section, with t0 as the running start tick; the melody's end sets a
 * section's length, and the other parts must end on the same tick. Melody notes feed both the
 * playback list and the tile onsets, while accompaniment goes to playback alone. Chord symbols
 * pass through PlayChords, which finds each chord's span, then PlaySpan, which cuts it at bar
 * lines for Accompaniment.Play. After the last section the playback is untangled, and the tiles
 * are derived and checked against it before both tracks are written.
 */
using System.Globalization;

namespace Vesk.Tembra.Tools;

/// <summary>
/// Builds a two-track song file from a song source: track 0 is the piano arrangement (melody, left hand from
/// chord symbols or written out, extra voices), track 1 the tile track derived from the melody.
/// </summary>
public static class SongBuilder
{
    /// <summary>
    /// Written lengths must divide a whole note of 4 * 480 = 1920 ticks evenly: /3 gives 640, but
    /// /7 is rejected by Notation.ParseLength.
    /// </summary>
    public const int TICKS_PER_QUARTER = 480;

    /// <summary>A song's tempo ceiling over its level tempo (see <see cref="SongTracks.CEILING_OVER_TEMPO"/>).</summary>
    public const double CEILING_OVER_TEMPO = SongTracks.CEILING_OVER_TEMPO;

    public static BuiltSong Build(SongSource song)
    {
        var id = song.id;
        // The fallback of 0 makes a missing tempo fail the range check below.
        int tempo = song.GetInt("tempo", 0);
        if (tempo < 30 || tempo > 300) throw new FormatException($"{id}: tempo {tempo} out of range");
        var time = song.Get("time").Split('/');
        int numerator = int.Parse(time[0], CultureInfo.InvariantCulture), denominator = int.Parse(time[1], CultureInfo.InvariantCulture);
        // The cast drops the fraction, so shifting back exposes a denominator that is no power of
        // two: 6 gives 2, and 1 << 2 is 4, not 6.
        int denominatorPower = (int)Math.Log2(denominator);
        if (1 << denominatorPower != denominator) throw new FormatException($"{id}: bad time signature");
        long bar = (long)numerator * 4 * TICKS_PER_QUARTER / denominator;
        // 6/8 has a bar of 1440 ticks and a dotted-quarter beat of 720. 3/8 is left out by the
        // last condition and keeps an eighth beat of 240.
        bool compound = denominator == 8 && numerator % 3 == 0 && numerator > 3;
        long beat = compound ? 3 * TICKS_PER_QUARTER / 2 : 4L * TICKS_PER_QUARTER / denominator;
        long eighth = TICKS_PER_QUARTER / 2;
        long tickPerTile = Notation.ParseLength(song.Get("tile"), TICKS_PER_QUARTER, id);
        int microseconds = 60_000_000 / tempo;

        var playback = new List<MusicEvent>();
        var onsets = new List<TileOnset>();
        long t0 = 0;
        // A name may occur repeatedly in the form; its section is then parsed again at the new t0.
        foreach (var name in song.form)
        {
            var section = song.sections[name];
            var where = $"{id} [{name}]";
            int transpose = section.TryGetValue("transpose", out var tr) ? int.Parse(tr, CultureInfo.InvariantCulture) : 0;
            int velocity = Dynamic(section.GetValueOrDefault("dyn", "mf"), where);
            // Kept apart because ParseVoice changes velocity at every "!" mark in the melody; the
            // other parts start from the section's own dynamic, not from where the melody left
            // off.
            int baseVelocity = velocity;
            if (!section.TryGetValue("melody", out var melodyText)) throw new FormatException($"{where}: no melody");
            var melody = Notation.ParseVoice(melodyText, t0, TICKS_PER_QUARTER, bar, ref velocity, out var end, where);
            foreach (var n in melody.Where(n => !n.isRest))
            {
                foreach (var k in n.keys) playback.Add(new MusicEvent(n.tick, n.length, Shift(k, transpose, where), BarAccent(n, t0, bar)));
                // A chord makes one onset, carrying its number of keys and its highest key after
                // transposing. Transposition touches the melody alone: left hand, chords and alto
                // sound as written.
                onsets.Add(new TileOnset(n.tick, n.length, n.keys.Length, Shift(n.keys.Max(), transpose, where)));
            }

            if (section.TryGetValue("left", out var left))
            {
                // Sets the starting loudness, 64 under mf (78). A "!" mark inside the left hand
                // replaces it with the full table value, without the 14 taken off.
                int v = baseVelocity - 14;
                var notes = Notation.ParseVoice(left, t0, TICKS_PER_QUARTER, bar, ref v, out var leftEnd, where + " left");
                if (leftEnd != end) throw new FormatException($"{where}: left hand lasts {leftEnd - t0} ticks, melody {end - t0}");
                // With the pedal down every left-hand note rings to the end of its bar.
                bool pedal = section.GetValueOrDefault("pedal", "no") == "yes";
                foreach (var n in notes)
                {
                    // With a 1920-tick bar, a quarter note 480 ticks into the section rings for
                    // 1920 - 480 = 1440. Max keeps the written length of a note that already
                    // crosses the bar line.
                    long length = pedal ? Math.Max(n.length, t0 + ((n.tick - t0) / bar + 1) * bar - n.tick) : n.length;
                    foreach (var k in n.keys) playback.Add(new MusicEvent(n.tick, length, k, n.velocity));
                }
            }
            else if (section.TryGetValue("chords", out var chords))
            {
                // Chord symbols are read when the section has no "left" line; a written left hand
                // takes precedence.
                var style = section.GetValueOrDefault("style", "block");
                long chordEnd = PlayChords(chords, style, t0, bar, beat, eighth, baseVelocity, playback, where);
                if (chordEnd != end) throw new FormatException($"{where}: chords last {chordEnd - t0} ticks, melody {end - t0}");
            }
            if (section.TryGetValue("alto", out var alto))
            {
                int v = baseVelocity - 12;
                var notes = Notation.ParseVoice(alto, t0, TICKS_PER_QUARTER, bar, ref v, out var altoEnd, where + " alto");
                if (altoEnd != end) throw new FormatException($"{where}: alto lasts {altoEnd - t0} ticks, melody {end - t0}");
                foreach (var n in notes) foreach (var k in n.keys) playback.Add(new MusicEvent(n.tick, n.length, k, n.velocity));
            }
            t0 = end;
        }

        // The untangled list replaces the raw one here, so the reach check sees the same playback
        // notes that go into the file.
        playback = SongTracks.Untangle(playback);
        var tiles = TileTrackDeriver.Derive(onsets, tickPerTile, _ => true);
        CheckPlaybackReach(tiles, playback, id);

        bool background = song.Get("kind", "song") == "background";
        // t0 is now the end tick of the whole song: 1920 ticks at 500000 microseconds per quarter
        // last 2 s.
        double seconds = t0 * (double)microseconds / 1e6 / TICKS_PER_QUARTER;
        if (!background && (seconds < 60 || seconds > 180)) throw new FormatException($"{id}: lasts {seconds:0.0} s, not 60–180 s");
        // The whole-number division undoes the truncation in microseconds: tempo 130 gives 461538,
        // which divides back to 130. The factor counts denominator notes per minute, so tempo 120
        // in 6/8 becomes 240.
        float levelBPM = (float)Math.Round(Math.Pow(2, denominatorPower) * 0.25 * (60_000_000 / microseconds), MidpointRounding.ToEven);
        // Tiles sharing a tick form one row; the counts below sort rows into doubles, triples and
        // single tiles longer than tickPerTile.
        var rows = tiles.GroupBy(t => t.tick).ToList();
        var store = new SongDataModel
        {
            ID = song.GetInt("id", 0),
            name = song.Get("title"),
            author = song.Get("composer"),
            songURL = id + ".mid",
            storeID = id,
            version = song.GetInt("version", 1),
            pricePrimary = song.GetInt("price", 0),
            starsToUnlock = song.GetInt("stars", 0),
            maxBPM = song.GetInt("maxbpm", (int)Math.Round(levelBPM * CEILING_OVER_TEMPO)),
            tickPerTile = (int)tickPerTile,
            speedModifier = float.Parse(song.Get("speed", "1"), CultureInfo.InvariantCulture),
            type = (SongItemType)song.GetInt("type", 0),
        };
        var midi = SmfWriter.Write(TICKS_PER_QUARTER, microseconds, numerator, denominatorPower,
            [new SmfWriter.Track(MidiImporter.AsciiName(store.name), playback), new SmfWriter.Track("tiles", tiles)]);
        // The last figure is tile lengths per second: tempo 120 with 240-tick tiles gives 2 * 480
        // / 240 = 4.
        return new BuiltSong(id, midi, store, background, song.Get("package", "no") == "yes", levelBPM, TICKS_PER_QUARTER, denominatorPower, seconds,
            rows.Count, rows.Count(r => r.Count() == 2), rows.Count(r => r.Count() == 3), rows.Count(r => r.Count() == 1 && r.First().length > tickPerTile),
            playback.Count, tempo / 60.0 * TICKS_PER_QUARTER / tickPerTile);
    }

    /// <summary>Chord symbols bar by bar ("C | F G | Am . . E7 |"): a bar's symbols share it equally, "." holds the chord before.</summary>
    private static long PlayChords(string text, string style, long t0, long bar, long beat, long eighth, int velocity, List<MusicEvent> output, string where)
    {
        long barStart = t0;
        ChordSymbol? current = null;
        long currentStart = t0;
        foreach (var barText in text.Split('|'))
        {
            var symbols = barText.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // An empty bar takes no time, so a "|" at either end of the line adds nothing to the
            // length.
            if (symbols.Length == 0) continue;
            if (bar % symbols.Length != 0) throw new FormatException($"{where}: a bar cannot be split into {symbols.Length} chords");
            long share = bar / symbols.Length;
            for (int i = 0; i < symbols.Length; i++)
            {
                long at = barStart + i * share;
                if (symbols[i] == ".")
                {
                    if (current == null) throw new FormatException($"{where}: '.' before any chord");
                    continue;
                }
                // A chord's end is known once the next symbol arrives, so the previous chord is
                // played here; "." merely lets it run on. In 4/4, "C . F G" plays C for 960 ticks,
                // from 0 to F.
                if (current != null) PlaySpan(style, current, currentStart, at, t0, bar, beat, eighth, velocity, output);
                current = ChordSymbol.Parse(symbols[i]);
                currentStart = at;
            }
            barStart += bar;
        }
        // No later symbol closes the last chord, so it runs to the end of the last bar.
        if (current != null) PlaySpan(style, current, currentStart, barStart, t0, bar, beat, eighth, velocity, output);
        return barStart;
    }

    // A chord held over bar lines is played again in every bar, as a left hand would.
    private static void PlaySpan(string style, ChordSymbol chord, long start, long end, long t0, long bar, long beat, long eighth, int velocity, List<MusicEvent> output)
    {
        for (long s = start; s < end;)
        {
            // Rounds s down to its bar, counted from t0. With 1920-tick bars, a chord from 960 to
            // 2880 is played as 960–1920 and 1920–2880.
            long barStart = t0 + (s - t0) / bar * bar;
            long e = Math.Min(end, barStart + bar);
            Accompaniment.Play(style, chord, s, e, barStart, beat, eighth, velocity, output);
            s = e;
        }
    }

    /// <summary>
    /// Melody notes at a multiple of the bar length from the section's start gain 4, so mf 78
    /// becomes 82, capped at 127.
    /// </summary>
    private static int BarAccent(VoiceNote n, long t0, long bar) => Math.Clamp(n.velocity + ((n.tick - t0) % bar == 0 ? 4 : 0), 1, 127);

    /// <summary>
    /// ParseKey has already held the written key to 21–108, but transposing can leave that range:
    /// C8 (108) up one semitone throws.
    /// </summary>
    private static int Shift(int key, int transpose, string where)
    {
        int k = key + transpose;
        if (k < 21 || k > 108) throw new FormatException($"{where}: transposed key {k} outside the piano");
        return k;
    }

    private static int Dynamic(string mark, string where)
    {
        // ParseVoice overwrites this 78 through the ref parameter or throws on an unknown mark.
        // The text holds a lone "!" token, so no note is made and the bar length of 1 is never
        // checked.
        int v = 78;
        Notation.ParseVoice("!" + mark, 0, TICKS_PER_QUARTER, 1, ref v, out _, where);
        return v;
    }

    /// <summary>
    /// The tile preparation looks for a tile's sounds from the playback index equal to the tile note's index, so
    /// before the start of every tile's sound range at least as many playback notes must start as tile notes
    /// come before it.
    /// </summary>
    internal static void CheckPlaybackReach(List<MusicEvent> tiles, List<MusicEvent> playback, string id)
    {
        // FitToPlayback's result is used for its count alone; any difference from the tile count
        // stops the build.
        if (SongTracks.FitToPlayback(tiles, playback).Count != tiles.Count) throw new FormatException($"{id}: too few playback notes before a tile; add accompaniment there");
    }
}
