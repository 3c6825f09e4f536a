/*
 * Runs the song list in a ScreensWorld of each test's own and checks which row shows which song,
 * where the ad rows stand, and how songs are bought, started and searched for. A callback given to
 * the world sets the ad positions or adds a song before OpenSongList builds the list; after that,
 * taps, typed text and frame steps drive it. Rows are matched to list positions through ItemOf,
 * and RowView gives what a row shows. The tests also read and change game state through the
 * Instance singletons, so scores and diamonds must be set before the step that depends on them.
 */
using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

public sealed class SongListTests
{
    /// <summary>
    /// An ad value n puts the ad right before song n, so its row is n - 1 plus the ads above it: 3
    /// gives row 2, and 8 gives 7 + 1 = row 8.
    /// </summary>
    [Fact]
    public void TheAdRowsAtThreeAndEightFallBetweenTheSongsWhereTheyBelong()
    {
        using var world = new ScreensWorld(() => GameManager.Instance.GameConfigs.indexNativeAds = [3, 8]);
        var songs = GameManager.Instance.StoreData.listAllSongs!;
        var list = world.OpenSongList();
        // Rows 0 and 1 are songs 1 and 2, row 2 the first ad, rows 3–7 songs 3–7, row 8 the second ad, row 9 song 8.
        int?[] expected = [1, 2, null, 3, 4, 5, 6, 7, null, 8, 9];
        // Turns the one-based song numbers into the zero-based indexes SongIndexOfRow returns,
        // with -1 for an ad row: 0, 1, -1, 2, 3, 4, 5, 6, -1, 7, 8.
        Assert.Equal(expected.Select(e => e is { } n ? n - 1 : -1), Enumerable.Range(0, expected.Length).Select(list.SongIndexOfRow));
        Assert.Equal(songs.Count + 2, list.itemScrollList.itemCount);

        // What the rows on screen show, and the ad rows standing in their places.
        var shown = list.itemScrollList.Rows.Where(r => list.itemScrollList.ItemOf(r) >= 0).ToList();
        // A row with a negative ItemOf stands for no position in the list and is left out.
        foreach (var row in shown)
        {
            var p = list.itemScrollList.ItemOf(row);
            var view = list.RowView(row);
            // The table covers positions 0 to 10 only; a row further down has nothing to be
            // compared with.
            if (expected.Length <= p) continue;
            if (expected[p] is { } n)
            {
                Assert.True(SongItemView.IsShown(row.gameObject));
                Assert.Same(songs[n - 1], view.Model);
                // The number shown counts songs and not rows: row 9 shows song 8, so its Index is
                // 8.
                Assert.Equal(n, view.Index);
            }
            else Assert.False(SongItemView.IsShown(row.gameObject));
        }
        var adRow = shown.First(r => list.itemScrollList.ItemOf(r) == 2);
        Assert.NotNull(list.ads1);
        // The ad is a view apart from the row, whose own song view is hidden, so the two heights
        // must agree within one unit.
        Assert.Equal(adRow.canvasRect.y, list.ads1!.rect.canvasRect.y, 1f);
        Assert.True(SongItemView.IsShown(list.ads1.gameObject));

        // Scrolled to the second ad: it shows too, and promotes another song than the first.
        list.itemScrollList.ScrollToItem(8);
        // The second ad row is looked at only after the scroll has had two frames to take effect.
        world.Host.Step(2);
        Assert.NotNull(list.ads2);
        Assert.NotSame(list.ads1.promoted, list.ads2!.promoted);
        // The featured banner belongs to the ad rows' items; a plain song row has none.
        Assert.All(list.listSongItemViews, v => Assert.Null(v.bannerFeatured));
    }

    [Fact]
    public void AnAdRowPromotesASongNotPlayedYetThatIsBoughtAndStartedFromIt()
    {
        using var world = new ScreensWorld(() => GameManager.Instance.GameConfigs.indexNativeAds = [3, 8]);
        var songs = GameManager.Instance.StoreData.listAllSongs!;
        var bests = HighScoreManager.Instance;
        // The first ad row looks from the middle of the library on, past the songs already played.
        var middle = songs.Count / 2;
        // These scores must be in place before the list opens, since the first ad has chosen its
        // song by then. In a library of 20 songs, 10 and 11 would count as played and index 12
        // would be promoted.
        bests.UpdateHighScore(songs[middle].storeID, 50, ScoreType.Score);
        bests.UpdateHighScore(songs[middle + 1].storeID, 50, ScoreType.Score);
        var list = world.OpenSongList();
        var ad = list.ads1!;
        Assert.Same(songs[middle + 2], ad.promoted);
        Assert.Equal(LocalizationDictionary.Current.Get("song_featured"), ad.item.bannerFeatured!.gameObject.GetComponentInChildren<UILabel>()!.text);
        // Refreshed, it keeps its song; once that song was played it moves on to one still not played.
        list.RefreshSongList(GameManager.Instance.StoreData);
        Assert.Same(songs[middle + 2], ad.promoted);
        bests.UpdateHighScore(songs[middle + 2].storeID, 50, ScoreType.Score);
        ad.LoadCrossPromotion();
        var promoted = ad.promoted!;
        // Which song comes next is left open; it only has to be one without a score.
        Assert.Equal(0, bests.GetHighScore(promoted.storeID, ScoreType.Score));

        // Locked, it is bought from the ad row and then started from it (two taps, one start).
        Assert.False(ad.item.isPlayable);
        // The balance is exactly the price, so the purchase needs every diamond.
        ProfileHelper.Instance.CurrentDiamond = promoted.pricePrimary;
        world.Tap(ad.item.btnBuy!.rect);
        Assert.True(ProfileHelper.Instance.IsSongBought(promoted.storeID));
        Assert.True(ad.item.isPlayable);
        world.Tap(ad.item.btnPlay!.rect);
        world.Tap(ad.item.btnPlay!.rect);
        Assert.Same(promoted, GameManager.Instance.SessionData.currentLevel!.songData);
        // The game screen opens only after the start delay; the extra 0.05 seconds carries the run
        // past its end.
        world.Host.RunSeconds(SceneManager.PLAY_SONG_DELAY + 0.05);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.MainGame), world.Screens.topScreen);
    }

    [Fact]
    public void TwoQuickTapsOnARowStartOneRunAndTheListClearsItsTabMark()
    {
        using var world = new ScreensWorld();
        // Set beforehand, so that the check after opening shows that the list itself clears it.
        GameManager.Instance.SessionData.needAttentionSongList = true;
        var list = world.OpenSongList();
        Assert.False(GameManager.Instance.SessionData.needAttentionSongList);
        var row = list.RowView(list.itemScrollList.Rows[0]);
        // The test needs an unlocked first song, since a locked one could not be started by the
        // taps.
        Assert.True(row.isPlayable);
        var lives = ProfileHelper.Instance.CurrentLife;
        var started = 0;
        list.OnSongClicked += _ => started++;
        // One frame lies between the two taps, so the second arrives while the first start is
        // still waiting out its delay.
        world.Host.Tap(row.btnPlay!.rect.canvasRect.center);
        world.Host.Step();
        world.Host.Tap(row.btnPlay!.rect.canvasRect.center);
        world.Host.Step(3);
        Assert.Equal(1, started);
        world.Host.RunSeconds(SceneManager.PLAY_SONG_DELAY + 0.05);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.MainGame), world.Screens.topScreen);
        var run = world.Screens.Get<MainGameSceneController>(ExtentionHelpers.GetName(Scenes.MainGame))!;
        // The life is counted only once the run passes into play, so the test waits for that
        // state, for at most 60 * 30 = 1800 frames.
        Assert.True(world.Host.RunUntil(() => run.currentState == UIState.TransitioningToGamePlay, 60 * 30));
        world.Host.Step(3);
        // A second start that slipped through would show here as another life gone.
        Assert.Equal(lives - 1, ProfileHelper.Instance.CurrentLife);
    }

    [Fact]
    public void ALockedRowOnTheListIsBoughtAndEveryRowOfThatSongUnlocks()
    {
        using var world = new ScreensWorld();
        var list = world.OpenSongList();
        // Hidden song views mark ad rows and are passed over. First throws if no locked song is on
        // screen, so the library needs one near the top.
        var row = list.itemScrollList.Rows.Select(list.RowView).First(v => SongItemView.IsShown(v.gameObject) && !v.isPlayable);
        var song = row.Model!;
        var profile = ProfileHelper.Instance;
        profile.CurrentDiamond = song.pricePrimary;
        world.Tap(row.btnBuy!.rect);
        Assert.True(profile.IsSongBought(song.storeID));
        Assert.Equal(0, profile.CurrentDiamond);
        Assert.True(row.isPlayable);
        // An ad that is absent or promotes another song is skipped; one for the same song must
        // unlock along with the row.
        foreach (var ad in new[] { list.ads1, list.ads2 })
            if (ad?.promoted == song) Assert.True(ad.item.isPlayable);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 5 })]
    public void WithFewerThanTwoAdRowsEveryOtherRowShowsItsSongInOrder(int[] ads)
    {
        using var world = new ScreensWorld(() => GameManager.Instance.GameConfigs.indexNativeAds = [.. ads]);
        var songs = GameManager.Instance.StoreData.listAllSongs!;
        var list = world.OpenSongList();
        Assert.Equal(songs.Count + ads.Length, list.itemScrollList.itemCount);
        var shown = new List<SongDataModel?>();
        for (var p = 0; p < 6; p++)
        {
            // First throws if a position has no row, so at least six rows must be on screen
            // without scrolling.
            var row = list.itemScrollList.Rows.First(r => list.itemScrollList.ItemOf(r) == p);
            // Null stands for an ad row, as in the expected list.
            shown.Add(SongItemView.IsShown(row.gameObject) ? list.RowView(row).Model : null);
        }
        var expected = songs.Take(6).Cast<SongDataModel?>().ToList();
        // A single ad at 5 stands in row 4, between songs 4 and 5.
        if (ads.Length > 0) expected.Insert(ads[0] - 1, null);
        // The inserted ad makes seven entries, 1, 2, 3, 4, null, 5, 6, so only the first six are
        // compared with the six rows read.
        Assert.Equal(expected.Take(6), shown);
    }

    // Types on the keyboard into the focused field.
    private static void Type(ScreensWorld world, string text)
    {
        // The text goes to whichever field has the focus, so a test taps the field first; the two
        // frames then let the field and the list take it in.
        world.Host.Input.TypeText(text);
        world.Host.Step(2);
    }

    /// <summary>
    /// The songs on screen from top to bottom, ad rows left out. Sorting by ItemOf matters because
    /// the order of Rows is not relied on to be the order on screen.
    /// </summary>
    private static List<SongDataModel> RowSongs(SongListView list) =>
        list.itemScrollList.Rows.Where(r => list.itemScrollList.ItemOf(r) >= 0 && SongItemView.IsShown(r.gameObject))
            .OrderBy(list.itemScrollList.ItemOf).Select(r => list.RowView(r).Model!).ToList();

    [Fact]
    public void ASearchListsTheSongsItFindsWithoutAdRowsALockedOneIsBoughtThereAndClearingBringsTheListBack()
    {
        // The title and composer carry marks and a đ, so the plain query below has to go through
        // folding; with a price and no purchase the song starts out locked.
        var duong = new SongDataModel { ID = 900, storeID = "duong_que", name = "Đường Quê", author = "Dân ca", songURL = "duong_que.mid", version = 1, pricePrimary = 30, starsToUnlock = 50, maxBPM = 160, tickPerTile = 480 };
        using var world = new ScreensWorld(() =>
        {
            GameManager.Instance.GameConfigs.indexNativeAds = [3, 8];
            GameManager.Instance.StoreData.listAllSongs!.Add(duong);
        });
        var songs = GameManager.Instance.StoreData.listAllSongs!;
        var list = world.OpenSongList();
        var bar = world.SongList.searchBar;
        Assert.False(bar.clearButton.gameObject.activeSelf);
        world.Tap(bar.input.rect);
        Assert.True(bar.input.isFocused);

        // Without its marks: the one song, locked as it is, and the ad rows out of sight.
        Type(world, "duong");
        Assert.Equal([duong], list.shownSongs);
        // One item in all: the ad positions 3 and 8 add nothing to the count while a search is on.
        Assert.Equal(1, list.itemScrollList.itemCount);
        Assert.Equal([duong], RowSongs(list));
        Assert.False(SongItemView.IsShown(list.ads1!.gameObject));
        Assert.True(bar.clearButton.gameObject.activeSelf);
        Assert.False(bar.noMatch.activeSelf);
        var row = list.RowView(list.itemScrollList.Rows.First(r => list.itemScrollList.ItemOf(r) == 0));
        Assert.False(row.isPlayable);
        ProfileHelper.Instance.CurrentDiamond = duong.pricePrimary;
        world.Tap(row.btnBuy!.rect);
        Assert.True(ProfileHelper.Instance.IsSongBought(duong.storeID));
        Assert.True(row.isPlayable);
        // Buying redraws the row but must not end the search.
        Assert.Equal([duong], RowSongs(list));

        // The tap on the price took the keys away from the field; back in it, a word nothing holds: the line says so.
        Assert.False(bar.input.isFocused);
        world.Tap(bar.input.rect);
        // The field still holds "duong", so this makes "duong zzz"; every word must match, and the
        // second matches nothing.
        Type(world, " zzz");
        Assert.Empty(list.shownSongs);
        Assert.Empty(RowSongs(list));
        Assert.True(bar.noMatch.activeSelf);
        Assert.Contains("duong zzz", bar.noMatchLabel.text, StringComparison.Ordinal);

        // × empties the field and keeps it taking the keys: every song again from the top, the first ad row in its place.
        world.Tap(bar.clearButton.rect);
        Assert.Equal("", bar.input.text);
        Assert.True(bar.input.isFocused);
        Assert.False(bar.clearButton.gameObject.activeSelf);
        Assert.False(bar.noMatch.activeSelf);
        Assert.Equal(songs.Count + 2, list.itemScrollList.itemCount);
        // Songs 1 to 5: they stand in rows 0, 1, 3, 4 and 5, and RowSongs leaves out the ad in row
        // 2.
        Assert.Equal(songs.Take(2).Concat(songs.Skip(2).Take(3)), RowSongs(list).Take(5));
        Assert.True(SongItemView.IsShown(list.ads1.gameObject));
        var adRow = list.itemScrollList.Rows.First(r => list.itemScrollList.ItemOf(r) == 2);
        Assert.Equal(adRow.canvasRect.y, list.ads1.rect.canvasRect.y, 1f);

        // Typing the composer's words backwards finds the same song again.
        Type(world, "CA DÂN");
        // No tap is needed first, because clearing left the focus in the field.
        Assert.Equal([duong], list.shownSongs);
    }

    [Fact]
    public void WhileASearchWaitsForTheNextKeyItsFramesAllocateNothing()
    {
        using var world = new ScreensWorld();
        var list = world.OpenSongList();
        var bar = world.SongList.searchBar;
        world.Tap(bar.input.rect);
        // One query with matches and one without, so that both the rows and the no-match line are
        // measured.
        foreach (var query in (string[])["e", "zzz"])
        {
            Type(world, query);
            Assert.Equal(query == "zzz", bar.noMatch.activeSelf);
            // Lets the work that follows the typing finish before the measurement begins.
            world.Host.Step(3);
            // The caret blinks and the outline is checked every frame; nothing else runs until the text changes.
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Step(70);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(bar.input.isFocused);
            // Keeping the focus lets the next query be typed into an empty field without another
            // tap.
            bar.Clear(keepFocus: true);
        }
        // The last query found nothing, so songs here show that clearing brought the list back.
        Assert.NotEmpty(list.shownSongs);
    }
}
