/*
 * Checks how tile sequences are saved to disk and read back, and how loading answers when there is
 * nothing usable to read. The constructor points a HeadlessHost at a folder of its own, and
 * SaveBinarySongDataSystem then writes there, so the static save and load calls need no path.
 * Sequence supplies the data, with a chosen number of tiles.
 */
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Songs;

public sealed class TileDataCacheTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tembra-cache-" + Guid.NewGuid().ToString("N"));

    public TileDataCacheTests() => _ = new HeadlessHost(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static SongTileData Sequence(int tiles, string name = "Song")
    {
        // One note instance is used twice in each tile. Starts advance by 0.5 s and 240 ticks, so
        // the tile at index 2 starts at 1 s and tick 480.
        var note = TilePreparationTests.Note(480);
        return new SongTileData
        {
            songDataModel = new SongDataModel { ID = 3, name = name, author = "Anon", storeID = "s3", version = 2, tickPerTile = 240, speedPerStar = [1f, 1.2f] },
            titledata = Enumerable.Range(0, tiles).Select(i => new TileData
            {
                notes = [note, note],
                type = TileType.LongNote, subType = TileType.Dual, soundDelay = 0.25f,
                startTime = i * 0.5f, startTimeInTicks = i * 240, durationInTicks = 480, duration = 1f, score = 2,
            }).ToList(),
        };
    }

    [Fact]
    public void SavedSequenceReadsBackEqualWithNonAsciiAsQuestionMarks()
    {
        Assert.True(SaveBinarySongDataSystem.SaveTileData(Sequence(3, "Für Élise"), "s3"));

        var loaded = SaveBinarySongDataSystem.LoadTileData("s3")!;

        // Each non-ASCII letter turns into one question mark, so the ü and É of the name are lost
        // while its length stays. Comparing JSON text checks the written fields without needing
        // equality on the classes.
        Assert.Equal(JsonRecord.ToJson(Sequence(3, "F?r ?lise")), JsonRecord.ToJson(loaded));
        Assert.True(File.ReadAllBytes(SaveBinarySongDataSystem.GetSavePath("s3")).All(b => b < 0x80));
    }

    [Fact]
    public void SecondSaveReplacesTheFirst()
    {
        SaveBinarySongDataSystem.SaveTileData(Sequence(5), "k");
        SaveBinarySongDataSystem.SaveTileData(Sequence(1), "k");

        Assert.Single(SaveBinarySongDataSystem.LoadTileData("k")!.titledata);
        // The wildcard would also find a leftover file with the key in its name, so two saves must
        // leave exactly one file.
        Assert.Single(Directory.GetFiles(folder, "*k*"));
    }

    [Fact]
    public void NeverSavedKeyGivesNothingSilently()
    {
        using var log = Log.Capture();

        Assert.Null(SaveBinarySongDataSystem.LoadTileData("never"));
        // A key without a file is an ordinary case: null and no log entry, unlike the damaged file
        // below.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void LargeFileIsReadCompletely()
    {
        SaveBinarySongDataSystem.SaveTileData(Sequence(2000), "big");

        // The file must pass 307,200 bytes for the count to prove anything; a reader that stopped
        // after a first partial read would lose the tail.
        Assert.True(new FileInfo(SaveBinarySongDataSystem.GetSavePath("big")).Length > 153_600 * 2);
        Assert.Equal(2000, SaveBinarySongDataSystem.LoadTileData("big")!.titledata.Count);
    }

    [Fact]
    public void TruncatedFileGivesNothingAndLogsTheParseFailure()
    {
        SaveBinarySongDataSystem.SaveTileData(Sequence(10), "cut");
        var path = SaveBinarySongDataSystem.GetSavePath("cut");
        // Keeping the first 200 bytes cuts the JSON off in the middle, so parsing fails; the
        // loader answers with null and one Info entry.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..200]);
        using var log = Log.Capture();

        Assert.Null(SaveBinarySongDataSystem.LoadTileData("cut"));
        Assert.Single(log.Texts(LogLevel.Info));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("")]
    public void KeysThatNameAnotherFolderAreRefused(string key)
    {
        Assert.False(SaveBinarySongDataSystem.SaveTileData(Sequence(1), key));
        // The key "../outside" would land beside the test folder, so the search looks in its
        // parent.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(folder)!, "outside.bytes"));
    }

    [Fact]
    public void MissingPackagedSequenceLogsItsKey()
    {
        using var log = Log.Capture();

        Assert.Null(SaveBinarySongDataSystem.LoadTileDataFromResource("no_such_song"));
        Assert.True(log.Contains("NULLLL: no_such_song"));
    }
}
