using System.Text.RegularExpressions;
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>
/// Every text a screen shows comes from a key of the localisation table. The screens name their keys as
/// snake_case string literals in code (and a few number keys looked up directly), so a key that the code uses but
/// the table lacks, or that one language leaves empty, is found here rather than by a player.
/// </summary>
public sealed partial class LocalizationKeysTests
{
    private static readonly string[] LANGUAGES = ["English", "Japanese", "Vietnamese"];

    [GeneratedRegex("\"([a-z][a-z0-9]*(?:_[a-z0-9]+)+)\"")]
    private static partial Regex SnakeCaseLiteral();

    [GeneratedRegex("\\.Get\\(\"([0-9]+)\"")]
    private static partial Regex NumberKeyLookup();

    private static Dictionary<string, string[]> Table()
    {
        var rows = new List<string[]>();
        CSVReader.LoadFromString(File.ReadAllText(Path.Combine(App.RepoRoot!, "resources", "Localization.csv")), (_, fields) => rows.Add([.. fields]));
        var header = rows[0];
        var columns = LANGUAGES.Select(l => Array.IndexOf(header, l)).ToArray();
        Assert.DoesNotContain(-1, columns);
        return rows.Skip(1).Where(r => r.Length > 0 && r[0].Length > 0)
            .ToDictionary(r => r[0], r => columns.Select(c => c < r.Length ? r[c] : "").ToArray());
    }

    private static IEnumerable<(string key, string file)> KeysUsedByScreens()
    {
        var folder = Path.Combine(App.RepoRoot!, "src", "Tembra.Game", "screens");
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            // Comments name stored formats and keys of other files too; only code counts.
            var text = string.Join('\n', File.ReadLines(file).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
            foreach (Match m in SnakeCaseLiteral().Matches(text)) yield return (m.Groups[1].Value, Path.GetFileName(file));
            foreach (Match m in NumberKeyLookup().Matches(text)) yield return (m.Groups[1].Value, Path.GetFileName(file));
        }
    }

    [Fact]
    public void EveryKeyTheScreensUseHasItsTextInEveryLanguage()
    {
        var table = Table();
        var problems = new List<string>();
        foreach (var (key, file) in KeysUsedByScreens().Distinct())
        {
            if (!table.TryGetValue(key, out var texts)) problems.Add($"{file}: '{key}' is not in Localization.csv");
            else
                for (int i = 0; i < LANGUAGES.Length; i++)
                    if (string.IsNullOrWhiteSpace(texts[i])) problems.Add($"{file}: '{key}' has no {LANGUAGES[i]} text");
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void EveryRowOfTheTableHasATextInEveryLanguage()
    {
        var empty = Table().Where(kv => kv.Value.Any(string.IsNullOrWhiteSpace)).Select(kv => kv.Key).ToList();

        Assert.Empty(empty);
    }
}
