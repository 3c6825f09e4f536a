/*
 * Prints what the engine's MIDI parser makes of one file as JSON, so the extracted notes can be
 * inspected outside the game. The path's bytes go to MidiParser, which fills a MidiData, and a
 * callback given to CommandFiles.PrintJsonObject writes that object's fields. Wrong usage returns
 * 2 and a file that cannot be read or parsed returns 1, in both cases before any JSON is written.
 */
using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>`midi FILE.mid`: prints as JSON what the note extraction gives for the file.</summary>
public static class MidiCommand
{
    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: midi FILE.mid");
            return 2;
        }
        var data = new MidiData();
        // The order of the two tests matters: the parser runs only once the bytes have been read,
        // and either failure ends in the same message.
        if (!CommandFiles.TryRead(args[0], out var bytes) || !MidiParser.ParseNotesData(bytes, data, null))
        {
            Console.Error.WriteLine($"midi: '{args[0]}' is not a readable Standard MIDI File");
            return 1;
        }
        CommandFiles.PrintJsonObject(json =>
        {
            json.WriteFiniteNumber("tempo", data.beatsPerMinute);
            json.WriteNumber("denominator", data.denominator);
            json.WriteNumber("tickPerQuarterNote", data.deltaTickPerQuarterNote);
            json.WriteStartArray("tracks");
            // Sorting by track index keeps the output order independent of how notesData
            // enumerates its entries.
            foreach (var (index, notes) in data.notesData.OrderBy(p => p.Key))
            {
                json.WriteStartObject();
                json.WriteNumber("track", index);
                json.WriteNumber("notes", notes.Count);
                json.WriteStartArray("list");
                foreach (var n in notes)
                {
                    json.WriteStartObject();
                    json.WriteNumber("tickAppear", n.tickAppear);
                    json.WriteNumber("durationInTick", n.durationInTick);
                    json.WriteNumber("nodeID", n.nodeID);
                    json.WriteFiniteNumber("volume", n.volume);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
        });
        return 0;
    }
}
