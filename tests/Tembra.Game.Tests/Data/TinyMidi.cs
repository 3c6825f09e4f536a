/*
 * Puts a MIDI file together in memory as a byte list: one header chunk, then for each pitch a
 * track chunk with its length and events.
 */
namespace Tembra.Game.Tests.Data;

/// <summary>Builds small Standard MIDI Files: format 1, 480 ticks per quarter, one note per track.</summary>
internal static class TinyMidi
{
    public static byte[] WithTracks(params int[] pitchPerTrack)
    {
        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        // The track count is written into a single byte, so at most 255 pitches give a correct
        // header.
        file.AddRange(new byte[] { 0, 0, 0, 6, 0, 1, 0, (byte)pitchPerTrack.Length, 0x01, 0xE0 });
        foreach (var pitch in pitchPerTrack)
        {
            var events = new List<byte>
            {
                0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20, // tempo 120
                0x00, 0x90, (byte)pitch, 100,
                0x83, 0x60, 0x80, (byte)pitch, 0, // 480 ticks later
                0x00, 0xFF, 0x2F, 0x00,
            };
            file.AddRange("MTrk"u8.ToArray());
            // The chunk length is big-endian and must match the events that follow, so it is taken
            // from the finished list.
            file.AddRange(new byte[] { 0, 0, (byte)(events.Count >> 8), (byte)events.Count });
            file.AddRange(events);
        }
        return file.ToArray();
    }
}
