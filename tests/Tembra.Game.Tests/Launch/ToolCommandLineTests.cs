using Vesk.Engine;
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Launch;

public sealed class ToolCommandLineTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tembra-toolargs-" + Guid.NewGuid().ToString("N"));

    public ToolCommandLineTests() => Directory.CreateDirectory(root);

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
        var before = Directory.GetFiles(root, "*", SearchOption.AllDirectories).Length;

        Assert.Equal(2, SongsCommand.Run(args, root));
        Assert.Equal(before, Directory.GetFiles(root, "*", SearchOption.AllDirectories).Length);
    }

    [Theory]
    [InlineData("--quite")]
    [InlineData("force")]
    public void AssetsRefusesAnUnknownArgument(string arg) => Assert.Equal(2, AssetsCommand.Run([arg]));
}
