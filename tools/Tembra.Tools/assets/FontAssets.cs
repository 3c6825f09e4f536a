using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// Copies the interface fonts from the npm packages in assets/node_modules into resources/Fonts under the
/// names the game loads ("Fonts/fontLatin" and so on). A font whose copy already has the source's size and
/// time stamp is left alone, so a run with nothing changed does no I/O beyond a few file stats.
/// </summary>
public static class FontAssets
{
    /// <summary>Resource name → font file inside assets/node_modules.</summary>
    public static readonly IReadOnlyList<(string name, string source)> FONTS =
    [
        ("fontLatin", "@expo-google-fonts/nunito/700Bold/Nunito_700Bold.ttf"),
        ("fontJapanese", "@expo-google-fonts/m-plus-rounded-1c/700Bold/MPLUSRounded1c_700Bold.ttf"),
        ("fontKorean", "@expo-google-fonts/noto-sans-kr/700Bold/NotoSansKR_700Bold.ttf"),
    ];

    public static int Build(bool quiet, bool force) =>
        Build(Path.Combine(RootFolder(), "assets", "node_modules"), Path.Combine(App.resourcesPath, "Fonts"), quiet, force);

    /// <summary>Copies every font of <see cref="FONTS"/> from <paramref name="packages"/> into <paramref name="output"/>.</summary>
    public static int Build(string packages, string output, bool quiet, bool force)
    {
        var missing = FONTS.Where(f => !File.Exists(Path.Combine(packages, f.source))).Select(f => f.source).ToList();
        if (missing.Count > 0)
        {
            Console.Error.WriteLine($"assets: font packages missing ({string.Join(", ", missing)}); run 'npm ci' in assets/ (./tembra does it)");
            return 1;
        }
        Directory.CreateDirectory(output);
        var copied = 0;
        foreach (var (name, source) in FONTS)
        {
            var from = new FileInfo(Path.Combine(packages, source));
            var to = new FileInfo(Path.Combine(output, name + ".ttf"));
            if (!force && to.Exists && to.Length == from.Length && to.LastWriteTimeUtc == from.LastWriteTimeUtc) continue;
            // Copy to a temporary name and rename, so an interrupted copy never leaves a truncated font.
            var temp = to.FullName + ".tmp";
            File.Copy(from.FullName, temp, overwrite: true);
            File.SetLastWriteTimeUtc(temp, from.LastWriteTimeUtc);
            File.Move(temp, to.FullName, overwrite: true);
            copied++;
        }
        if (!quiet || copied > 0) Console.Error.WriteLine($"assets: fonts {(copied == 0 ? "up to date" : $"copied {copied}")} in {output}");
        return 0;
    }

    private static string RootFolder() => App.RepoRoot ?? Directory.GetCurrentDirectory();
}
