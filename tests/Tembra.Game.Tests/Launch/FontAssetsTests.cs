/*
 * Checks the build step that copies fonts out of a package folder, using small text files in place
 * of real fonts. Build returns 0 on success and 1 when the packages are missing.
 */
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Launch;

public sealed class FontAssetsTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), $"tembra-fonts-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The missing-packages test creates no folder itself, so the folder may not exist when
        // this runs.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void CopiesEachFontUnderItsResourceNameAndRepairsADamagedCopy()
    {
        var packages = Path.Combine(root, "node_modules");
        var output = Path.Combine(root, "Fonts");
        foreach (var (name, source) in FontAssets.FONTS)
        {
            var path = Path.Combine(packages, source);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Each source holds its own font's name, so a copy stored under the wrong name would
            // show.
            File.WriteAllText(path, "font bytes of " + name);
        }

        Assert.Equal(0, FontAssets.Build(packages, output, quiet: true, force: false));
        Assert.Equal("font bytes of fontJapanese", File.ReadAllText(Path.Combine(output, "fontJapanese.ttf")));

        // The damaged copy exists and force is off, so Build has to notice that it differs from
        // the source and not merely that a file is there.
        File.WriteAllText(Path.Combine(output, "fontLatin.ttf"), "cut");
        Assert.Equal(0, FontAssets.Build(packages, output, quiet: true, force: false));
        Assert.Equal("font bytes of fontLatin", File.ReadAllText(Path.Combine(output, "fontLatin.ttf")));
        Assert.Empty(Directory.GetFiles(output, "*.tmp"));
    }

    [Fact]
    public void MissingPackagesFailTheBuild()
    {
        Assert.Equal(1, FontAssets.Build(Path.Combine(root, "none"), Path.Combine(root, "Fonts"), quiet: true, force: false));
    }
}
