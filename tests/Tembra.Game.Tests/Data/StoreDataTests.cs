/*
 * Checks how the store's song list and the game's configuration are read from text. Most tests
 * build CSV text from HEADER plus a few rows and pass it through Parse, which calls
 * GameManager.ParseStoreData on a fresh StoreDataModel; they then look at the lists it filled and
 * at the warnings caught by Log.Capture. One test goes through GameManager's own file loading, so
 * that the packaged and the imported list are read from disk. The last two cover GameConfigModel:
 * defaults for absent members, and the packaged records themselves.
 */
using Vesk.Engine;
using Vesk.Tembra;

namespace Tembra.Game.Tests.Data;

public class StoreDataTests
{
    /// <summary>
    /// The thirteen columns in the order the rows below use. The row literals must be kept in step
    /// with it, since their values are matched to these names by position.
    /// </summary>
    private const string HEADER = "ID,name,author,songURL,fileVersion,storeID,price,starsToUnlock,maxBPM,tickPerTile,speedModifier,speedPerStar,type";

    /// <summary>
    /// Asserts the parser's return value and hands back the store even when failure is expected, so
    /// a caller can check that it was left alone. The source is the file path that row warnings
    /// name; the tests that leave it null expect a warning without a path.
    /// </summary>
    private static StoreDataModel Parse(string csv, bool expected = true, string? source = null)
    {
        var store = new StoreDataModel();
        Assert.Equal(expected, GameManager.ParseStoreData(csv, store, source));
        return store;
    }

    [Fact]
    public void Songs_go_to_the_lists_of_their_type_as_the_same_records()
    {
        // The last field is the type: 0 puts a song in the full list only, 1 also in the hot list,
        // 2 also in the new list.
        var store = Parse(HEADER + "\n1,A,x,a.mid,1,a,0,0,120,240,1.0,,0\n2,B,x,b.mid,3,b,10,2,140,480,1.25,,1\n3,C,x,c.mid,1,c,0,4,90,240,0.5,,2\n");
        Assert.Equal(new[] { "a", "b", "c" }, store.listAllSongs!.Select(s => s.storeID));
        // Same compares references: a change to a song through one list must show in the other,
        // which a copied record would break.
        Assert.Same(store.listAllSongs![1], Assert.Single(store.listHotSongs!));
        Assert.Same(store.listAllSongs[2], Assert.Single(store.listNewSongs!));
        var b = store.GetSongDataModelById(2)!;
        Assert.Equal(3, b.version);
        Assert.Equal(10, b.pricePrimary);
        Assert.Equal(2, b.starsToUnlock);
        Assert.Equal(140f, b.maxBPM);
        Assert.Equal(480, b.tickPerTile);
        Assert.Equal(1.25f, b.speedModifier);
        // The blank field before the type reads as null, not as an empty string.
        Assert.Null(b.speedPerStar);
        Assert.Null(store.GetSongDataModelById(7));
    }

    [Fact]
    public void Columns_are_found_by_name_quotes_keep_commas_and_windows_line_ends_read_the_same()
    {
        const string reordered = "type,storeID,name,ID,author,songURL,fileVersion,price,starsToUnlock,maxBPM,tickPerTile,speedModifier,speedPerStar";
        // The title holds a comma and doubled quotes, so splitting on bare commas would shift the
        // fields after it. The trailing \r must not end up in the last column either.
        var store = Parse(reordered + "\r\n0,ode,\"Ode, to \"\"Joy\"\"\",5,B,ode.mid,1,0,0,120,240,1,\r\n");
        var song = Assert.Single(store.listAllSongs!);
        Assert.Equal("Ode, to \"Joy\"", song.name);
        Assert.Equal(5, song.ID);
    }

    [Fact]
    public void A_line_with_one_field_too_many_is_skipped_silently()
    {
        using var log = Log.Capture();
        // The first row has fourteen values for thirteen columns. The second is well formed and
        // has no line end after it, so this also shows that the last row is read without one.
        var store = Parse(HEADER + "\n1,A,x,a.mid,1,a,0,0,120,240,1.0,,0,extra\n2,B,x,b.mid,1,b,0,0,120,240,1.0,,0");
        Assert.Equal("b", Assert.Single(store.listAllSongs!).storeID);
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData("x,A,x,a.mid,1,a,0,0,120,240,1.0,,0", "ID")]
    [InlineData("1,A,x,a.mid,1,a,0,0,120.5,240,1.0,,0", "maxBPM")]
    [InlineData("1,A,x,a.mid,1,a,0,0,120,240,fast,,0", "speedModifier")]
    public void A_line_whose_numbers_do_not_parse_is_skipped_with_a_warning_naming_it(string line, string column)
    {
        using var log = Log.Capture();
        var store = Parse(HEADER + "\n2,B,x,b.mid,1,b,0,0,120,240,1.0,,0\n" + line + "\n");
        Assert.Single(store.listAllSongs!);
        Assert.True(log.Contains($"Store list line 3 skipped: column '{column}' is not a number"));
    }

    // Editor lines of the text: 1 the header, 2–3 a song whose quoted title runs over two lines, 4 the row
    // at fault, 5 a good song. Every number that would break a run is outside its range.
    [Theory]
    [InlineData("9,Z,x,z.mid,1,z,0,0,120,240,NaN,,0", "speedModifier")]
    [InlineData("9,Z,x,z.mid,1,z,0,0,120,240,Infinity,,0", "speedModifier")]
    [InlineData("9,Z,x,z.mid,1,z,0,0,120,240,-Infinity,,0", "speedModifier")]
    [InlineData("9,Z,x,z.mid,1,z,0,0,120,240,1e39,,0", "speedModifier")]
    [InlineData("9,Z,x,z.mid,1,z,0,0,120,240,0,,0", "speedModifier")]
    [InlineData("9,Z,x,z.mid,1,z,0,0,120,240,-0.5,,0", "speedModifier")]
    [InlineData("9,Z,x,z.mid,1,z,0,0,120,0,1.0,,0", "tickPerTile")]
    [InlineData("9,Z,x,z.mid,1,z,0,0,120,-240,1.0,,0", "tickPerTile")]
    [InlineData("9,Z,x,z.mid,1,z,-10,0,120,240,1.0,,0", "price")]
    [InlineData("9,Z,x,z.mid,1,z,0,0,0,240,1.0,,0", "maxBPM")]
    public void A_row_with_a_number_outside_its_range_is_skipped_with_a_warning_naming_the_file_and_its_editor_line(string row, string column)
    {
        using var log = Log.Capture();
        // The line break inside the quoted title makes the faulty row the third record but the
        // fourth line. Counting records instead of lines would report 3 and send the reader to the
        // wrong row.
        var csv = HEADER + "\r\n2,\"Two\r\nlines\",x,b.mid,1,b,0,0,120,240,1.0,,0\r\n" + row + "\r\n3,C,x,c.mid,1,c,0,0,120,240,1.0,,0\r\n";
        var store = Parse(csv, source: "/games/tembra/store.csv");
        Assert.Equal(new[] { "b", "c" }, store.listAllSongs!.Select(s => s.storeID));
        var warning = Assert.Single(log.Texts(LogLevel.Warning));
        // Only the start of the message is compared, because the rest depends on the value and the
        // rule it broke. Single also proves that one bad row gives one warning.
        Assert.StartsWith($"Store list line 4 in '/games/tembra/store.csv' skipped: column '{column}' ", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Numbers_at_the_edge_of_their_range_are_kept()
    {
        using var log = Log.Capture();
        // Price 0, 1 tick per tile, a tempo of 1 and a modifier of 0.001 are small but valid, so a
        // range check that turned 0 away for price, or 1 for the others, would fail here.
        var song = Assert.Single(Parse(HEADER + "\n1,A,x,a.mid,1,a,0,0,1,1,0.001,,0\n").listAllSongs!);
        Assert.Empty(log.Texts(LogLevel.Warning));
        Assert.Equal(0, song.pricePrimary);
        Assert.Equal(1, song.tickPerTile);
        Assert.Equal(1f, song.maxBPM);
        Assert.Equal(0.001f, song.speedModifier);
    }

    [Fact]
    public void The_packaged_list_and_the_imported_list_name_their_own_files_in_a_row_warning()
    {
        var resources = DataWorld.Resources(("store.csv", HEADER + "\n1,A,x,a.mid,1,a,0,0,120,0,1.0,,0\n2,B,x,b.mid,1,b,0,0,120,240,1.0,,0\n"));
        using var world = new DataWorld(resourcesDir: resources);
        File.WriteAllText(world.FilePath(GameManager.IMPORTED_SONGS_FILE), HEADER + "\n\n7,I,x,i.mid,1,i,0,0,120,240,NaN,,0\n");
        using var log = Log.Capture();
        GameManager.Instance.LoadStoreDataFromLocal();
        // Song 'b' is the one good row of the two files; the imported list's only row is skipped.
        Assert.Equal(new[] { "b" }, GameManager.Instance.StoreData.listAllSongs!.Select(s => s.storeID));
        Assert.True(log.Contains($"Store list line 2 in '{Path.Combine(resources, "store.csv")}' skipped: column 'tickPerTile' must be above 0 (it is 0)"));
        Assert.True(log.Contains($"Store list line 3 in '{world.FilePath(GameManager.IMPORTED_SONGS_FILE)}' skipped: column 'speedModifier' must be a finite number above 0 (it is NaN)"));
        // Skipped rows are reported in the log only and do not mark the store data as a whole as a
        // problem.
        Assert.Null(GameManager.Instance.storeDataProblem);
    }

    [Fact]
    public void A_header_without_a_required_column_fails_with_a_warning_and_changes_nothing()
    {
        using var log = Log.Capture();
        // The row is one value shorter as well, twelve for twelve columns, so the missing column
        // is the only reason to fail.
        var store = Parse(HEADER.Replace(",speedPerStar", "", StringComparison.Ordinal) + "\n1,A,x,a.mid,1,a,0,0,120,240,1.0,0", expected: false);
        // The list is still null, not empty: the parser gave up before it touched the store.
        Assert.Null(store.listAllSongs);
        Assert.True(log.Contains("Store list header lacks the column(s) speedPerStar"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_text_is_no_store(string? csv) => Parse(csv!, expected: false);

    [Fact]
    public void Configuration_members_missing_from_the_text_keep_their_defaults()
    {
        // The text sets one known member and one the model lacks. The unknown one must not stop
        // the read, and the absent ones keep what the model starts with.
        var config = JsonRecord.FromJson<GameConfigModel>("{\"maxLifeGuestUser\":5,\"unknown\":1}")!;
        Assert.True(config.flagOnline);
        Assert.Equal(0, config.secondsPerLife);
        Assert.Equal(3600, config.TIME_DISCONNECT_ALLOW);
        Assert.Equal(5, config.maxLifeGuestUser);
        Assert.Null(config.defaultSpeedTable);
    }

    [Fact]
    public void The_packaged_configuration_and_version_records_read_whole()
    {
        using var world = new DataWorld();
        using var log = Log.Capture();
        var game = GameManager.Instance;
        game.LoadLocalGameVersions();
        game.LoadGameConfigDataFromLocal();
        Assert.Empty(log.Texts(LogLevel.Warning));
        // The version list and the configuration carry the number separately, so whoever raises
        // one in the packaged data must raise the other.
        Assert.Equal(game.VersionsData.config, game.GameConfigs.configVersion);
        Assert.Equal(300, game.GameConfigs.secondsPerLife);
        Assert.Equal(5, game.GameConfigs.maxLifeGuestUser);
        Assert.True(game.GameConfigs.defaultSpeedTable!.Count >= 5);
    }
}
