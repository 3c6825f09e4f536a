/*
 * Checks how MidiParser.ParseNotesData turns MIDI bytes into a MidiData: notes by track index,
 * tempo and denominator. Most tests build a file with MidiTrackBytes and MidiBytes and parse it
 * through MidiBytes.Parse, which asserts success. Tests of refused input call the parser directly,
 * with a log capture opened first so that the warning can be read afterwards. A few also run
 * NAudioMidiFileReader on bytes, to see the raw events or the division before notes are extracted.
 */
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Songs;

public sealed class MidiParserTests
{
    [Fact]
    public void OneNoteWithoutTempoIsTimedAt120()
    {
        // At 480 ticks a quarter, tick 480 is one quarter in. With no tempo event a quarter lasts
        // half a second, so start and duration are both 0.5, and velocity 127 becomes volume 1.
        var data = MidiBytes.Parse(MidiBytes.File(480, new MidiTrackBytes().On(480, 60, 127).Off(480, 60)));

        var note = Assert.Single(data.notesData[0]);
        Assert.Equal(480, note.tickAppear);
        Assert.Equal(480, note.durationInTick);
        Assert.Equal(0.5f, note.timeAppear);
        Assert.Equal(0.5f, note.duration);
        Assert.Equal(60, note.nodeID);
        Assert.Equal(1f, note.volume);
        Assert.Equal(120f, data.beatsPerMinute);
        Assert.Equal(2, data.denominator);
        Assert.Equal(480f, data.deltaTickPerQuarterNote);
    }

    /// <summary>
    /// The expected figure is 60,000,000 / microseconds, cut to a whole number, times 2^power / 4,
    /// then rounded. For 600,000 and power 3 that is 100 * 8 / 4 = 200.
    /// </summary>
    [Theory]
    [InlineData(600_000, 2, 100f)]
    [InlineData(600_000, 3, 200f)]
    [InlineData(400_000, 2, 150f)]
    [InlineData(700_000, 2, 85f)]   // 85.7 truncated before rounding
    [InlineData(700_000, 1, 42f)]   // 42.5 rounds to even
    [InlineData(0, 3, 120f)]        // no tempo event: 120 whatever the signature
    public void TempoFollowsFirstTempoAndSignature(int microseconds, int denominatorPower, float expected)
    {
        var track = new MidiTrackBytes().TimeSignature(0, 4, denominatorPower);
        // A row with 0 writes no tempo event at all, unlike ZeroTempoIsPassedOver, which writes
        // one holding 0.
        if (microseconds > 0) track.Tempo(0, microseconds);
        var data = MidiBytes.Parse(MidiBytes.File(96, track.On(0, 60).Off(96, 60)));

        Assert.Equal(expected, data.beatsPerMinute);
        Assert.Equal(denominatorPower, data.denominator);
    }

    /// <summary>A tempo of 0 cannot time anything; the first usable tempo counts, else the default.</summary>
    [Theory]
    [InlineData(600_000, 100f, 0.6f)]
    [InlineData(0, 120f, 0.5f)]
    public void ZeroTempoIsPassedOver(int laterTempo, float expectedBpm, float expectedStart)
    {
        var track = new MidiTrackBytes().Tempo(0, 0);
        if (laterTempo > 0) track.Tempo(0, laterTempo);
        // The note starts 96 ticks in, one quarter at this division, so its start time equals the
        // length of a quarter: 0.6 s at 600,000 microseconds, 0.5 s at the default.
        var data = MidiBytes.Parse(MidiBytes.File(96, track.On(96, 60).Off(96, 60)));

        Assert.Equal(expectedBpm, data.beatsPerMinute);
        Assert.Equal(expectedStart, Assert.Single(data.notesData[0]).timeAppear, 1e-6);
    }

    [Fact]
    public void LaterTempoAndSignatureEventsAreIgnored()
    {
        // The 6/8 signature stands at tick 480 of the first track and the 3/4 one at tick 0 of the
        // second. The first track's wins, so the order of tracks in the file decides, not the
        // tick.
        var conductor = new MidiTrackBytes().Tempo(0, 1_000_000).Tempo(480, 250_000).TimeSignature(0, 6, 3);
        var notes = new MidiTrackBytes().TimeSignature(0, 3, 2).On(960, 60).Off(480, 60);
        var data = MidiBytes.Parse(MidiBytes.File(480, conductor, notes));

        // Two quarters of one second each. Had the tempo change at tick 480 counted, the second
        // quarter would last 0.25 s and the note would start at 1.25.
        Assert.Equal(2f, data.notesData[1][0].timeAppear);
        Assert.Equal(120f, data.beatsPerMinute); // 60 quarters a minute counted in eighths
        Assert.Equal(3, data.denominator);
    }

    /// <summary>The slowest and fastest tempo and the largest denominator power a song may have still parse.</summary>
    [Theory]
    [InlineData(1_000_000, 6, 960f)]    // sixty-fourth-note beats
    [InlineData(60_000, 2, 1000f)]
    [InlineData(16_777_215, 0, 1f)]     // the slowest tempo a file can hold, counted in whole notes: 0.75 rounds to 1
    public void TempoAndSignatureAtTheLimitsParse(int microseconds, int denominatorPower, float expected)
    {
        // The limits apply to the rounded figure counted in the signature's beats: 1,000,000
        // microseconds is 60 quarters a minute, and power 6 makes it 60 * 64 / 4 = 960, just
        // inside 1000.
        var track = new MidiTrackBytes().TimeSignature(0, 4, denominatorPower).Tempo(0, microseconds).On(0, 60).Off(96, 60);

        Assert.Equal(expected, MidiBytes.Parse(MidiBytes.File(96, track)).beatsPerMinute);
    }

    /// <summary>A denominator power past 2^6 (2^200 made an infinite tempo) or a tempo outside 1–1000 beats a minute is damage.</summary>
    [Theory]
    [InlineData(500_000, 7, "time signature denominator 2^7")]
    [InlineData(500_000, 200, "time signature denominator 2^200")]
    [InlineData(0, 200, "time signature denominator 2^200")]   // no tempo event
    [InlineData(59_940, 2, "gives 1001 beats per minute")]
    [InlineData(1, 2, "gives 60000000 beats per minute")]
    [InlineData(1, 0, "gives 15000000 beats per minute")]
    public void TempoOrSignaturePastTheLimitsFailsWithTheReason(int microseconds, int denominatorPower, string reason)
    {
        var track = new MidiTrackBytes().TimeSignature(0, 4, denominatorPower);
        if (microseconds > 0) track.Tempo(0, microseconds);
        // The 7 is a marker: it must still be there after the failed parse, which shows that the
        // record was not partly filled.
        var data = new MidiData { beatsPerMinute = 7 };
        using var log = Log.Capture();

        Assert.False(MidiParser.ParseNotesData(MidiBytes.File(96, track.On(0, 60).Off(96, 60)), data, null));
        Assert.Equal(7f, data.beatsPerMinute);
        // The wording is checked too, since both limits end in the same false result and only the
        // warning tells them apart.
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// A note that starts, or lasts, past 2^31 ticks does not fit the note's 32-bit tick fields; cut to 32 bits it
    /// came out at a negative tick.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(0, 9)]
    public void NotePastThe32BitTickRangeFailsTheParse(int maximalDeltasBefore, int maximalDeltasInside)
    {
        var far = new MidiTrackBytes();
        // 0x0FFFFFFF is the largest delta a four-byte variable-length quantity holds, so a longer
        // gap needs several events. The controller events only carry the time forward. Nine of
        // them reach tick 2,415,919,095, past 2^31 = 2,147,483,648.
        for (int i = 0; i < maximalDeltasBefore; i++) far.Event(0x0FFFFFFF, 0xB0, 7, 100);
        far.On(0, 61);
        for (int i = 0; i < maximalDeltasInside; i++) far.Event(0x0FFFFFFF, 0xB0, 7, 100);
        far.Off(480, 61);
        using var log = Log.Capture();

        // The first track is a plain good note, so the warning has to name track 1 and the whole
        // file is refused for the sake of one note.
        Assert.False(MidiParser.ParseNotesData(MidiBytes.File(480, new MidiTrackBytes().On(0, 60).Off(100, 60), far), new MidiData(), null));
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains("track 1", StringComparison.Ordinal) && t.Contains("32-bit", StringComparison.Ordinal));
    }

    /// <summary>
    /// Open notes are stacked by key alone, and a note-off closes the newest one whatever its
    /// channel. The result is in order of closing: the note opened at tick 0 comes last because it
    /// ends at tick 80.
    /// </summary>
    [Fact]
    public void NotesPairLastInFirstOutByKeyAcrossChannelsInNoteOffOrder()
    {
        var track = new MidiTrackBytes()
            .On(0, 60, 10)                 // outer note, closed last
            .On(10, 60, 20, channel: 3)    // same key on another channel: same stack
            .Off(10, 60)                   // closes the channel-3 note
            .On(0, 64, 30)
            .Event(20, 0x90, 64, 0)        // velocity 0 closes like a note-off
            .Off(40, 60, channel: 5);
        var notes = MidiBytes.Parse(MidiBytes.File(96, track)).notesData[0];

        Assert.Equal([(10, 10, 60), (20, 20, 64), (0, 80, 60)], notes.Select(n => (n.tickAppear, n.durationInTick, n.nodeID)));
        // The volume 20 / 127 proves that the inner note, not the outer one with velocity 10, was
        // closed first.
        Assert.Equal(20 / 127f, notes[0].volume);
    }

    [Fact]
    public void RunningStatusStrayNoteOffsAndUnclosedNotes()
    {
        var track = new MidiTrackBytes()
            .Off(0, 70)                    // nothing open: skipped
            .Event(0, 0x90, 60, 90)
            .Event(0, 62, 91)              // running status: another note-on
            .Event(100, 60, 0)             // running status note-on, velocity 0
            .Event(0, 62, 0)
            .On(0, 65);                    // never closed: no note
        // Both kept notes open at tick 0 and close at tick 100, since the later events have delta
        // 0. Keys 70 and 65 leave no trace in the list.
        var notes = MidiBytes.Parse(MidiBytes.File(96, track)).notesData[0];

        Assert.Equal([60, 62], notes.Select(n => n.nodeID));
        Assert.All(notes, n => Assert.Equal(100, n.durationInTick));
    }

    /// <summary>
    /// A note closed on the tick it opened is kept with zero length, not dropped.
    /// </summary>
    [Fact]
    public void ZeroLengthNoteHasNoDuration()
    {
        var note = Assert.Single(MidiBytes.Parse(MidiBytes.File(96, new MidiTrackBytes().On(5, 60).Off(0, 60))).notesData[0]);

        Assert.Equal(0, note.durationInTick);
        Assert.Equal(0f, note.duration);
    }

    [Fact]
    public void TicksAreCountedPerTrackIn64Bits()
    {
        // Format 2: each track's ticks start at 0. Eight maximal deltas pass 2^31 ticks.
        var first = new MidiTrackBytes().On(0, 60).Off(100, 60);
        // The second track's note starts at 8 * 268,435,455 = 2,147,483,640, which still fits a
        // 32-bit field, and ends 480 ticks later, which does not. Its duration comes out right
        // only if the ticks are subtracted in 64 bits.
        var far = new MidiTrackBytes();
        for (int i = 0; i < 8; i++) far.Event(0x0FFFFFFF, 0xB0, 7, 100);
        far.On(0, 61).Off(480, 61);
        var data = MidiBytes.Parse(MidiBytes.File(2, 480, first, far));

        Assert.Equal(0, data.notesData[0][0].tickAppear);
        Assert.Equal(480, data.notesData[1][0].durationInTick);
        // At 480 ticks a quarter and the default 120 beats a minute, 960 ticks make one second.
        // The allowance is a thousandth of the value, because a float cannot hold so large a time
        // exactly.
        Assert.Equal(8.0 * 0x0FFFFFFF / 960, data.notesData[1][0].timeAppear, 0.001 * 8.0 * 0x0FFFFFFF / 960);
    }

    /// <summary>System-exclusive events in the forms a file may hold, each followed by one note.</summary>
    public static TheoryData<string, int[][]> SysexForms() => new()
    {
        { "terminated message", [[0xF0, 3, 0x41, 0x10, 0xF7]] },
        { "message split into packets", [[0xF0, 2, 0x41, 0x10], [0xF7, 2, 0x42, 0xF7]] },
        { "escape event", [[0xF7, 2, 0xF3, 0x01]] },
        { "packet without terminator", [[0xF0, 2, 0x41, 0x10]] },
        { "long message", [[0xF0, 0x81, 0x00, .. Enumerable.Repeat(0x11, 127), 0xF7]] },
    };

    /// <summary>
    /// A wrongly measured message would shift the notes that follow or turn its data into events,
    /// so the test checks both the notes and the kinds of event read.
    /// </summary>
    [Theory]
    [MemberData(nameof(SysexForms))]
    public void SystemExclusiveEventsKeepTheEventsAfterThemInPlace(string what, int[][] sysex)
    {
        var track = new MidiTrackBytes();
        foreach (var e in sysex) track.Event(10, e);
        track.On(30, 60).Off(96, 60).On(0, 62).Off(48, 62);
        var bytes = MidiBytes.File(96, track);

        var notes = MidiBytes.Parse(bytes).notesData[0];
        // The same bytes are read a second time without note extraction, because the notes alone
        // do not show how many system-exclusive events were seen. The last Meta expected below is
        // the end-of-track event that Chunk adds.
        var kinds = new NAudioMidiFileReader().Read(bytes).tracks[0].Select(e => e.kind);

        // Each event comes 10 ticks after the one before, and the note 30 after the last: the
        // message in two packets gives 50, the others 40.
        int start = 10 * sysex.Length + 30;
        Assert.Equal([(60, start, 96), (62, start + 96, 48)], notes.Select(n => (n.nodeID, n.tickAppear, n.durationInTick)));
        Assert.Equal([.. Enumerable.Repeat(MidiEventKind.SysEx, sysex.Length), MidiEventKind.NoteOn, MidiEventKind.NoteOff,
            MidiEventKind.NoteOn, MidiEventKind.NoteOff, MidiEventKind.Meta], kinds);
    }

    /// <summary>Meta events the extraction does not use, with values or lengths outside the usual ones.</summary>
    [Theory]
    [InlineData(0x59, new[] { 7, 7 })]                   // key signature with an unknown mode
    [InlineData(0x59, new[] { 0, 0, 0 })]                // key signature one byte long
    [InlineData(0x00, new int[0])]                       // sequence number without data
    [InlineData(0x2F, new[] { 0 })]                      // end of track with data, in mid-track
    [InlineData(0x54, new[] { 0, 0, 0, 0 })]             // SMPTE offset one byte short
    [InlineData(0x51, new[] { 0x07, 0xA1, 0x20, 0 })]    // tempo four bytes long: not a tempo
    [InlineData(0x58, new[] { 4, 3, 24, 8, 0 })]         // time signature five bytes long: not a signature
    public void OddMetaEventsKeepTheEventsAfterThemInPlace(int type, int[] data)
    {
        // The length byte always matches the data, so only the type or the size is odd. The note
        // lies at tick 5 + 3 = 8 if the event was skipped by exactly its length.
        var track = new MidiTrackBytes().Event(5, [0xFF, type, data.Length, .. data]).On(3, 60).Off(96, 60);
        var bytes = MidiBytes.File(96, track);

        var parsed = MidiBytes.Parse(bytes);
        var meta = new NAudioMidiFileReader().Read(bytes).tracks[0][0];

        var note = Assert.Single(parsed.notesData[0]);
        Assert.Equal((8, 96), (note.tickAppear, note.durationInTick));
        Assert.Equal((5L, MidiEventKind.Meta, (byte)type), (meta.tick, meta.kind, meta.metaType));
        // The defaults must survive: a tempo or signature event of the wrong length is skipped,
        // not read from its first bytes.
        Assert.Equal(120f, parsed.beatsPerMinute);
        Assert.Equal(2, parsed.denominator);
    }

    /// <summary>Layouts the file format allows besides the plain one: a longer header, chunks of other types.</summary>
    public static TheoryData<string, byte[]> WiderLayouts()
    {
        // The rows join these chunks by hand because MidiBytes.File writes only a plain header and
        // tracks. The header's count stays at 2 in each row, as it counts tracks and not unknown
        // chunks.
        var first = new MidiTrackBytes().Tempo(0, 600_000).On(0, 60).Off(96, 60).Chunk();
        var second = new MidiTrackBytes().Event(0, 0xF0, 2, 0x41, 0xF7).On(48, 62).Off(24, 62).Chunk();
        var unknown = MidiBytes.Chunk("XFIH", [1, 2, 3]);
        return new TheoryData<string, byte[]>
        {
            { "header of eight bytes", [.. MidiBytes.Header(1, 2, 96, 0, 0), .. first, .. second] },
            { "unknown chunk before the tracks", [.. MidiBytes.Header(1, 2, 96), .. unknown, .. first, .. second] },
            { "empty unknown chunk between the tracks", [.. MidiBytes.Header(1, 2, 96), .. first, .. MidiBytes.Chunk("Abcd", []), .. second] },
            { "all of them", [.. MidiBytes.Header(1, 2, 96, 9, 9, 9), .. unknown, .. first, .. unknown, .. second, .. unknown] },
        };
    }

    [Theory]
    [MemberData(nameof(WiderLayouts))]
    public void LongerHeadersAndUnknownChunksAreReadPast(string what, byte[] bytes)
    {
        var data = new MidiData();

        Assert.True(MidiParser.ParseNotesData(bytes, data, null), what);
        Assert.Equal(100f, data.beatsPerMinute);
        // Unknown chunks take no track number, so the two tracks keep the keys 0 and 1 wherever
        // the others stand.
        Assert.Equal([0, 1], data.notesData.Keys.Order());
        Assert.Equal((60, 0, 96), data.notesData[0].Select(n => (n.nodeID, n.tickAppear, n.durationInTick)).Single());
        Assert.Equal((62, 48, 24), data.notesData[1].Select(n => (n.nodeID, n.tickAppear, n.durationInTick)).Single());
    }

    [Fact]
    public void OnlyListedTracksAndEmptyTracksGiveLists()
    {
        // The first track holds a tempo but no notes. Parsed with null it still gets an empty
        // list; with the list [1] it gets no key, and the second track keeps its number in the
        // file.
        var bytes = MidiBytes.File(96, new MidiTrackBytes().Tempo(0, 500_000), new MidiTrackBytes().On(0, 60).Off(96, 60));
        var all = MidiBytes.Parse(bytes);
        var some = new MidiData();
        MidiParser.ParseNotesData(bytes, some, [1]);

        Assert.Empty(all.notesData[0]);
        Assert.Equal([1], some.notesData.Keys);
    }

    public static TheoryData<string, byte[]> RejectedFiles()
    {
        // The header chunk takes 14 bytes, so the track's type starts at index 14 and its
        // four-byte length at 18. Index 21 is the low byte of that length.
        var good = MidiBytes.File(96, new MidiTrackBytes().On(0, 60).Off(96, 60));
        var notTrack = (byte[])good.Clone();
        notTrack[14] = (byte)'X';
        var lyingLength = (byte[])good.Clone();
        // The track really holds 12 bytes, two events and the end of track at four bytes each;
        // 0x40 claims 64.
        lyingLength[21] = 0x40; // track length beyond the file
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not a MIDI file", "RIFF....WAVEfmt "u8.ToArray() },
            { "chunk that is not MTrk", notTrack },
            { "truncated", good[..(good.Length - 3)] },
            { "track length past the end", lyingLength },
            { "missing track", MidiBytes.File(96, new MidiTrackBytes())[..14] },
            { "SMPTE division", MidiBytes.File(0xE728, new MidiTrackBytes().On(0, 60).Off(96, 60)) },
            { "data byte without status", MidiBytes.File(96, new MidiTrackBytes().Event(0, 60, 100)) },
            { "meta length past the track", MidiBytes.File(96, new MidiTrackBytes().Event(0, 0xFF, 0x01, 0x8F, 0xFF, 0xFF, 0x7F).Unterminated()) },
            { "chunk type that is no chunk type", [.. MidiBytes.Header(1, 1, 96), 0, 1, 2, 3, 0, 0, 0, 0, .. good[14..]] },
            { "unknown chunk past the end", [.. MidiBytes.Header(1, 1, 96), .. MidiBytes.Chunk("XFIH", [1, 2, 3])[..^1]] },
            { "controller value above 127", MidiBytes.File(96, new MidiTrackBytes().Event(5, 0xB0, 7, 0x80).On(3, 60).Off(96, 60)) },
        };
    }

    /// <summary>
    /// Each file must give false, a warning and an unchanged record, so a caller can go on using
    /// what the record held before.
    /// </summary>
    [Theory]
    [MemberData(nameof(RejectedFiles))]
    public void UnreadableFilesFailWithoutTouchingTheRecord(string what, byte[] bytes)
    {
        var data = new MidiData { beatsPerMinute = 7 };
        using var log = Log.Capture();

        Assert.False(MidiParser.ParseNotesData(bytes, data, null), what);
        // The marker value and the empty note table together show that nothing was written before
        // the damage was found.
        Assert.Equal(7f, data.beatsPerMinute);
        Assert.Empty(data.notesData);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void ReaderGivesTheDivisionAsSigned16Bits()
    {
        // The reader passes on a division that the parser refuses in the "SMPTE division" row.
        // 0xE728 has its top bit set, so as a signed 16-bit number it is -6360.
        var file = new NAudioMidiFileReader().Read(MidiBytes.File(0xE728, new MidiTrackBytes()));

        Assert.Equal(unchecked((short)0xE728), file.ticksPerQuarterNote);
    }
}
