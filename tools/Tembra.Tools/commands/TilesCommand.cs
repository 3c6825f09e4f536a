/*
 * Turns a MIDI file named on the command line into the game's tile sequence and prints it as one
 * JSON object. Run parses the arguments, reads the bytes through CommandFiles, has SongFiles
 * decode the level, and passes its notes and playback to TileSequenceBuilder. Bad arguments end
 * with exit code 2, an unreadable file or song with 1, each with a message on the error stream;
 * success gives 0.
 */
using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// `tiles FILE.mid [--tick-per-tile N]`: prints as JSON the tile sequence the game prepares from the file's tile
/// track (track 1) and playback track (track 0). Without the option one tile is a quarter note.
/// </summary>
public static class TilesCommand
{
    public static int Run(string[] args)
    {
        string? file = null;
        // Zero means the option was not given; the tile length then comes from the file once the
        // level is read.
        int ticksPerTile = 0;
        for (int i = 0; i < args.Length; i++)
        {
            // The value is consumed only when it is a positive whole number, so "--tick-per-tile
            // 0" or a missing value falls through to the usage message. A second file name ends
            // there too.
            if (args[i] == "--tick-per-tile" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out ticksPerTile) && ticksPerTile > 0) i++;
            else if (file == null && !args[i].StartsWith("--", StringComparison.Ordinal)) file = args[i];
            else
            {
                Console.Error.WriteLine("usage: tiles FILE.mid [--tick-per-tile N]");
                return 2;
            }
        }
        if (file == null)
        {
            Console.Error.WriteLine("usage: tiles FILE.mid [--tick-per-tile N]");
            return 2;
        }
        if (!CommandFiles.TryRead(file, out var bytes))
        {
            Console.Error.WriteLine($"tiles: cannot read '{file}'");
            return 1;
        }
        var level = SongFiles.ReadLevel(bytes, new SongDataModel());
        if (level == null)
        {
            Console.Error.WriteLine($"tiles: '{file}' is not a readable song file (a Standard MIDI File with a playback track 0 and a tile track 1)");
            return 1;
        }
        if (ticksPerTile == 0) ticksPerTile = Math.Max(1, level.tickPerQuarterNote);
        var tiles = TileSequenceBuilder.Build(level.noteData, level.playbackData, ticksPerTile);

        // The callback adds members to an object PrintJsonObject has already opened, and the text
        // reaches the console only after it returns, so an exception in here prints no partial
        // JSON.
        CommandFiles.PrintJsonObject(json =>
        {
            json.WriteFiniteNumber("BPM", level.BPM);
            json.WriteNumber("tickPerQuarterNote", level.tickPerQuarterNote);
            json.WriteNumber("denominator", level.denominator);
            json.WriteNumber("tickPerTile", ticksPerTile);
            json.WriteNumber("tiles", tiles.Count);
            json.WriteStartArray("titledata");
            foreach (var t in tiles)
            {
                json.WriteStartObject();
                json.WriteString("type", t.type.ToString());
                json.WriteString("subType", t.subType.ToString());
                json.WriteNumber("startTimeInTicks", t.startTimeInTicks);
                json.WriteNumber("durationInTicks", t.durationInTicks);
                json.WriteFiniteNumber("startTime", t.startTime);
                json.WriteFiniteNumber("soundDelay", t.soundDelay);
                json.WriteStartArray("notes");
                foreach (var n in t.notes) json.WriteNumberValue(n.nodeID);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
        });
        return 0;
    }
}
