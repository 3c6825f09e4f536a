/*
 * Runs the song command-line tools in process and checks their exit codes and the JSON they print.
 * The constructor makes a temp folder and Dispose deletes it; the test framework builds a new
 * instance for each case, so cases share no files. Commands whose text matters run through
 * Capture, which swaps the console for a string writer.
 */
using System.Text.Json;
using Vesk.Engine;
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Songs;

public sealed class SongToolCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tembra-inspect-" + Guid.NewGuid().ToString("N"));

    public SongToolCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int code, string output) Capture(Func<int> run)
    {
        // Console.Out belongs to the whole process, so the old writer goes back in the finally
        // block even when run throws. The tuple evaluates run() before writer.ToString(), so the
        // text holds what the command printed.
        var before = Console.Out;
        using var writer = new StringWriter();
        Console.SetOut(writer);
        try
        {
            return (run(), writer.ToString());
        }
        finally
        {
            Console.SetOut(before);
        }
    }

    [Fact]
    public void SongsInATreeWithoutSongSourcesFailsWithExitCode1()
    {
        Assert.Equal(1, SongsCommand.Run([], folder));
        Assert.Equal(1, SongsCommand.Run(["--check"], folder));
    }

    [Fact]
    public void MidiAndTilesPrintWhatTheGameReads()
    {
        _ = new HeadlessHost(folder, Path.Combine(App.RepoRoot!, "resources"));
        var path = Path.Combine(App.RepoRoot!, "resources", "midi", "ode_to_joy.mid");

        var (midiCode, midiText) = Capture(() => MidiCommand.Run([path]));
        var (tilesCode, tilesText) = Capture(() => TilesCommand.Run([path, "--tick-per-tile", "480"]));
        using var midi = JsonDocument.Parse(midiText);
        using var tiles = JsonDocument.Parse(tilesText);

        Assert.Equal(0, midiCode);
        Assert.Equal(0, tilesCode);
        Assert.Equal(112, midi.RootElement.GetProperty("tempo").GetInt32());
        Assert.Equal(2, midi.RootElement.GetProperty("tracks").GetArrayLength());
        // The expected count comes from the packaged sequence, so tiles built from the MIDI file
        // at 480 ticks per tile must match it in number.
        Assert.Equal(SaveBinarySongDataSystem.LoadTileDataFromResource("ode_to_joy")!.titledata.Count, tiles.RootElement.GetProperty("tiles").GetInt32());
    }

    [Theory]
    [InlineData("midi")]
    [InlineData("tiles")]
    public void BadFileExitsWithOne(string command)
    {
        var bad = Path.Combine(folder, "bad.mid");
        // This file exists but cannot be parsed, while missing.mid below does not exist; both must
        // end in exit code 1, not in an exception.
        File.WriteAllText(bad, "not a song");
        Func<string[], int> run = command == "midi" ? MidiCommand.Run : TilesCommand.Run;

        Assert.Equal(1, run([bad]));
        Assert.Equal(1, run([Path.Combine(folder, "missing.mid")]));
    }
}
