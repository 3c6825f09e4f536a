namespace Vesk.Tembra.Tests.Songs;

public sealed class MidiFuzzTests
{
    /// <summary>A small but varied file: two tracks, tempo, signature, running status, controllers, sysex, text.</summary>
    internal static byte[] Seed()
    {
        var conductor = new MidiTrackBytes().TimeSignature(0, 3, 2).Tempo(0, 600_000).Event(0, 0xFF, 0x03, 4, 'T', 'e', 's', 't').Tempo(960, 450_000);
        var notes = new MidiTrackBytes().Event(0, 0xF0, 3, 0x7E, 0x7F, 0xF7).Event(0, 0xC0, 0).Event(0, 0xB0, 64, 127);
        for (int i = 0; i < 12; i++) notes.On(i == 0 ? 0 : 120, 60 + i % 5, 40 + i).Event(0, 64 + i % 3, 70).Off(240, 60 + i % 5).Event(0, 0x80, 64 + i % 3, 0);
        notes.Event(0, 0xE0, 0, 64);
        return MidiBytes.File(480, conductor, notes);
    }

    /// <summary>
    /// Mutated and truncated files (fixed seed, at most 2 KiB) must all come back as parsed or rejected — never
    /// as an exception — and whatever parses must have sane notes.
    /// </summary>
    [Fact]
    public void DamagedFilesNeverThrow()
    {
        var random = new Random(20261222);
        var seed = Seed();
        var parsed = 0;
        for (int round = 0; round < 4000; round++)
        {
            var bytes = MidiMutator.Mutate(seed, random, 2048);
            var data = new MidiData();
            if (!MidiParser.ParseNotesData(bytes, data, null)) continue;
            parsed++;
            foreach (var note in data.notesData.Values.SelectMany(n => n))
            {
                Assert.InRange(note.nodeID, 0, 127);
                Assert.InRange(note.volume, 0f, 1f);
                Assert.True(note.duration >= 0);
            }
        }
        Assert.InRange(parsed, 1, 3999);
    }
}
