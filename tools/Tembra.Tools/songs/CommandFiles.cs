using System.Text;
using System.Text.Json;

namespace Vesk.Tembra.Tools;

/// <summary>Reading the files named on a command line, and printing what the inspection commands report.</summary>
public static class CommandFiles
{
    /// <summary>Largest file the commands read; no song file comes near it.</summary>
    public const long MAX_BYTES = SongImporter.MAX_BYTES;

    /// <summary>Reads a file named on the command line, as the game reads a dropped one; false when it cannot be read.</summary>
    public static bool TryRead(string path, out byte[] bytes) => SongImporter.TryRead(path, out bytes);

    /// <summary>Prints one indented JSON object, its members written by <paramref name="writeMembers"/>, to the console writer.</summary>
    public static void PrintJsonObject(Action<Utf8JsonWriter> writeMembers)
    {
        using var output = new MemoryStream();
        using (var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            writeMembers(json);
            json.WriteEndObject();
        }
        Console.Out.WriteLine(Encoding.UTF8.GetString(output.ToArray()));
    }
}
