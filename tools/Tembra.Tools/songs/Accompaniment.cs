/*
 * Writes the left-hand notes for one chord over a span of ticks, in a named rhythmic style. Play
 * derives a bass key, a fifth and a close chord voicing from the symbol, then its switch lays them
 * out in time, and Add appends them to the caller's list. Nothing is kept between calls, so
 * patterns restart at each chord's start; only "block" and "waltz" also look at the position in
 * the bar.
 */
namespace Vesk.Tembra.Tools;

/// <summary>
/// Left-hand patterns played from chord symbols: "block" (bass, then chords on the other beats, bass alternating
/// root and fifth), "waltz" (the same in threes), "alberti" (low-high-middle-high eighths), "arpeggio" (rising and
/// falling eighths over two octaves), "sustain" (bass and chord held), "stride" (bass and chord alternating in
/// eighths), "pulse" (a held bass under repeated eighth chords).
/// </summary>
public static class Accompaniment
{
    /// <summary>
    /// KeyAtOrAbove adds 0 to 11 to its floor, so the bass and fifth land on keys 38 to 49 and the
    /// voicing on 53 to 64, and the two registers never meet.
    /// </summary>
    private const int BASS_FLOOR = 38;   // D2
    private const int CHORD_FLOOR = 53;  // F3

    /// <summary>
    /// Times are ticks and end is exclusive. Both beat and eighth must be positive, because the
    /// loops advance by them. A "N" chord or an empty span returns before the style is looked at,
    /// so an unknown style throws only when there is something to play.
    /// </summary>
    public static void Play(string style, ChordSymbol chord, long start, long end, long barStart, long beat, long eighth, int velocity, List<MusicEvent> output)
    {
        if (chord.isNone || end <= start) return;
        int bassV = Math.Clamp(velocity - 10, 20, 127), chordV = Math.Clamp(velocity - 20, 16, 127);
        int bass = ChordSymbol.KeyAtOrAbove(chord.bass, BASS_FLOOR);
        // Chords without a perfect fifth use their last interval instead, 6 for "Bdim". The key
        // may lie below the bass: for C the bass is 48 and the fifth 43.
        int fifth = ChordSymbol.KeyAtOrAbove((chord.root + (chord.intervals.Contains(7) ? 7 : chord.intervals[^1])) % 12, BASS_FLOOR);
        var voicing = Voicing(chord);
        switch (style)
        {
            case "block":
            case "waltz":
                for (long t = start; t < end; t += beat)
                {
                    long len = Math.Min(beat, end - t);
                    // Beats count from the bar, not the chord: a chord entering on the second beat
                    // still opens with its bass, and the fifth stays on the third beat.
                    long inBar = (t - barStart) / beat;
                    if (t == start || inBar == 0) Add(output, t, len, bassV + 6, bass);
                    else if (style == "block" && inBar == 2) Add(output, t, len, bassV, fifth);
                    else Add(output, t, len, chordV, voicing);
                }
                break;
            case "alberti":
            {
                // For C the voicing is 55, 60, 64, giving 55, 64, 60, 64.
                int[] order = [voicing[0], voicing[^1], voicing[1 % voicing.Length], voicing[^1]];
                Add(output, start, end - start, bassV, bass);
                int i = 0;
                for (long t = start; t < end; t += eighth, i++) Add(output, t, Math.Min(eighth, end - t), chordV - (i % 2 == 1 ? 6 : 0), order[i % 4]);
                break;
            }
            case "arpeggio":
            {
                int third = chord.intervals.Length > 1 ? chord.intervals[1] : 12;
                // For C this gives 48, 55, 60, 64, 67, 64, 60, 55. The first note rings through
                // the whole span, while later ones last two eighths and so overlap their
                // successor.
                int[] rising = [bass, bass + 7, bass + 12, bass + 12 + third, bass + 19, bass + 12 + third, bass + 12, bass + 7];
                int i = 0;
                for (long t = start; t < end; t += eighth, i++) Add(output, t, i == 0 ? end - t : Math.Min(eighth * 2, end - t), i == 0 ? bassV + 4 : chordV, rising[i % rising.Length]);
                break;
            }
            case "sustain":
                Add(output, start, end - start, bassV, bass);
                Add(output, start, end - start, chordV - 4, voicing);
                break;
            case "stride":
            {
                int i = 0;
                for (long t = start; t < end; t += eighth, i++)
                {
                    long len = Math.Min(eighth, end - t);
                    // Even eighths carry the low notes, bass and fifth in turn, doubled an octave
                    // down if that key is not below 21, the piano's lowest.
                    int low = i % 4 == 0 ? bass : fifth;
                    if (i % 2 == 1) Add(output, t, len, chordV, voicing);
                    else if (low - 12 >= 21) Add(output, t, len, bassV + 4, low - 12, low);
                    else Add(output, t, len, bassV + 4, low);
                }
                break;
            }
            case "pulse":
            {
                Add(output, start, end - start, bassV, bass);
                int i = 0;
                for (long t = start; t < end; t += eighth, i++) Add(output, t, Math.Min(eighth, end - t), chordV - (i % 2 == 1 ? 8 : 0), voicing);
                break;
            }
            default:
                throw new FormatException($"unknown accompaniment style '{style}'");
        }
    }

    /// <summary>The chord in close position above the chord floor, at most four notes.</summary>
    private static int[] Voicing(ChordSymbol chord) =>
        chord.PitchClasses.Take(4).Select(pc => ChordSymbol.KeyAtOrAbove(pc, CHORD_FLOOR)).Distinct().Order().ToArray();

    private static void Add(List<MusicEvent> output, long tick, long length, int velocity, params int[] keys)
    {
        // Velocity stays at 1 or more because MIDI treats a note-on with velocity 0 as a note-off.
        foreach (var k in keys.Distinct()) output.Add(new MusicEvent(tick, length, k, Math.Clamp(velocity, 1, 127)));
    }
}
