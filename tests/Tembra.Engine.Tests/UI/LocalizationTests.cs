/*
 * Checks how LocalizationDictionary parses a CSV table, picks a language, falls back on missing
 * texts and refreshes labels. The tests create a HeadlessHost, load TABLE into
 * LocalizationDictionary.Current and then look texts up directly or through UILabel. Label changes
 * are read from the draw list, which needs a step after the language is switched.
 */
namespace Vesk.Engine.Tests.UI;

public sealed class LocalizationTests
{
    /// <summary>
    /// Holds the awkward cases on purpose: a byte order mark before KEY, CRLF line ends, a quoted
    /// cell with a comma, doubled quotes and a line break, and a row with two empty cells.
    /// </summary>
    private const string TABLE = "\uFEFFKEY,English,Japanese,Vietnamese\r\n" +
        "pu_exit_title,Leave the game?,ゲームを終了しますか？,Thoát trò chơi?\r\n" +
        "quoted,\"Hello, \"\"you\"\"\nand more\",こんにちは,Xin chào\r\n" +
        "half,Only English,,\r\n";

    [Fact]
    public void TheTableIsReadWithItsLanguagesAndQuotedCells()
    {
        var _ = new HeadlessHost();
        var dict = LocalizationDictionary.Current;
        Assert.True(dict.Load(TABLE));
        Assert.Equal(["English", "Japanese", "Vietnamese"], dict.languages);
        Assert.Equal("English", dict.language);
        Assert.Equal("Hello, \"you\"\nand more", dict.Get("quoted"));
        // Short codes work as well as names: "vi" selects the Vietnamese column. An unknown name
        // returns false and keeps the current language.
        Assert.True(dict.SetLanguage("vi"));
        Assert.Equal("Thoát trò chơi?", dict.Get("pu_exit_title"));
        Assert.False(dict.SetLanguage("Klingon"));
        Assert.Equal("Vietnamese", dict.language);
        using var log = Log.Capture();
        Assert.False(dict.Load("Name,English\nx,y\n"));
        Assert.Contains("Localization table has no KEY column; no texts loaded.", log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void AMissingKeyShowsTheKeyAndWarnsOnceAndAnEmptyCellFallsBackToTheFirstLanguage()
    {
        var _ = new HeadlessHost();
        var dict = LocalizationDictionary.Current;
        dict.Load(TABLE);
        dict.SetLanguage("Japanese");
        using var log = Log.Capture();
        Assert.Equal("no_such_key", dict.Get("no_such_key"));
        Assert.Equal("no_such_key", dict.Get("no_such_key"));
        Assert.Equal("Only English", dict.Get("half"));
        Assert.Equal("Only English", dict.Get("half"));
        // Four lookups give two warnings, since a repeated problem is reported once. The exact
        // list also fixes their order.
        Assert.Equal(
            ["Localization key 'no_such_key' not found.", "Localization key 'half' has no text in Japanese."],
            log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void SwitchingTheLanguageUpdatesEveryLocalisedLabelAndItsFontHiddenOnesWhenShownAgain()
    {
        var host = new HeadlessHost();
        var dict = LocalizationDictionary.Current;
        dict.Load(TABLE);
        var canvas = new GameObject("Screen").AddComponent<UICanvas>();
        var shown = new GameObject("Shown", canvas.transform).AddComponent<UILabel>().SetKey("pu_exit_title");
        shown.rect.Stretch();
        var hidden = new GameObject("Hidden", canvas.transform).AddComponent<UILabel>().SetKey("pu_exit_title");
        var plain = new GameObject("Plain", canvas.transform).AddComponent<UILabel>();
        plain.text = "Ode to Joy";
        hidden.gameObject.SetActive(false);
        host.Step();
        Assert.Equal("Leave the game?", host.DrawList.FindText("Leave")!.Value.text);
        Assert.Equal("Fonts/fontLatin", host.DrawList.FindText("Leave")!.Value.font);

        dict.SetLanguage("ja");
        host.Step();
        var line = host.DrawList.FindText("ゲーム")!.Value;
        Assert.Equal("Fonts/fontJapanese", line.font);
        // A label without a key keeps its text but still changes to the font of the new language.
        Assert.Equal("Fonts/fontJapanese", host.DrawList.FindText("Ode")!.Value.font);
        Assert.Null(host.DrawList.FindText("Leave"));
        hidden.gameObject.SetActive(true);
        // No step is needed here: activating the label is enough to bring it up to date with the
        // switch it missed while hidden.
        Assert.Equal("ゲームを終了しますか？", hidden.text);
    }
}
