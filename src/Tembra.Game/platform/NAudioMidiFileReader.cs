using NAudio.Midi;

namespace Vesk.Tembra;

/// <summary>
/// The MIDI file reader on NAudio.Midi. Before NAudio sees the bytes, a structural scan checks every chunk and
/// event length against the data, so a damaged length field is rejected instead of making the reader allocate
/// or read far past the file. Every failure comes out as <see cref="InvalidDataException"/>.
/// NAudio decodes the channel events and the tempo and time-signature events. It is not trusted with the rest:
/// it reads a system-exclusive event up to the next 0xF7 byte instead of by its length, reads some meta events
/// by their usual size instead of the length the file gives, and silently drops meta events whose values it
/// dislikes together with their delta time. Any of these would shift or swallow the events after them, so NAudio
/// reads a copy in which every system-exclusive event is an empty "F0 F7" message and every other meta event is a
/// sequencer-specific one of the same length; the scan supplies their real types. A track that still comes back
/// with another number of events than the scan counted is rejected rather than read out of step.
/// </summary>
public sealed class NAudioMidiFileReader : IMidiFileReader
{
    private const byte META_END_OF_TRACK = 0x2F;
    private const byte META_SEQUENCER_SPECIFIC = 0x7F;

    /// <summary>What the scan learnt of one event: its absolute tick and, for a meta event, its type (else -1).</summary>
    private readonly record struct ScannedEvent(long tick, int metaType);

    public MidiFileContent Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var scanned = CheckStructure(bytes, out var readable, out int format);
        MidiFile file;
        try
        {
            using var stream = new MemoryStream(readable, writable: false);
            file = new MidiFile(stream, strictChecking: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The scan has passed the layout, so what is left is an event NAudio cannot decode; its own text would
            // mean nothing to whoever reads the log.
            throw new InvalidDataException("MIDI file damaged: an event cannot be decoded", e);
        }

        // The header's division is a signed 16-bit field; NAudio hands it over unsigned.
        short division = unchecked((short)(ushort)file.DeltaTicksPerQuarterNote);
        var tracks = new List<MidiFileEvent[]>(scanned.Count);
        for (int t = 0; t < file.Tracks; t++) tracks.Add(Convert(file.Events[t], scanned[t], t));
        return new MidiFileContent(division, tracks, format);
    }

    private static MidiFileEvent[] Convert(IList<MidiEvent> events, List<ScannedEvent> scanned, int track)
    {
        if (events.Count != scanned.Count)
            throw new InvalidDataException($"MIDI file damaged: track {track} holds an event that cannot be decoded");
        var result = new MidiFileEvent[events.Count];
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            long tick = scanned[i].tick; // counted per track, whatever the file format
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
                MetaEvent =>
                    new MidiFileEvent(tick, MidiEventKind.Meta, 0, 0, 0, (byte)scanned[i].metaType, 0, null),
                ControlChangeEvent cc =>
                    new MidiFileEvent(tick, MidiEventKind.ControlChange, channel, (byte)cc.Controller, (byte)cc.ControllerValue, 0, 0, null),
                SysexEvent =>
                    new MidiFileEvent(tick, MidiEventKind.SysEx, 0, 0, 0, 0, 0, null),
                _ => new MidiFileEvent(tick, MidiEventKind.OtherChannel, channel, 0, 0, 0, 0, null),
            };
            if ((result[i].kind == MidiEventKind.Meta) != (scanned[i].metaType >= 0))
                throw new InvalidDataException($"MIDI file damaged: track {track} cannot be decoded in step");
        }
        return result;
    }

    /// <summary>Whether NAudio may decode this meta event itself: a tempo, a time signature or an end of track of its proper length.</summary>
    private static bool IsDecodedMeta(int type, long length) =>
        (type == MidiFileEvent.META_TEMPO && length == 3) ||
        (type == MidiFileEvent.META_TIME_SIGNATURE && length == 4) ||
        (type == META_END_OF_TRACK && length == 0);

    /// <summary>
    /// Walks the chunks and events without decoding them; gives every track's events as scanned and the bytes NAudio
    /// is to read: the file itself when NAudio can take it as it is, else a copy in the plain layout NAudio expects
    /// (a six-byte header followed by the track chunks alone) with the events it would read out of step made harmless.
    /// A header longer than six bytes is read to its stated length and chunks of other types are passed over, as
    /// readers of the format must; their contents are not looked at.
    /// </summary>
    private static List<List<ScannedEvent>> CheckStructure(byte[] b, out byte[] readable, out int format)
    {
        if (b.Length < 14 || b[0] != 'M' || b[1] != 'T' || b[2] != 'h' || b[3] != 'd')
            throw new InvalidDataException("MIDI file rejected: no MThd header chunk");
        long headerLength = ReadUInt32(b, 4);
        if (headerLength < 6 || 8 + headerLength > b.Length)
            throw new InvalidDataException("MIDI file rejected: damaged header chunk");
        format = (b[8] << 8) | b[9];
        int trackCount = (b[10] << 8) | b[11];
        long pos = 8 + headerLength;
        bool plainLayout = headerLength == 6;
        var tracks = new List<List<ScannedEvent>>(trackCount);
        var sysex = new List<(int start, int end)>();
        var plainMetaTypes = new List<int>();
        var trackStarts = new int[trackCount];
        for (int t = 0; t < trackCount;)
        {
            if (pos + 8 > b.Length) throw new InvalidDataException($"MIDI file truncated: track {t} of {trackCount} missing");
            long length = ReadUInt32(b, (int)pos + 4);
            long start = pos + 8;
            bool isTrack = b[pos] == 'M' && b[pos + 1] == 'T' && b[pos + 2] == 'r' && b[pos + 3] == 'k';
            // A chunk type is four printable ASCII characters; anything else where a chunk should begin is damage.
            if (!isTrack && !IsChunkType(b, (int)pos))
                throw new InvalidDataException($"MIDI file damaged: no chunk starts at byte {pos}, where track {t} of {trackCount} should be");
            if (start + length > b.Length)
                throw new InvalidDataException(isTrack ? $"MIDI file truncated in track {t}" : $"MIDI file truncated: track {t} of {trackCount} missing");
            if (isTrack)
            {
                trackStarts[t] = (int)pos;
                tracks.Add(CheckEvents(b, (int)start, (int)(start + length), t, sysex, plainMetaTypes));
                t++;
            }
            else
            {
                plainLayout = false;
            }
            pos = start + length;
        }
        readable = b;
        if (plainMetaTypes.Count > 0)
        {
            readable = (byte[])b.Clone();
            foreach (var at in plainMetaTypes) readable[at] = META_SEQUENCER_SPECIFIC;
        }
        if (sysex.Count > 0 || !plainLayout) readable = InPlainLayout(readable, trackStarts, sysex);
        return tracks;
    }

    private static bool IsChunkType(byte[] b, int at)
    {
        for (int i = at; i < at + 4; i++)
            if (b[i] is < 0x20 or > 0x7E) return false;
        return true;
    }

    /// <summary>
    /// A copy of the file with a six-byte header and the track chunks alone, in which each system-exclusive event
    /// (status byte to end of data) is "F0 F7"; delta times and every other byte of the tracks stay, and the track
    /// chunk lengths are written anew.
    /// </summary>
    private static byte[] InPlainLayout(byte[] b, int[] trackStarts, List<(int start, int end)> sysex)
    {
        using var output = new MemoryStream(b.Length);
        output.Write(b, 0, 4);
        output.Write([0, 0, 0, 6]);
        output.Write(b, 8, 6);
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
        return output.ToArray();
    }

    private static List<ScannedEvent> CheckEvents(byte[] b, int pos, int end, int track, List<(int start, int end)> sysex, List<int> plainMetaTypes)
    {
        var events = new List<ScannedEvent>();
        long tick = 0;
        int running = 0;
        while (pos < end)
        {
            tick += ReadVarLength(b, ref pos, end, track);
            if (pos >= end) throw Damaged(track);
            int statusAt = pos;
            int status = b[pos];
            int metaType = -1;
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
                if (pos >= end) throw Damaged(track);
                int typeAt = pos++;
                metaType = b[typeAt];
                long length = ReadVarLength(b, ref pos, end, track);
                pos = (int)Math.Min(int.MaxValue, pos + length);
                if (!IsDecodedMeta(metaType, length)) plainMetaTypes.Add(typeAt);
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
            events.Add(new ScannedEvent(tick, metaType));
        }
        return events;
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
