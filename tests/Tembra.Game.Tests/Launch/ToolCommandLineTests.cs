/*
 * Calls the command-line tools in process through their static Run methods and checks the exit
 * code and what is left on disk. A test works below a temporary root of its own, where it lays out
 * the song sources, MIDI file or data folder its command needs. Refused arguments are expected to
 * give 2, an empty render output name 1 and a successful import 0. Where nothing may be written,
 * the input is otherwise usable, so the refusal can come only from the argument under test.
 */
using Vesk.Engine;
using Vesk.Tembra.Tests.Songs;
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Launch;

public sealed class ToolCommandLineTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tembra-toolargs-" + Guid.NewGuid().ToString("N"));

    public ToolCommandLineTests() => Directory.CreateDirectory(root);

    /// <summary>
    /// xUnit makes a new instance for each test case, so this removes just that case's folder.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    // A tree whose song source builds: an unknown word must stop the command before it writes the build.
    [Theory]
    [InlineData("--chek")]
    [InlineData("check")]
    [InlineData("--check", "--force")]
    public void SongsRefusesAnUnknownArgumentWithoutWritingAnything(params string[] args)
    {
        var songs = Path.Combine(App.RepoRoot!, "content", "songs");
        var sources = Path.Combine(root, "content", "songs");
        Directory.CreateDirectory(sources);
        foreach (var file in Directory.GetFiles(songs)) File.Copy(file, Path.Combine(sources, Path.GetFileName(file)));
        // Counted after the sources are copied in, so that a higher number later can only come
        // from the command.
        var before = Directory.GetFiles(root, "*", SearchOption.AllDirectories).Length;

        Assert.Equal(2, SongsCommand.Run(args, root));
        Assert.Equal(before, Directory.GetFiles(root, "*", SearchOption.AllDirectories).Length);
    }

    [Theory]
    [InlineData("--quite")]
    [InlineData("force")]
    public void AssetsRefusesAnUnknownArgument(string arg) => Assert.Equal(2, AssetsCommand.Run([arg]));

    // Titles in other scripts have no letters a key can keep, so they all come to one key; each is a song of its own.
    [Fact]
    public void ImportingTitlesThatShareAKeyKeepsEverySongAndReimportReplacesOnlyItself()
    {
        var file = Path.Combine(root, "tune.mid");
        var track = new MidiTrackBytes();
        for (var i = 0; i < 8; i++) track.On(0, 60 + i, 90).Off(480, 60 + i);
        File.WriteAllBytes(file, MidiBytes.File(480, track));
        var data = Path.Combine(root, "data");

        // The second title comes again at the end: four imports must leave three songs.
        foreach (var title in new[] { "日本の歌", "한국 노래", "Song", "한국 노래" })
            Assert.Equal(0, ImportCommand.Run([file, "--title", title, "--data-dir", data]));

        var songs = ImportedSongList.Read(data).Songs;
        Assert.Equal(["日本の歌", "한국 노래", "Song"], songs.Select(s => s.name));
        // A repeated title keeps its place and key and only its version rises to 2. The plain
        // title "Song" comes to the same key as the others and so gets the third suffix.
        Assert.Equal(["imported_song", "imported_song_2", "imported_song_3"], songs.Select(s => s.storeID));
        Assert.Equal([1, 2, 1], songs.Select(s => s.version));
        Assert.All(songs, s => Assert.True(File.Exists(ImportedSongAddress.LocalPath(s.songURL, data))));
    }

    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", " ")]
    [InlineData("--author")]
    [InlineData("--author", "")]
    [InlineData("--title", "")]
    public void ImportRefusesAnOptionWithoutAValueAndWritesNothing(params string[] option)
    {
        var file = Path.Combine(root, "tune.mid");
        var track = new MidiTrackBytes().On(0, 60, 90).Off(480, 60).On(0, 62, 90).Off(480, 62);
        File.WriteAllBytes(file, MidiBytes.File(480, track));
        var data = Path.Combine(root, "data");

        // The option goes after a valid --data-dir, so the first two cases give that option twice
        // and the later, blank value must still be refused.
        Assert.Equal(2, ImportCommand.Run([file, "--data-dir", data, .. option]));
        // The folder was never created here, so its absence shows that the refusal came before any
        // output.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void RenderRefusesAnEmptyOutputName()
    {
        var file = Path.Combine(root, "tune.mid");
        File.WriteAllBytes(file, MidiBytes.File(480, new MidiTrackBytes().On(0, 60).Off(480, 60)));

        Assert.Equal(1, RenderCommand.Run([file, ""]));
    }
}
