using NAudio.Midi;

namespace Vesk.Tembra;

/// <summary>
/// The MIDI file reader on NAudio.Midi. Before NAudio sees the bytes, a structural scan checks every chunk and
/// event length against the data, so a damaged length field is rejected instead of making the reader allocate
/// or read far past the file. Every failure comes out as <see cref="InvalidDataException"/>.
/// NAudio reads a system-exclusive event up to the next 0xF7 byte instead of by its length, so a message split
/// into packets or an 0xF7 escape event would swallow the events after it; the scan therefore hands NAudio a copy
/// in which every such event is an empty "F0 F7" message at the same place. Their contents are never used.
/// </summary>
public sealed class NAudioMidiFileReader : IMidiFileReader
{
    public MidiFileContent Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        int trackCount = CheckStructure(bytes, out var readable);
        MidiFile file;
        try
        {
            using var stream = new MemoryStream(readable, writable: false);
            file = new MidiFile(stream, strictChecking: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"MIDI file rejected: {e.Message}", e);
        }

        // The header's division is a signed 16-bit field; NAudio hands it over unsigned.
        short division = unchecked((short)(ushort)file.DeltaTicksPerQuarterNote);
        var tracks = new List<MidiFileEvent[]>(trackCount);
        for (int t = 0; t < file.Tracks; t++) tracks.Add(Convert(file.Events[t]));
        return new MidiFileContent(division, tracks);
    }

    private static MidiFileEvent[] Convert(IList<MidiEvent> events)
    {
        var result = new MidiFileEvent[events.Count];
        long tick = 0; // counted per track, whatever the file format
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            tick += e.DeltaTime;
            byte channel = (byte)Math.Clamp(e.Channel - 1, 0, 15);
            result[i] = e switch
            {
                NoteEvent n when e.CommandCode == MidiCommandCode.NoteOn && n.Velocity > 0 =>
                    new MidiFileEvent(tick, MidiEventKind.NoteOn, channel, (byte)n.NoteNumber, (byte)n.Velocity, 0, 0, null),
                NoteEvent n when e.CommandCode is MidiCommandCode.NoteOn or MidiCommandCode.NoteOff =>
                    new MidiFileEvent(tick, MidiEventKind.NoteOff, channel, (byte)n.NoteNumber, (byte)n.Velocity, 0, 0, null),
                TempoEvent tempo =>
                    new MidiFileEvent(tick, MidiEventKind.Meta, 0, 0, 0, MidiFileEvent.META_TEMPO, tempo.MicrosecondsPerQuarterNote, null),
                TimeSignatureEvent sig =>
                    new MidiFileEvent(tick, MidiEventKind.Meta, 0, 0, 0, MidiFileEvent.META_TIME_SIGNATURE, 0,
                        [(byte)sig.Numerator, (byte)sig.Denominator, (byte)sig.TicksInMetronomeClick, (byte)sig.No32ndNotesInQuarterNote]),
                MetaEvent meta =>
                    new MidiFileEvent(tick, MidiEventKind.Meta, 0, 0, 0, (byte)meta.MetaEventType, 0, null),
                SysexEvent =>
                    new MidiFileEvent(tick, MidiEventKind.SysEx, 0, 0, 0, 0, 0, null),
                _ => new MidiFileEvent(tick, MidiEventKind.OtherChannel, channel, 0, 0, 0, 0, null),
            };
        }
        return result;
    }

    /// <summary>
    /// Walks the chunks and events without decoding them; gives the header's track count and the bytes NAudio is to
    /// read (the file itself, or a copy with every system-exclusive event emptied when there is one).
    /// </summary>
    private static int CheckStructure(byte[] b, out byte[] readable)
    {
        if (b.Length < 14 || b[0] != 'M' || b[1] != 'T' || b[2] != 'h' || b[3] != 'd')
            throw new InvalidDataException("MIDI file rejected: no MThd header chunk");
        long headerLength = ReadUInt32(b, 4);
        if (headerLength < 6 || 8 + headerLength > b.Length)
            throw new InvalidDataException("MIDI file rejected: damaged header chunk");
        int trackCount = (b[10] << 8) | b[11];
        long pos = 8 + headerLength;
        var sysex = new List<(int start, int end)>();
        var trackStarts = new int[trackCount];
        for (int t = 0; t < trackCount; t++)
        {
            if (pos + 8 > b.Length) throw new InvalidDataException($"MIDI file truncated: track {t} of {trackCount} missing");
            if (b[pos] != 'M' || b[pos + 1] != 'T' || b[pos + 2] != 'r' || b[pos + 3] != 'k')
                throw new InvalidDataException($"MIDI file rejected: chunk {t} is not an MTrk track chunk");
            long length = ReadUInt32(b, (int)pos + 4);
            long start = pos + 8;
            if (start + length > b.Length) throw new InvalidDataException($"MIDI file truncated in track {t}");
            trackStarts[t] = (int)pos;
            CheckEvents(b, (int)start, (int)(start + length), t, sysex);
            pos = start + length;
        }
        readable = sysex.Count == 0 ? b : WithEmptySysex(b, trackStarts, (int)pos, sysex);
        return trackCount;
    }

    /// <summary>
    /// A copy of the file in which each system-exclusive event (status byte to end of data) is "F0 F7"; delta
    /// times and every other byte stay, and the track chunk lengths are written anew.
    /// </summary>
    private static byte[] WithEmptySysex(byte[] b, int[] trackStarts, int tracksEnd, List<(int start, int end)> sysex)
    {
        using var output = new MemoryStream(b.Length);
        output.Write(b, 0, trackStarts.Length > 0 ? trackStarts[0] : tracksEnd);
        int next = 0;
        foreach (var chunk in trackStarts)
        {
            int bodyStart = chunk + 8;
            int bodyEnd = bodyStart + (int)ReadUInt32(b, chunk + 4);
            long lengthAt = output.Position + 4;
            output.Write(b, chunk, 8);
            int copied = bodyStart;
            while (next < sysex.Count && sysex[next].start < bodyEnd)
            {
                var (start, end) = sysex[next++];
                output.Write(b, copied, start - copied);
                output.WriteByte(0xF0);
                output.WriteByte(0xF7);
                copied = end;
            }
            output.Write(b, copied, bodyEnd - copied);
            long bodyLength = output.Position - lengthAt - 4;
            var lengthBytes = output.GetBuffer();
            for (int i = 0; i < 4; i++) lengthBytes[lengthAt + i] = (byte)(bodyLength >> (24 - 8 * i));
        }
        output.Write(b, tracksEnd, b.Length - tracksEnd);
        return output.ToArray();
    }

    private static void CheckEvents(byte[] b, int pos, int end, int track, List<(int start, int end)> sysex)
    {
        int running = 0;
        while (pos < end)
        {
            ReadVarLength(b, ref pos, end, track);
            if (pos >= end) throw Damaged(track);
            int statusAt = pos;
            int status = b[pos];
            if (status < 0x80)
            {
                if (running == 0) throw new InvalidDataException($"MIDI file damaged: data byte without status in track {track}");
                status = running;
            }
            else
            {
                pos++;
            }
            if (status < 0xF0)
            {
                running = status;
                pos += (status & 0xF0) is 0xC0 or 0xD0 ? 1 : 2;
            }
            else if (status == 0xFF)
            {
                pos++; // meta type
                long length = ReadVarLength(b, ref pos, end, track);
                pos = (int)Math.Min(int.MaxValue, pos + length);
            }
            else if (status is 0xF0 or 0xF7)
            {
                long length = ReadVarLength(b, ref pos, end, track);
                pos = (int)Math.Min(int.MaxValue, pos + length);
                if (pos <= end) sysex.Add((statusAt, pos));
            }
            else
            {
                throw new InvalidDataException($"MIDI file damaged: status 0x{status:X2} in track {track}");
            }
            if (pos > end) throw Damaged(track);
        }
    }

    private static long ReadVarLength(byte[] b, ref int pos, int end, int track)
    {
        long value = 0;
        for (int i = 0; i < 4; i++)
        {
            if (pos >= end) throw Damaged(track);
            byte next = b[pos++];
            value = (value << 7) | (uint)(next & 0x7F);
            if ((next & 0x80) == 0) return value;
        }
        throw new InvalidDataException($"MIDI file damaged: variable-length number too long in track {track}");
    }

    private static InvalidDataException Damaged(int track) => new($"MIDI file damaged: event runs past the end of track {track}");

    private static long ReadUInt32(byte[] b, int at) => ((long)b[at] << 24) | ((long)b[at + 1] << 16) | ((long)b[at + 2] << 8) | b[at + 3];
}
