namespace Vesk.Tembra.Tests.Screens;

public sealed class SongSearchTests
{
    private static readonly SongDataModel[] library =
    [
        new() { storeID = "elise", name = "Für Elise", author = "Ludwig van Beethoven" },
        new() { storeID = "ode", name = "Ode to Joy", author = "Ludwig van Beethoven" },
        new() { storeID = "frere", name = "Frère Jacques", author = "Traditional" },
        new() { storeID = "brahms", name = "Brahms' Lullaby", author = "Johannes Brahms" },
        new() { storeID = "duong", name = "Đường Quê", author = "Dân ca" },
        new() { storeID = "sakura", name = "さくらさくら", author = "日本古謡" },
        new() { storeID = "kagome", name = "カゴメ・カゴメ", author = "わらべうた" },
        new() { storeID = "strasse", name = "Straße der Lieder", author = "Søren Łukasz" },
        new() { storeID = "wide", name = "ＰＩＡＮＯ　Ｎｏ．５", author = "ﾋﾟｱﾉ ｻｸﾗ" },
    ];

    [Theory]
    // Case and accents fold away, in the query and in the song alike.
    [InlineData("fur", "elise")]
    [InlineData("FÜR", "elise")]
    [InlineData("frere", "frere")]
    [InlineData("FRÈRE jac", "frere")]
    // Every word must be found, in any order, in the title or the composer.
    [InlineData("elise fur", "elise")]
    [InlineData("beethoven", "elise ode")]
    [InlineData("joy beethoven", "ode")]
    [InlineData("beethoven brahms", "")]
    [InlineData("lise", "elise")]
    // Punctuation only separates words.
    [InlineData("brahms' lullaby", "brahms")]
    [InlineData("brahms lullaby", "brahms")]
    [InlineData("ode, joy!", "ode")]
    // Vietnamese: đ has no decomposition, the horn and tone marks do.
    [InlineData("duong", "duong")]
    [InlineData("đường", "duong")]
    [InlineData("DUONG QUE", "duong")]
    [InlineData("dan ca", "duong")]
    // Letters with a stroke of their own and the two-letter spellings.
    [InlineData("strasse", "strasse")]
    [InlineData("soren lukasz", "strasse")]
    // Japanese: katakana and hiragana are one, full-width and half-width letters are one, voicing stays.
    [InlineData("サクラ", "sakura wide")]
    [InlineData("かごめ", "kagome")]
    [InlineData("かこめ", "")]
    [InlineData("ｶｺﾞﾒ", "kagome")]
    [InlineData("ぴあの", "wide")]
    [InlineData("piano no 5", "wide")]
    [InlineData("日本", "sakura")]
    // A word is not found across the title and the composer.
    [InlineData("quedan", "")]
    [InlineData("joyludwig", "")]
    // Nothing to search for: every song.
    [InlineData("", "elise ode frere brahms duong sakura kagome strasse wide")]
    [InlineData("  ,. ", "elise ode frere brahms duong sakura kagome strasse wide")]
    [InlineData("zzz", "")]
    public void AQueryFindsTheSongsWhoseTitleOrComposerHoldsEveryWord(string query, string expected)
    {
        var search = new SongSearch();
        search.SetQuery(query);
        var found = new List<SongDataModel>();
        search.Filter(library, found);
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), found.Select(s => s.storeID));
    }

    [Theory]
    [InlineData("Für Elise", "fur elise")]
    [InlineData("  Đường   Quê! ", "duong que")]
    [InlineData("ＡＢＣ１２３", "abc123")]
    [InlineData("ｶﾀｶﾅ", "かたかな")]
    [InlineData("ヴァイオリン", "ゔぁいおりん")]
    [InlineData("ﬁne Æsir Œuvre", "fine aesir oeuvre")]
    [InlineData("ΟΔΥΣΣΕΥΣ", "οδυσσευσ")]
    [InlineData("İstanbul", "istanbul")]
    [InlineData("🎹 piano 🎹", "piano")]
    public void FoldingGivesTheFormQueriesAreComparedIn(string text, string expected) =>
        Assert.Equal(expected.Normalize(System.Text.NormalizationForm.FormKD), SongSearch.Fold(text));

    [Fact]
    public void ARenamedSongIsFoundByItsNewTitleOnly()
    {
        var song = new SongDataModel { storeID = "own", name = "My Tune", author = "Unknown" };
        var search = new SongSearch();
        search.SetQuery("tune");
        Assert.True(search.Matches(song));
        song.name = "Bản Nhạc";
        Assert.False(search.Matches(song));
        search.SetQuery("ban nhac");
        Assert.True(search.Matches(song));
    }

    [Theory]
    [InlineData("fur", "fur", false)]
    [InlineData("fur", "FUR", false)]
    [InlineData("fur", "fur ", false)]
    [InlineData("fur", "fure", true)]
    [InlineData("", " ", false)]
    [InlineData("fur", "", true)]
    public void ANewQueryChangesTheFoundSongsOnlyWhenItsWordsChange(string before, string after, bool changed)
    {
        var search = new SongSearch();
        search.SetQuery(before);
        Assert.Equal(changed, search.SetQuery(after));
        Assert.Equal(after.Trim().Length > 0, search.isActive);
    }
}
