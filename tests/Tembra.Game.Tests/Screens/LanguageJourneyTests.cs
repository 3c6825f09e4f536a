/*
 * Runs one scripted launch through two language changes, then launches three more times on the
 * same data folder to see which language is remembered. Launch starts a host and steps it once,
 * and the checks read the texts visible on the scene host or the current LocalizationDictionary.
 * The order of launches matters, because the later ones rely on the choice stored by the first.
 * The waits in the first launch have to fall between the changes made by journey-language.txt, so
 * the two must be kept in step.
 */
using System.Runtime.CompilerServices;
using Vesk.Engine;
using Vesk.Tembra.Desktop;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>The language choice as a player meets it: on the real host in a data folder of its own, driven only by taps on texts, and launched again.</summary>
public sealed class LanguageJourneyTests : IDisposable
{
    /// <summary>
    /// The launches of one test share this folder, which is how a choice carries over from one to
    /// the next; the Guid keeps separate test runs apart.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-language-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after the test. The check is needed because Directory.Delete throws when
    /// the folder does not exist.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// With a null scriptFile the host runs without a script, and the tests then drop the second
    /// value of the tuple.
    /// </summary>
    private (HeadlessHost headless, InputScript? script) Launch(string? scriptFile, params string[] args)
    {
        var (headless, script) = ScriptedLaunch.Start(dataDir, scriptFile, args);
        headless.Step();
        return (headless, script);
    }

    /// <summary>
    /// The compiler fills in this source file's path at the call, so the script is looked up beside
    /// the source and not in the build output.
    /// </summary>
    private static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    private static List<string> VisibleTexts()
    {
        var texts = new List<VisibleText>();
        SceneHost.CollectVisibleTexts(texts);
        return texts.Select(t => t.text).ToList();
    }

    private static void AtHome(HeadlessHost headless) =>
        Assert.True(headless.RunUntil(() => SceneHost.Instance!.focusedScene == "HomeUI", 1200));

    [Fact]
    public void TheLanguageIsSwitchedToVietnameseThenJapaneseAndHomeFollowsAndTheNextLaunchesKeepItUnlessLangSaysOtherwise()
    {
        var (headless, script) = Launch(Path.Combine(Here(), "journey-language.txt"));
        headless.RunSeconds(3.9);
        var english = VisibleTexts();
        Assert.Contains("Last played", english);
        Assert.Contains("Home", english);

        // The times count from the launch, so a wait is the difference between two of them: 7.7 -
        // 3.9 runs 3.8 seconds more.
        headless.RunSeconds(7.7 - 3.9);
        Assert.Null(script!.Error);
        var vietnamese = VisibleTexts();
        Assert.Contains("Chơi gần đây", vietnamese);
        Assert.Contains("Trang chủ", vietnamese);
        // The old text has to be gone too; finding the new one alone would not show that home
        // replaced its texts.
        Assert.DoesNotContain("Last played", vietnamese);

        headless.RunSeconds(11.7 - 7.7);
        Assert.Null(script.Error);
        Assert.True(script.Finished);
        var japanese = VisibleTexts();
        Assert.Contains("最近プレイした曲", japanese);
        Assert.Contains("ホーム", japanese);
        Assert.DoesNotContain("Chơi gần đây", japanese);
        Assert.Equal(GameManager.FONT_RESOURCE_JAPANESE, LocalizationDictionary.Current.font);

        // The next launch starts in Japanese; --lang holds for its one run only.
        (headless, _) = Launch(null);
        AtHome(headless);
        Assert.Equal("Japanese", LocalizationDictionary.Current.language);
        Assert.Contains("ホーム", VisibleTexts());

        (headless, _) = Launch(null, "--lang", "en");
        AtHome(headless);
        Assert.Equal("English", LocalizationDictionary.Current.language);

        (headless, _) = Launch(null);
        AtHome(headless);
        Assert.Equal("Japanese", LocalizationDictionary.Current.language);
    }
}
