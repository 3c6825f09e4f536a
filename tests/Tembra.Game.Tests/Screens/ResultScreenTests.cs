/*
 * Checks what the result screen does after a run: returning the life for a zero score, recording
 * bests, counting up the score, unlocking songs and animating its buttons. Each test builds its
 * own ResultFixture and prepares stored scores, lives or the song list first, because Finish fills
 * the run's counters and opens the screen at once. The clock then moves only when the test steps
 * it, so the waits decide which stage of the screen is observed. Results are read from the
 * screen's widgets and from the shared managers.
 */
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

public sealed class ResultScreenTests
{
    private static readonly string unlockedPopup = ExtentionHelpers.GetName(Scenes.SongUnlockedPopup);

    [Fact]
    public void ScoreZeroGivesTheLifeBackAndShowsTheStoredBest()
    {
        using var world = new ResultFixture();
        var song = ResultFixture.Song("played");
        // A stored best of 150 means the zero run cannot beat it, so the label has an older score
        // to show.
        HighScoreManager.Instance.UpdateHighScore(song.storeID, 150, ScoreType.Score);
        var lives = LivesManager.Instance;
        var before = lives.CurrentLife;
        // Takes the life a run costs. Without this step the final comparison would hold even if
        // the screen gave nothing back.
        lives.ReduceLife();

        var result = world.Finish(song, 0, 0);
        world.Host.RunSeconds(3);

        Assert.Equal(before, lives.CurrentLife);
        Assert.Equal("Best 150", result.lbHighScore.text);
        Assert.False(result.imgNewBest.activeSelf);
    }

    [Fact]
    public void ScoreZeroOnAFirstRunIsANewBestWithoutTheEffect()
    {
        using var world = new ResultFixture();
        var lives = LivesManager.Instance;
        var before = lives.CurrentLife;
        lives.ReduceLife();

        var result = world.Finish(ResultFixture.Song("first"), 0, 0);
        world.Host.RunSeconds(3);

        Assert.Equal(before, lives.CurrentLife);
        // With no earlier score there is nothing to show as the best, and the badge stays off
        // although this is the song's first result.
        Assert.Equal("", result.lbHighScore.text);
        Assert.False(result.imgNewBest.activeSelf);
    }

    /// <summary>
    /// Stars up to three are recorded as stars and those beyond three as crowns: 2 gives 2 and 0, 4
    /// gives 3 and 1, 6 gives 3 and 3.
    /// </summary>
    [Theory]
    // score, stars counted in the run, best stars and crowns recorded
    [InlineData(150, 2, 2, 0)]
    [InlineData(1284, 3, 3, 0)]
    [InlineData(2000, 6, 3, 3)]
    [InlineData(900, 4, 3, 1)]
    public void ANewBestRecordsStarsAndCrownsAndCountsUpTheScore(int score, int stars, int bestStars, int bestCrowns)
    {
        using var world = new ResultFixture();
        var song = ResultFixture.Song("new");
        var result = world.Finish(song, score, stars);
        // Early enough to catch the count in progress: the label must have left zero and not yet
        // reached the score. Two more seconds let it finish.
        world.Host.RunSeconds(0.3);
        var midway = int.Parse(result.lbScore.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 1, score - 1);
        world.Host.RunSeconds(2.0);

        var bests = HighScoreManager.Instance;
        Assert.Equal(score, bests.GetHighScore(song.storeID, ScoreType.Score));
        Assert.Equal(bestStars, bests.GetHighScore(song.storeID, ScoreType.Star));
        Assert.Equal(bestCrowns, bests.GetHighScore(song.storeID, ScoreType.Crown));
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), result.lbScore.text);
        // A new best shows the badge in place of the old best, so this label is empty.
        Assert.Equal("", result.lbHighScore.text);
        Assert.True(result.imgNewBest.activeSelf);
        Assert.Contains("NEW BEST!", world.Texts());
    }

    [Fact]
    public void ARunThatDoesNotBeatTheBestRecordsNoStars()
    {
        using var world = new ResultFixture();
        var song = ResultFixture.Song("old");
        var bests = HighScoreManager.Instance;
        bests.UpdateHighScore(song.storeID, 500, ScoreType.Score);
        bests.UpdateHighScore(song.storeID, 1, ScoreType.Star);

        // Six stars would be worth three stars and three crowns, but 400 is below the stored 500,
        // so the star best stays at 1 and no crown is written.
        var result = world.Finish(song, 400, 6);
        world.Host.RunSeconds(4);

        Assert.Equal(500, bests.GetHighScore(song.storeID, ScoreType.Score));
        Assert.Equal(1, bests.GetHighScore(song.storeID, ScoreType.Star));
        Assert.Equal(0, bests.GetHighScore(song.storeID, ScoreType.Crown));
        Assert.Equal("Best 500", result.lbHighScore.text);
        Assert.False(world.Scenes.IsOpen(unlockedPopup));
    }

    [Fact]
    public void StarsGoingFrom14To16UnlockExactlyTheSongsNeeding15Or16ThatAreNotBought()
    {
        using var world = new ResultFixture();
        // The songs surround the step from 14 to 16 stars. The one needing 14 was open before, 17
        // is still out of reach, 0 needs no stars, and -1 must not be taken for a threshold
        // already met. That leaves 15 and 16, minus the bought song.
        var store = new List<SongDataModel>
        {
            ResultFixture.Song("needs14", 14), ResultFixture.Song("needs15", 15), ResultFixture.Song("bought15", 15),
            ResultFixture.Song("needs16", 16), ResultFixture.Song("needs17", 17), ResultFixture.Song("never", -1),
            ResultFixture.Song("played", 0),
        };
        GameManager.Instance.StoreData.listAllSongs = store;
        ProfileHelper.Instance.RawUserData!.listBoughtSongs.Add("bought15");
        // Stored as four songs with three stars and one with two, under names that are not in the
        // store list.
        ResultFixture.GiveStars(14);

        // The last song has no best yet, so its two stars are added in full: 14 + 2 = 16.
        var result = world.Finish(store[^1], 300, 2);
        // Two frames are enough for the search to find the songs, while the popup still waits for
        // UNLOCK_DELAY.
        world.Host.Step(2);
        Assert.True(result.hasNewSongsUnlocked);
        Assert.True(GameManager.Instance.SessionData.needAttentionSongList);
        Assert.False(world.Scenes.IsOpen(unlockedPopup));
        world.Host.RunSeconds(ResultSceneController.UNLOCK_DELAY + 0.1);

        Assert.Equal(16, HighScoreManager.Instance.TotalStars);
        Assert.True(world.Scenes.IsOpen(unlockedPopup));
        var popup = world.Scenes.Get<UnlockSongPopupController>(unlockedPopup)!;
        Assert.Equal(["needs15", "needs16"], popup.newSongs!.newlyUnlockedSongs.Select(static s => s.storeID));
    }

    [Fact]
    public void MenuWithinTheFirstFrameStopsTheUnlockSearch()
    {
        using var world = new ResultFixture();
        GameManager.Instance.StoreData.listAllSongs = [ResultFixture.Song("needs2", 2), ResultFixture.Song("played", 0)];

        var result = world.Finish(ResultFixture.Song("played"), 300, 3);
        // Called before the test steps a frame, so the search has not finished. The three stars
        // would otherwise open the song that needs two.
        result.Menu();
        world.Host.RunSeconds(5);

        Assert.True(result.isNavigatingAway);
        Assert.False(result.hasNewSongsUnlocked);
        Assert.False(world.Scenes.IsOpen(unlockedPopup));
        // The stars themselves are still the player's.
        Assert.Equal(3, HighScoreManager.Instance.TotalStars);
    }

    [Fact]
    public void AListenedSongSaysSoInsteadOfShowingAScore()
    {
        using var world = new ResultFixture();
        var song = ResultFixture.Song("listened");
        var lives = LivesManager.Instance;
        var before = lives.CurrentLife;
        lives.ReduceLife();

        // The counters are zero as in an unplayed run; the listened flag is what changes the
        // screen's text.
        var result = world.Finish(song, 0, 0, listened: true);
        world.Host.RunSeconds(3);

        var texts = world.Texts();
        Assert.Contains("You listened", texts);
        Assert.False(result.lbScore.gameObject.activeInHierarchy);
        Assert.False(result.songInfo.marks.activeSelf);
        // The bookkeeping is a run's: the life comes back and the song has its first result.
        Assert.Equal(before, lives.CurrentLife);
        Assert.NotNull(HighScoreManager.Instance.GetCurrentHighScoreList()!.Find(e => e.itemName == song.storeID));
    }

    [Fact]
    public void TheButtonsSlideInHalfASecondAfterOpeningAndNodTwoSecondsLater()
    {
        using var world = new ResultFixture();
        var result = world.Finish(ResultFixture.Song("plain"), 50, 0);
        var clips = new List<(string clip, int frame)>();
        // Subscribed after the screen opens but before any further frame is stepped, so neither
        // clip start is missed.
        result.anmEffectMoveButton.onClipStarted += clip => clips.Add((clip, world.Host.Frame));
        var opened = world.Host.Frame;
        world.Host.RunSeconds(3);

        Assert.Equal([ResultSceneController.ANM_TRANSLATE_BUTTONS, ResultSceneController.ANM_CONTROL_BUTTONS], clips.Select(static c => c.clip));
        // The clock runs 60 frames a second, so half a second is 30 frames and two seconds are
        // 120; the upper bounds allow for a clip starting a frame or two late.
        Assert.InRange(clips[0].frame - opened, 30, 32);
        Assert.InRange(clips[1].frame - clips[0].frame, 120, 121);
    }

    [Fact]
    public void TheUnlockedSongsPopupStartsOneSongOnce()
    {
        using var world = new ResultFixture();
        GameManager.Instance.StoreData.listAllSongs = [ResultFixture.Song("needs1", 1), ResultFixture.Song("needs3", 3), ResultFixture.Song("played", 0)];
        world.Finish(ResultFixture.Song("played"), 300, 3);
        // Covers the wait before the popup, its own show delay and a margin for the song rows and
        // the close button to appear.
        world.Host.RunSeconds(ResultSceneController.UNLOCK_DELAY + UnlockSongPopupController.SHOW_DELAY + 1.5);
        var popup = world.Scenes.Get<UnlockSongPopupController>(unlockedPopup)!;
        Assert.True(popup.buttonClose.activeSelf);
        Assert.Contains("Song needs1", world.Texts());
        Assert.Contains("Song needs3", world.Texts());

        var first = popup.listSongItems[0];
        first.OnPlayClicked();
        // Follows the first click with no frame between. The first click has already cleared
        // ShouldProcessSongItemClick, so this one must not replace the chosen song.
        popup.listSongItems[1].OnPlayClicked();

        Assert.Equal("needs1", GameManager.Instance.SessionData.currentLevel!.songData.storeID);
        Assert.False(popup.ShouldProcessSongItemClick);
    }

    [Fact]
    public void CountingUpAllocatesNothing()
    {
        using var world = new ResultFixture();
        var result = world.Finish(ResultFixture.Song("long"), 12_345, 5);
        world.Host.RunSeconds(5);
        // A second count and three frames run before measuring, so that one-time costs such as
        // compiling methods and filling caches stay out of the figure.
        result.StartCountUp(12_345);
        world.Host.Step(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            // Restarts a count that has ended, so the 40 measured frames keep exercising the
            // counting, restarts included.
            if (!result.isCountingUp) result.StartCountUp(12_345);
            world.Host.Step();
        }
        // The counter covers the current thread, so this speaks for work done inside Step on the
        // test's thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
