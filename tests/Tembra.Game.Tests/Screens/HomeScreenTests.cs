/*
 * Checks the home screen's song rows: when a row counts as playable, how the list is ordered and
 * numbered, and what a tap on play or buy does to lives, diamonds and the screen on top. A test
 * builds a ScreensWorld first, then changes the shared singletons (ProfileHelper,
 * HighScoreManager, GameManager), and drives the screen with taps and stepped host time. A start
 * is held back by SceneManager.PLAY_SONG_DELAY, so its effects fall into two groups: those seen
 * right after the tap and those seen once the delay has run.
 */
using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

public sealed class HomeScreenTests
{
    /// <summary>
    /// With 9 of 12 stars the row is locked and tells 12 - 9 = "3 more". A need of -1 marks a song
    /// that stars do not open: 50 stars leave it locked, with no missing-stars text, and only
    /// buying it helps. A need of 0 is met by 0 stars.
    /// </summary>
    [Theory]
    // total stars, stars to unlock, bought → playable, missing-stars text (null: none shown)
    [InlineData(9, 12, false, false, "3 more")]
    [InlineData(12, 12, false, true, null)]
    [InlineData(0, 12, true, true, null)]
    [InlineData(50, -1, false, false, null)]
    [InlineData(0, -1, true, true, null)]
    [InlineData(0, 0, false, true, null)]
    public void ARowIsPlayableWithEnoughStarsOrOnceBought(int totalStars, int starsToUnlock, bool bought, bool playable, string? missing)
    {
        using var world = new ScreensWorld();
        HighScoreManager.Instance.totalStar = totalStars;
        var song = new SongDataModel { name = "Test Song", author = "Someone", storeID = "test_song", starsToUnlock = starsToUnlock, pricePrimary = 40 };
        // Stars, price and purchase are in place before the model is assigned, because the
        // assertions read the row straight after that, with no host step between.
        if (bought) ProfileHelper.Instance.ListBoughtSongs!.Add(song.storeID);
        var row = SongItemView.Create(world.Home.transform);
        row.Index = 7;
        row.Model = song;
        Assert.Equal(playable, row.isPlayable);
        Assert.Equal(!playable, SongItemView.IsShown(row.lockedGroup));
        Assert.Equal(playable, SongItemView.IsShown(row.unlockedGroup!));
        // The locked and unlocked groups swap places, and a locked row is dimmed rather than
        // hidden, so its title and price can still be read.
        Assert.Equal(playable ? 1f : SongItemView.LOCKED_ALPHA, row.dimGroup!.alpha);
        Assert.Equal("7", row.lbIndex!.text);
        // The missing-stars group and the price are checked on locked rows only; for a playable
        // row this test makes no demand on them.
        if (!playable) Assert.Equal(missing != null, SongItemView.IsShown(row.missingGroup!));
        if (missing != null) Assert.Equal(missing, row.lblDeficientStar.text);
        if (!playable) Assert.Equal("40", row.priceRuby!.text);
        // A locked row's marks are hidden; a playable one shows its (unlit) stars.
        Assert.Equal(playable, row.starImages[0].gameObject.activeSelf);
    }

    [Fact]
    public void HomeListsTheHotSongsThenTheNewOnesNumberedOn()
    {
        using var world = new ScreensWorld();
        var home = world.Home;
        Assert.True(home.rowsReady);
        var store = GameManager.Instance.StoreData;
        var expected = store.listHotSongs!.Concat(store.listNewSongs!).ToList();
        Assert.Equal(expected, home.songItems.Select(r => r.Model!).ToList());
        // Numbering starts at 1 and does not restart at the second heading: with 3 hot songs, the
        // first new song would be number 4.
        Assert.Equal(Enumerable.Range(1, expected.Count), home.songItems.Select(r => r.Index));
        Assert.Equal(store.listHotSongs!.Count, home.listHotSongItems.Count);
        // The rows stand one under the other in the scrolling table, each under its heading.
        var tops = home.songItems.Select(r => r.rect.canvasRect.y).ToList();
        Assert.Equal(tops.OrderBy(y => y), tops);
        // The rows' own heights are only the lower bound, since the headings take room in the
        // table as well.
        Assert.True(home.scrollView.contentSize.Y >= expected.Count * Theme.SONG_ROW_HEIGHT);
    }

    [Fact]
    public void APlayTapStartsTheRunOnceAndTheRunTakesALife()
    {
        using var world = new ScreensWorld();
        var home = world.Home;
        var row = home.songItems.First(r => r.isPlayable);
        Assert.True(row.isPlayable);
        var lives = ProfileHelper.Instance.CurrentLife;
        var announced = new List<Message>();
        MessageBus.Instance.Subscribe(MessageBusType.PlaySongAction, announced.Add);

        // The second tap falls within the start delay, as home is still on top after it. It must
        // not queue another start, which the single announced message shows later.
        world.Tap(row.btnPlay!.rect);
        world.Tap(row.btnPlay!.rect);
        // The tap itself picks the level, while the screen changes only after the delay. That is
        // why the song is already set here with home still on top.
        Assert.Same(row.Model, GameManager.Instance.SessionData.currentLevel!.songData);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.HomeUI), world.Screens.topScreen);
        world.Host.RunSeconds(SceneManager.PLAY_SONG_DELAY + 0.05);
        Assert.Single(announced);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.MainGame), world.Screens.topScreen);
        Assert.Equal(Scenes.MainGame, SceneManager.Instance.CurrentScene);

        // The controller is kept in a local so that its scene can still be examined after the run
        // has been left.
        var run = world.Screens.Get<MainGameSceneController>(ExtentionHelpers.GetName(Scenes.MainGame))!;
        Assert.True(world.Host.RunUntil(() => run.currentState == UIState.TransitioningToGamePlay, 60 * 30));
        world.Host.Step(3);
        Assert.Equal(lives - 1, ProfileHelper.Instance.CurrentLife);
        // The menu bar makes way for the run.
        world.Host.RunSeconds(1.2);
        Assert.Equal(MainMenuState.HideAll, world.Menu.currentState);
        Assert.False(world.Menu.gameObject.activeSelf);

        // The back key pauses the run; the pause popup's way out leaves it for the song list, and the bar comes back.
        world.Host.Input.PressBack();
        world.Host.Step(3);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.PausePopup), world.Screens.topPopup);
        world.Host.RunSeconds(0.3);
        world.Screens.Get<PausePopupController>(ExtentionHelpers.GetName(Scenes.PausePopup))!.songListButton.Click();
        world.Host.Step(3);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.SongList), world.Screens.topScreen);
        // Leaving through the popup must switch off the run's scene as well; a new screen on top
        // would not prove that by itself.
        Assert.False(run.scene.root.activeInHierarchy);
        Assert.Equal(MainMenuState.ShowAll, world.Menu.currentState);
        Assert.True(world.Menu.gameObject.activeSelf);
        // Back on home, its rows take a start again.
        SceneManager.Instance.OpenScene(Scenes.HomeUI, null, false);
        world.Host.Step(3);
        Assert.True(home.ShouldProcessSongItemClick);
    }

    [Fact]
    public void WithoutALifeAPlayTapSuggestsRechargingInsteadOfStarting()
    {
        using var world = new ScreensWorld();
        ProfileHelper.Instance.CurrentLife = 0;
        var suggested = 0;
        // The event is static, so the handler would outlive this world and count for later tests.
        // A named local function lets the finally block remove the same handler even when an
        // assertion or a tap throws.
        void Count() => suggested++;
        LivesManager.OnSuggestRechargeLives += Count;
        try
        {
            var row = world.Home.songItems.First(r => r.isPlayable);
            world.Tap(row.btnPlay!.rect);
            world.Host.RunSeconds(0.5);
        }
        finally
        {
            LivesManager.OnSuggestRechargeLives -= Count;
        }
        Assert.Equal(1, suggested);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.HomeUI), world.Screens.topScreen);
        // A normal start sets the level at the tap itself, so null means that nothing was begun,
        // not that a start is still waiting for its delay.
        Assert.Null(GameManager.Instance.SessionData.currentLevel);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void ALockedSongIsBoughtWithExactlyItsPriceAndUnlocks(int shortBy, bool buys)
    {
        using var world = new ScreensWorld();
        var home = world.Home;
        var row = home.songItems.First(v => !v.isPlayable);
        var song = row.Model!;
        var profile = ProfileHelper.Instance;
        // The offset is added to the price: for a song costing 40, 0 gives 40 diamonds and the
        // purchase leaves 0, while -1 gives 39, which must stay 39.
        profile.CurrentDiamond = song.pricePrimary + shortBy;
        world.Host.Step(3);
        // A tap on a locked row itself starts nothing.
        world.Tap(row.lbSongTitle.rect);
        world.Host.RunSeconds(0.5);
        Assert.Null(GameManager.Instance.SessionData.currentLevel);

        // The result is read right after the tap: the purchase in the profile, the row's state and
        // the diamonds have to change together, or not at all.
        world.Tap(row.btnBuy!.rect);
        Assert.Equal(buys, profile.IsSongBought(song.storeID));
        Assert.Equal(buys, row.isPlayable);
        Assert.Equal(buys ? 0 : song.pricePrimary + shortBy, profile.CurrentDiamond);
    }
}
