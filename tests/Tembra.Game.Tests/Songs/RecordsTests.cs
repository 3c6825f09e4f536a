/*
 * Pins down the starting values of the song records and the exact JSON that JsonRecord writes for
 * a tile sequence. A change to a field's name, order or default shows up here.
 */
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Songs;

public sealed class RecordsTests
{
    [Fact]
    public void NewRecordsStartAtTheirDocumentedValues()
    {
        var tile = new TileData();
        var hold = new LongNotePlayedData();

        Assert.Equal(TileType.Empty, tile.type);
        Assert.Equal(TileType.Normal, tile.subType);
        // The index starts at -1, since 0 would already point at the first note.
        Assert.Equal(-1, hold.noteDataPlayedIndex);
        Assert.False(hold.touchRelease);
        Assert.False(hold.isScored);
        Assert.Equal(0f, hold.timeStampBeginTouch);
        Assert.Equal(0f, hold.timeStartPlayFirstNote);
        Assert.Equal(0f, hold.timeStampOfFirstNote);
        Assert.Null(new SongDataModel().speedPerStar);
    }

    /// <summary>Cache files and packaged sequences are read by these names; renaming a field would orphan them.</summary>
    [Fact]
    public void TileSequenceJsonUsesTheFieldNames()
    {
        // One tile with one note is the smallest value that makes both nested record types appear
        // in the text.
        var json = JsonRecord.ToJson(new SongTileData { titledata = [new TileData { notes = [new NoteData()] }] });

        Assert.StartsWith("{\"songDataModel\":{\"ID\":0,\"name\":\"\",\"author\":\"\",\"songURL\":\"\",\"storeID\":\"\",\"version\":0,\"pricePrimary\":0,\"starsToUnlock\":0,\"maxBPM\":0,\"tickPerTile\":0,\"speedModifier\":1,\"speedPerStar\":null,\"type\":0},", json, StringComparison.Ordinal);
        // The numbers match the defaults above: type 0 is TileType.Empty and subType 1 is
        // TileType.Normal. The three checks cover the start, the tile list and the end of the
        // text.
        Assert.Contains("\"titledata\":[{\"notes\":[{\"timeAppear\":0,\"nodeID\":0,\"duration\":0,\"durationInTick\":0,\"tickAppear\":0,\"volume\":0,\"pedalDuration\":0}],\"type\":0,\"subType\":1,\"soundDelay\":0,\"startTime\":0,\"startTimeInTicks\":0,\"durationInTicks\":0,\"duration\":0,\"score\":0}]", json, StringComparison.Ordinal);
        Assert.EndsWith(",\"BPM\":0,\"tickPerQuarterNote\":0,\"denominator\":0}", json, StringComparison.Ordinal);
    }
}
