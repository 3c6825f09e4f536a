using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>Practice from a song row: the popup's choices, a practice run that counts for nothing, its result, and a normal run after it.</summary>
public sealed class PracticeScreenTests
{
    private const string SONG = "ode_to_joy";

    private static T Popup<T>(ScreensWorld world, Scenes scene) where T : SceneController =>
        world.Screens.Get<T>(ExtentionHelpers.GetName(scene))!;

    private static SongItemView Row(SongListView list, string storeID) =>
        list.listSongItemViews.First(v => v.Model?.storeID == storeID && v.isPlayable);

    private static PracticePopupController OpenPractice(ScreensWorld world, SongItemView row)
    {
        world.Tap(row.btnPractice!.rect);
        world.Host.RunSeconds(Theme.POPUP_SECONDS + 0.05);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.PracticePopup), world.Screens.topPopup);
        return Popup<PracticePopupController>(world, Scenes.PracticePopup);
    }

    private static MainGameSceneController WaitForRun(ScreensWorld world)
    {
        Assert.True(world.Host.RunUntil(() => MainGameBoot.Screen() is { currentState: UIState.TransitioningToGamePlay }, 60 * 10));
        return MainGameBoot.Screen()!;
    }

    private static void PressStart(ScreensWorld world, MainGameSceneController screen)
    {
        world.Host.RunSeconds(1.2);
        var column = screen.scene.ui.startObj!.indexColumn;
        world.Host.Input.PressColumn(column);
        world.Host.Step();
        world.Host.Input.ReleaseColumn(column);
        world.Host.Step();
        Assert.Equal(TembraGamePlay.GameState.Playing, screen.gamelogic.currentState);
    }

    /// <summary>Everything a run could spend, record, pay or count, as text to compare.</summary>
    private static string Ledger()
    {
        var profile = ProfileHelper.Instance;
        var bests = HighScoreManager.Instance;
        var properties = string.Join(",", AchievementHelper.Instance.ach.Properties.Select(p => p.Key + "=" + AchievementHelper.Instance.ach.GetPropertyValue(p.Key)));
        var session = GameManager.Instance.SessionData;
        return string.Join("|", profile.CurrentLife, profile.CurrentDiamond, profile.TotalStars,
            bests.GetHighScore(SONG, ScoreType.Score), bests.GetHighScore(SONG, ScoreType.Star), bests.GetHighScore(SONG, ScoreType.Crown),
            properties, SceneManager.Instance.countingEndGame, session.lastLevel?.songData?.storeID, profile.SerializedUserData());
    }

    [Fact]
    public void APracticeRunFromTheSongRowSpendsRecordsAndPaysNothingAndTheNextNormalRunIsNormal()
    {
        using var world = new ScreensWorld();
        var list = world.OpenSongList();
        var before = Ledger();
        var lives = ProfileHelper.Instance.CurrentLife;

        var popup = OpenPractice(world, Row(list, SONG));
        Assert.Equal("Ode to Joy", popup.lbSong.text);
        Assert.Equal(100, popup.SpeedPercent);
        world.Tap(popup.speedToggles[0].rect);
        Assert.Equal(50, popup.SpeedPercent);
        world.Tap(popup.btnStart.rect);
        var screen = WaitForRun(world);
        Assert.Equal(50, screen.Practice!.speedPercent);
        Assert.Equal(0, screen.Practice.lastTile);
        Assert.IsType<PracticeRunServices>(screen.gamelogic.services);
        Assert.True(screen.scene.practiceChip.activeInHierarchy);
        Assert.Equal("Practice · 50%", screen.scene.practiceLabel.text);

        // Nobody plays: every tile scrolls away unhit, none ends the run, and the result follows the last one.
        PressStart(world, screen);
        var tiles = screen.gamelogic.GetTotalTitles();
        Assert.Equal(0.5f * screen.gamelogic.baseRunSpeed * screen.gamelogic.speedTableNotes[0], screen.gamelogic.currentRunSpeed, 4);
        Assert.True(world.Host.RunUntil(() => world.Screens.topPopup == ExtentionHelpers.GetName(Scenes.PracticeResultPopup), 60 * 300));
        var result = Popup<PracticeResultPopupController>(world, Scenes.PracticeResultPopup);
        Assert.Equal(("0", tiles.ToString(System.Globalization.CultureInfo.InvariantCulture), "0"), (result.lbHits.text, result.lbMisses.text, result.lbStreak.text));
        Assert.Equal("Practice · 50%", result.lbSpeed.text);
        Assert.Equal(MainGameSceneController.ENDED_PRACTICE, screen.lastEnded);
        Assert.Equal(before, Ledger());

        // Again: the same practice from its first tile, still for nothing.
        world.Tap(result.btnAgain.rect);
        world.Host.Step(3);
        screen = WaitForRun(world);
        Assert.Equal((50, 0), (screen.Practice!.speedPercent, screen.Practice.misses));
        Assert.Equal(lives, ProfileHelper.Instance.CurrentLife);

        // The pause popup's replay of a practice run needs no life either.
        ProfileHelper.Instance.CurrentLife = 0;
        world.Host.Step(2);
        before = Ledger();
        PressStart(world, screen);
        screen.Pause();
        world.Host.RunSeconds(Theme.POPUP_SECONDS + 0.05);
        world.Tap(Popup<PausePopupController>(world, Scenes.PausePopup).replayButton.rect);
        screen = WaitForRun(world);
        Assert.NotNull(screen.Practice);
        Assert.Equal(before, Ledger());
        ProfileHelper.Instance.CurrentLife = lives;

        // Back on the song list, the song's play button starts a normal run: a life, the start-up climb, a
        // hidden chip, and a miss that ends it with the continue offer.
        screen.OnHomeButtonClicked();
        world.Host.RunSeconds(TabSlides.SLIDE_SECONDS + 0.2);
        list.shouldProcessSongItemClick = true;
        world.Tap(Row(list, SONG).btnPlay!.rect);
        world.Host.RunSeconds(SceneManager.PLAY_SONG_DELAY + 0.05);
        screen = WaitForRun(world);
        Assert.Null(screen.Practice);
        Assert.IsType<MainGameServices>(screen.gamelogic.services);
        Assert.False(screen.scene.practiceChip.activeInHierarchy);
        Assert.Equal(lives - 1, ProfileHelper.Instance.CurrentLife);
        PressStart(world, screen);
        var gp = screen.gamelogic;
        Assert.Equal(gp.baseRunSpeed * gp.speedTableNotes[0], gp.targetSpeed, 4);
        Assert.True(world.Host.RunUntil(() => world.Screens.topPopup == ExtentionHelpers.GetName(Scenes.ContinuePopup), 60 * 30));
        Assert.Equal(InGameUIController.REASON_MISS, screen.lastEnded);
    }

    // The section: the whole song by default; "Up to a tile" lets the stepper move the last tile within the
    // song, by one or ten; a song whose tiles are not known yet offers only the whole song.
    [Theory]
    [InlineData(SONG, new[] { 10 }, 30)]
    [InlineData(SONG, new[] { -10, -10, -10, 1 }, 2)]
    [InlineData(SONG, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, -1)]
    [InlineData("remote", new[] { 10 }, 0)]
    public void ThePopupsSectionStepperStaysInsideTheSong(string storeID, int[] steps, int expectedLastTile)
    {
        using var world = new ScreensWorld();
        var list = world.OpenSongList();
        var song = GameManager.Instance.StoreData.listAllSongs!.First(s => s.storeID == SONG);
        if (storeID == "remote")
        {
            // The same song, but only reachable over the network and never played: no tile is known.
            var remote = new SongDataModel { name = "Far Away", storeID = "remote_song", songURL = "http://example.invalid/far.mid", tickPerTile = song.tickPerTile, version = 1 };
            SceneManager.Instance.OpenPopup(Scenes.PracticePopup, remote);
            world.Host.RunSeconds(Theme.POPUP_SECONDS + 0.05);
        }
        else OpenPractice(world, Row(list, SONG));
        var popup = Popup<PracticePopupController>(world, Scenes.PracticePopup);
        Assert.Equal(0, popup.LastTile);
        world.Tap(popup.sectionToggle.rect);
        foreach (var step in steps)
            popup.MoveTile(step);
        var tiles = popup.SongTiles;
        if (storeID == "remote")
        {
            Assert.Equal(0, tiles);
            Assert.False(popup.sectionToggle.isOn);
            Assert.True(popup.lbUnknown.gameObject.activeInHierarchy);
            Assert.False(popup.stepperGroup.gameObject.activeInHierarchy);
        }
        else
        {
            Assert.True(tiles > 30);
            var expected = expectedLastTile < 0 ? tiles : expectedLastTile;
            Assert.Equal(expected, popup.LastTile);
            Assert.StartsWith($"Tile {expected} of {tiles} · ", popup.lbTile.text, StringComparison.Ordinal);
            Assert.Equal((float)expected / tiles, popup.barWhere.value, 3);
        }
        world.Tap(popup.btnStart.rect);
        Assert.Equal(expectedLastTile < 0 ? tiles : expectedLastTile, GameManager.Instance.SessionData.currentLevel!.practice!.lastTile);
    }
}
