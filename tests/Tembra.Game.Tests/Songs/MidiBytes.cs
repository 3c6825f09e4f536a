/*
 * Builds MIDI files in memory for the song tests. A test chains events on MidiTrackBytes, which
 * gathers them in one byte list, and passes the tracks to MidiBytes.File, which writes a header
 * holding the track count and then each track's Chunk. Event values are not checked, so damaged
 * events are written as readily as valid ones. Parse runs the parser on the result and asserts
 * that it was accepted.
 */
namespace Vesk.Tembra.Tests.Songs;

/// <summary>Builds the raw bytes of a track chunk event by event, so tests can show exact file layouts.</summary>
internal sealed class MidiTrackBytes
{
    private readonly List<byte> data = new();
    private bool ended;

    public MidiTrackBytes Event(int delta, params int[] bytes)
    {
        // The delta precedes the event's own bytes. Leaving the status byte out of the arguments
        // writes a running-status event.
        WriteVar(delta);
        foreach (var b in bytes) data.Add((byte)b);
        return this;
    }

    public MidiTrackBytes On(int delta, int key, int velocity = 100, int channel = 0) => Event(delta, 0x90 | channel, key, velocity);

    public MidiTrackBytes Off(int delta, int key, int channel = 0) => Event(delta, 0x80 | channel, key, 64);

    /// <summary>
    /// The tempo is stored as three bytes, high byte first: 600,000 is 0x0927C0 and gives 09 27 C0.
    /// </summary>
    public MidiTrackBytes Tempo(int delta, int microseconds) =>
        Event(delta, 0xFF, 0x51, 3, (microseconds >> 16) & 0xFF, (microseconds >> 8) & 0xFF, microseconds & 0xFF);

    public MidiTrackBytes TimeSignature(int delta, int numerator, int denominatorPower) =>
        Event(delta, 0xFF, 0x58, 4, numerator, denominatorPower, 24, 8);

    /// <summary>The track without its end-of-track event, for truncation tests.</summary>
    public MidiTrackBytes Unterminated()
    {
        ended = true;
        return this;
    }

    public byte[] Chunk()
    {
        // Works on a copy, so a second call does not add the end-of-track event twice.
        var body = new List<byte>(data);
        if (!ended) body.AddRange(new byte[] { 0, 0xFF, 0x2F, 0 });
        var chunk = new List<byte> { (byte)'M', (byte)'T', (byte)'r', (byte)'k' };
        // The length is taken after the end-of-track event is added, so it counts those four bytes
        // too.
        chunk.AddRange(BigEndian(body.Count, 4));
        chunk.AddRange(body);
        return chunk.ToArray();
    }

    /// <summary>
    /// Writes a variable-length quantity, seven bits a byte with the high bit set on all but the
    /// last. The low bits are pushed first and the stack enumerates from its top, so they come out
    /// last: 480 gives 83 60.
    /// </summary>
    private void WriteVar(int value)
    {
        var stack = new Stack<byte>();
        stack.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) stack.Push((byte)((value & 0x7F) | 0x80));
        data.AddRange(stack);
    }

    internal static byte[] BigEndian(int value, int bytes)
    {
        var result = new byte[bytes];
        // Fills from the last byte backwards; bits that do not fit in the requested width are
        // dropped.
        for (int i = bytes - 1; i >= 0; i--, value >>= 8) result[i] = (byte)(value & 0xFF);
        return result;
    }
}

internal static class MidiBytes
{
    public static byte[] File(int division, params MidiTrackBytes[] tracks) => File(1, division, tracks);

    public static byte[] File(int format, int division, params MidiTrackBytes[] tracks)
    {
        var file = new List<byte>(Header(format, tracks.Length, division));
        foreach (var t in tracks) file.AddRange(t.Chunk());
        return file.ToArray();
    }

    /// <summary>The header chunk; <paramref name="extra"/> bytes follow the six standard ones, counted in its length.</summary>
    public static byte[] Header(int format, int trackCount, int division, params byte[] extra) =>
        Chunk("MThd", [.. MidiTrackBytes.BigEndian(format, 2), .. MidiTrackBytes.BigEndian(trackCount, 2), .. MidiTrackBytes.BigEndian(division, 2), .. extra]);

    /// <summary>A chunk of any type: the four type bytes, the body's length, the body.</summary>
    public static byte[] Chunk(string type, byte[] body) =>
        [.. System.Text.Encoding.Latin1.GetBytes(type), .. MidiTrackBytes.BigEndian(body.Length, 4), .. body];

    public static MidiData Parse(byte[] bytes)
    {
        var data = new MidiData();
        Assert.True(MidiParser.ParseNotesData(bytes, data, null));
        return data;
    }
}
