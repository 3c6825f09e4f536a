using System.Text;

namespace Vesk.Tembra;

/// <summary>
/// Writes a format-1 Standard MIDI File: track 0 carries the tempo, the time signature and the sounding piano
/// part, later tracks carry further notes. At one tick note-offs come before note-ons, so a key struck again
/// right where it ends is closed first. The output depends only on the input, byte for byte.
/// </summary>
public static class SmfWriter
{
    public sealed record Track(string name, IReadOnlyList<MusicEvent> notes);

    public static byte[] Write(int ticksPerQuarter, int microsecondsPerQuarter, int numerator, int denominatorPower, IReadOnlyList<Track> tracks)
    {
        using var file = new MemoryStream();
        file.Write("MThd"u8);
        WriteBig(file, 6, 4);
        WriteBig(file, 1, 2);
        WriteBig(file, tracks.Count, 2);
        WriteBig(file, ticksPerQuarter, 2);
        for (int t = 0; t < tracks.Count; t++)
        {
            var body = new MemoryStream();
            WriteMeta(body, 0, 0x03, Encoding.ASCII.GetBytes(tracks[t].name));
            if (t == 0)
            {
                WriteMeta(body, 0, 0x51, [(byte)(microsecondsPerQuarter >> 16), (byte)(microsecondsPerQuarter >> 8), (byte)microsecondsPerQuarter]);
                WriteMeta(body, 0, 0x58, [(byte)numerator, (byte)denominatorPower, 24, 8]);
                WriteVar(body, 0);
                body.Write([0xC0, 0]); // acoustic grand piano
            }
            long last = 0;
            foreach (var (tick, isOn, key, velocity) in Events(tracks[t].notes))
            {
                WriteVar(body, tick - last);
                last = tick;
                body.Write([(byte)(isOn ? 0x90 : 0x80), (byte)key, (byte)(isOn ? velocity : 64)]);
            }
            WriteMeta(body, 0, 0x2F, []);
            file.Write("MTrk"u8);
            WriteBig(file, (int)body.Length, 4);
            body.Position = 0;
            body.CopyTo(file);
        }
        return file.ToArray();
    }

    private static IEnumerable<(long tick, bool isOn, int key, int velocity)> Events(IReadOnlyList<MusicEvent> notes) =>
        notes.SelectMany(n => new[] { (tick: n.tick, isOn: true, n.key, n.velocity), (tick: n.tick + n.length, isOn: false, n.key, n.velocity) })
            .OrderBy(e => e.tick).ThenBy(e => e.isOn ? 1 : 0).ThenBy(e => e.key);

    private static void WriteMeta(Stream s, long delta, byte type, byte[] data)
    {
        WriteVar(s, delta);
        s.WriteByte(0xFF);
        s.WriteByte(type);
        WriteVar(s, data.Length);
        s.Write(data);
    }

    private static void WriteVar(Stream s, long value)
    {
        if (value < 0 || value > 0x0FFFFFFF) throw new ArgumentOutOfRangeException(nameof(value));
        var bytes = new Stack<byte>();
        bytes.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) bytes.Push((byte)((value & 0x7F) | 0x80));
        foreach (var b in bytes) s.WriteByte(b);
    }

    private static void WriteBig(Stream s, int value, int count)
    {
        for (int i = count - 1; i >= 0; i--) s.WriteByte((byte)(value >> (8 * i)));
    }
}
