namespace Vesk.Tembra.Tools;

/// <summary>Content tools: asset builder, song builder, MIDI import and inspection, offline render.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> commands = new()
    {
        ["assets"] = AssetsCommand.Run,
        ["songs"] = SongsCommand.Run,
        ["import"] = ImportCommand.Run,
        ["midi"] = MidiCommand.Run,
        ["tiles"] = TilesCommand.Run,
        ["render"] = RenderCommand.Run,
        ["keys"] = KeysCommand.Run,
        ["check-screenshot"] = CheckScreenshotCommand.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !commands.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Tembra.Tools <{string.Join('|', commands.Keys)}> [arguments]");
            return 2;
        }
        try
        {
            return run(args[1..]);
        }
        // File problems, including a path the system cannot take, end the command with a message, not a stack trace.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"{args[0]}: {e.Message}");
            return 1;
        }
    }
}
