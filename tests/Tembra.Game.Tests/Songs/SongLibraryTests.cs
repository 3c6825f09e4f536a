/*
 * Checks the song library against the source tree. One lazy build of all songs serves both the
 * comparison with the committed files and the per-song theory, whose rows come from the same
 * build. The other tests read the store list and a packaged sequence from the resources folder, or
 * feed faulty song texts to the builder.
 */
using Vesk.Engine;
using Vesk.Tembra.Tools;

namespace Vesk.Tembra.Tests.Songs;

public sealed class SongLibraryTests
{
    /// <summary>
    /// Built on first use and then shared, because the theory data and several tests need the same
    /// result.
    /// </summary>
    private static readonly Lazy<(SortedDictionary<string, byte[]> files, List<BuiltSong> songs)> library =
        new(() => SongLibrary.BuildAll(App.RepoRoot ?? throw new InvalidOperationException("tests run from the source tree")));

    [Fact]
    public void BuilderReproducesTheCommittedFiles()
    {
        foreach (var (relative, bytes) in library.Value.files)
        {
            var path = Path.Combine(App.RepoRoot!, relative);
            Assert.True(File.Exists(path), $"{relative} is not committed");
            Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes), $"{relative} differs from the build; run ./tembra songs");
        }
    }

    /// <summary>
    /// Background songs are left out, so the playability checks below do not apply to them.
    /// </summary>
    public static TheoryData<string> SongIds() => new(library.Value.songs.Where(s => !s.isBackground).Select(s => s.storeID));

    [Theory]
    [MemberData(nameof(SongIds))]
    public void EverySongPreparesIntoTilesThatSound(string id)
    {
        var song = library.Value.songs.Single(s => s.storeID == id);
        var level = SongFiles.ReadLevel(song.midi, song.store)!;
        var tiles = TileSequenceBuilder.Build(level.noteData, level.playbackData, song.store.tickPerTile);

        Assert.InRange(song.seconds, 60, 180);
        Assert.InRange(level.BPM, 70, 180);
        // Three notes on one tick become a single tile, while one or two become a tile each. Ticks
        // holding 1, 2 and 3 notes therefore give 1 + 2 + 1 = 4 tiles.
        Assert.Equal(level.noteData.GroupBy(n => n.tickAppear).Sum(g => g.Count() == 3 ? 1 : g.Count()), tiles.Count);
        Assert.All(tiles, t => Assert.NotEmpty(t.notes));
        Assert.All(tiles, t => Assert.Equal(0, t.durationInTicks % song.store.tickPerTile));
        Assert.Contains(tiles, t => t.type == TileType.LongNote);
        Assert.Contains(tiles, t => t.subType == TileType.Dual);
        Assert.Contains(tiles, t => t.subType == TileType.Big);
    }

    [Fact]
    public void StoreListUnlocksSongsStepByStep()
    {
        var lines = File.ReadAllLines(Path.Combine(App.RepoRoot!, "resources", "store.csv"));
        // Column 7 holds the stars needed to unlock a song; the header row is skipped because it
        // is not a number.
        var stars = lines.Skip(1).Select(l => int.Parse(l.Split(',')[7], System.Globalization.CultureInfo.InvariantCulture)).ToList();

        Assert.Equal(SongLibrary.STORE_HEADER, lines[0]);
        Assert.True(lines.Length > 12);
        Assert.All(lines, l => Assert.Equal(13, l.Split(',').Length));
        Assert.Equal(0, stars[0]);
        // The list must equal its own sorted copy, so the star counts never fall, though
        // neighbours may be equal.
        Assert.Equal(stars.Order(), stars);
    }

    [Fact]
    public void PackagedSequenceCarriesItsTempoFigures()
    {
        // The host is created only for what its constructor sets up, as the loader below is given
        // a name and no folder. The random folder name keeps runs apart.
        _ = new HeadlessHost(Path.Combine(Path.GetTempPath(), "tembra-pkg-" + Guid.NewGuid().ToString("N")), Path.Combine(App.RepoRoot!, "resources"));
        var packaged = SaveBinarySongDataSystem.LoadTileDataFromResource("ode_to_joy")!;

        Assert.Equal(112f, packaged.BPM);
        Assert.Equal(480, packaged.tickPerQuarterNote);
        Assert.Equal(2, packaged.denominator);
        Assert.NotEmpty(packaged.titledata);
    }

    [Theory]
    [InlineData("melody: C5/1 | C5/4 D5 E5 |", "holds 3 quarters")]
    [InlineData("melody: C5/1 | C5/1 | C5/1 |", "melody 5760")]
    [InlineData("melody: H5/1 |", "bad pitch")]
    [InlineData("melody: C5/7 |", "bad length")]
    [InlineData("melody: C5/1 |\nchords: Cx |", "unknown chord")]
    public void MistakesInASourceAreReported(string body, string message)
    {
        // A valid 4/4 frame with two bars of chords, into which each row puts one mistake. Three
        // whole notes make 12 quarters, 5760 ticks at 480 each, which is longer than the chords.
        var text = "title: T\ncomposer: C\ntempo: 100\ntime: 4/4\ntile: 4\nkind: background\n[A]\nchords: C | C |\n" + body + "\nform: A\n";
        // A row that brings its own chords line replaces the frame's, so the section does not hold
        // two.
        if (body.Contains("chords", StringComparison.Ordinal)) text = text.Replace("chords: C | C |\n", "", StringComparison.Ordinal);

        // Parsing and building share one lambda, so the error may come from either step.
        var e = Assert.Throws<FormatException>(() => SongBuilder.Build(SongSource.Parse("t", text)));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
