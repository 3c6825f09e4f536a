/*
 * Checks a run from setup to result: starting, pausing, the paid continue, giving up, listening,
 * replaying and saving, along with what a play tap on home does. Open puts the song into the
 * session and waits for the run to be set up, Start presses the start tile, and OpenContinue
 * brings up the continue popup without a missed tile. Tests then act on the controllers directly
 * or through the host's input, and step the host before reading the outcome. Shared state such as
 * Counter, GameConsts and the profile has to be set before the step that reads it.
 */
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>The main game screen, its continue and pause popups, on the real host and scenes of a launched game.</summary>
public sealed class MainGameScreenTests
{
    /// <summary>
    /// This store ID also serves as the key under which the song's best score is stored.
    /// </summary>
    private const string SONG = "ode_to_joy";

    /// <summary>Opens the main game screen for the packaged song as a song row would and waits until its run is set up.</summary>
    private static MainGameSceneController Open(ScreensWorld world)
    {
        var song = GameManager.Instance.StoreData.listAllSongs!.First(s => s.storeID == SONG);
        // OpenScene is given no song, so the session's level must be set before the call.
        GameManager.Instance.SessionData.currentLevel = new LevelDataModel { songData = song };
        SceneManager.Instance.OpenScene(Scenes.MainGame, null, false);
        // The screen is opened only after the start delay; asking for its controller earlier would
        // be too soon.
        world.Host.RunSeconds(SceneManager.PLAY_SONG_DELAY + 0.05);
        var screen = world.Screens.Get<MainGameSceneController>(ExtentionHelpers.GetName(Scenes.MainGame))!;
        Assert.True(world.Host.RunUntil(() => screen.currentState == UIState.TransitioningToGamePlay, 60 * 10));
        return screen;
    }

    /// <summary>Presses the start tile once it takes presses (and the menu bar has gone).</summary>
    private static void Start(ScreensWorld world, MainGameSceneController screen)
    {
        world.Host.RunSeconds(1.2);
        var column = screen.scene.ui.startObj!.indexColumn;
        world.Host.Input.PressColumn(column);
        // Press and release are stepped separately, so that the game meets them as two inputs and
        // not as one that is already over.
        world.Host.Step();
        world.Host.Input.ReleaseColumn(column);
        world.Host.Step();
        Assert.Equal(TembraGamePlay.GameState.Playing, screen.gamelogic.currentState);
    }

    /// <summary>
    /// The popup is handed the run's screen, which it acts on when the player pays or gives up.
    /// Only one step is run here, so the countdown has barely begun, and a caller that needs the
    /// popup settled runs more time itself.
    /// </summary>
    private static ContinuePopUpController OpenContinue(ScreensWorld world, MainGameSceneController screen)
    {
        SceneManager.Instance.OpenPopup(Scenes.ContinuePopup, screen);
        world.Host.Step();
        return world.Screens.Get<ContinuePopUpController>(ExtentionHelpers.GetName(Scenes.ContinuePopup))!;
    }

    // The start tile's word is the player's language, drawn in its font and inside the tile.
    [Theory]
    [InlineData("en", "START")]
    [InlineData("ja", "スタート")]
    [InlineData("vi", "BẮT ĐẦU")]
    public void TheStartTileSaysStartInThePlayersLanguage(string code, string word)
    {
        using var world = new ScreensWorld();
        // The language is chosen before the run is set up, and the assertion stops the test if the
        // code is not accepted.
        Assert.True(LocalizationDictionary.Current.SetLanguage(code));
        var screen = Open(world);
        world.Host.RunSeconds(1.2);
        var label = screen.scene.ui.startObj!.textStart!.GetComponent<Label>()!;
        Assert.Equal((word, LocalizationDictionary.Current.font), (label.text, label.font));
        // The word must leave the inset free on both sides of the tile, hence twice the inset.
        Assert.True(label.GetTextSize().X <= InGameUIController.tileWidth - 2 * MainGamePalette.TILE_INSET);
    }

    [Fact]
    public void ASecondStartNewGameTakesNoSecondLife()
    {
        using var world = new ScreensWorld();
        var lives = ProfileHelper.Instance.CurrentLife;
        var screen = Open(world);
        Assert.Equal(lives - 1, ProfileHelper.Instance.CurrentLife);
        // Open has already brought the first start, which took the life and counted one run, so
        // this call must change neither number.
        screen.StartNewGame();
        Assert.Equal(lives - 1, ProfileHelper.Instance.CurrentLife);
        Assert.Equal(1, screen.runs);
    }

    /// <summary>
    /// A new best wins even with a milestone 5 tiles away. Below the best, a milestone 10 tiles off
    /// is named first; at 80 tiles the gap to the best is told instead, 100 - 40 = 60 points. The
    /// marks picture the next milestone: after 1 star, 2 stars; after 4, the fifth mark, which is
    /// crown 5 - 3 = 2. With 6 there is no message, although the score is below the best.
    /// </summary>
    [Theory]
    // score, best, stars, tiles to the next milestone → the message shown, and the marks drawn (stars, crowns)
    [InlineData(120, 100, 0, 5, "What a run! 120 points is a new best!", 0, 0)]
    [InlineData(40, 100, 1, 10, "Just 10 tiles to go for the next one!", 2, 0)]
    [InlineData(40, 100, 4, 10, "Just 10 tiles to go for the next one!", 0, 2)]
    [InlineData(40, 100, 0, 80, "Only 60 more points to beat your best!", 0, 0)]
    [InlineData(40, 100, 6, 10, null, 0, 0)]
    public void TheContinueMessageWeighsTheRunAgainstTheBest(int score, int best, int stars, int tilesToNext, string? message, int starsDrawn, int crownsDrawn)
    {
        using var world = new ScreensWorld();
        var screen = Open(world);
        HighScoreManager.Instance.UpdateHighScore(SONG, best, ScoreType.Score);
        // Opening the run comes first and the counters are cleared after it, so only the values
        // set here reach the popup.
        Counter.Clear();
        Counter.Count(Counter.KeyScore, score);
        Counter.Count(Counter.KeyStar, stars);
        screen.gamelogic.numTileConsumed = 0;
        // The index is the number of stars held, so the entry stands for the next milestone. With
        // no tile consumed, its value is also the number of tiles to go: 10 - 0 = 10.
        screen.gamelogic.starRecords[stars] = tilesToNext;

        var popup = OpenContinue(world, screen);
        // The message may stand in either label. Gathering the active ones lets the test ignore
        // which, and it fails if both show at once.
        var shown = new[] { popup.lbEncourageMessage, popup.lbSupportiveMessage }.Where(l => l.gameObject.activeSelf).Select(l => l.text).ToList();
        Assert.Equal(message == null ? [] : [message], shown);
        Assert.Equal(starsDrawn > 0, popup.starView.gameObject.activeSelf);
        Assert.Equal(crownsDrawn > 0, popup.crownView.gameObject.activeSelf);
        if (starsDrawn > 0) Assert.Equal(starsDrawn, popup.starView.marks.Count(m => m.gameObject.activeSelf));
        if (crownsDrawn > 0) Assert.Equal(crownsDrawn, popup.crownView.marks.Count(m => m.gameObject.activeSelf));
        Assert.Equal("x 2", popup.lbPriceToContinue.text);

        // The countdown follows straight under what the card shows: no empty band where a message or marks are left out.
        world.Host.RunSeconds(0.5);
        // Takes the lowest bottom edge among the parts that are shown; y grows downwards, so that
        // is the largest y + height. When none is shown, the card's top plus the margin stands in
        // for it, since Max throws on an empty sequence of floats.
        var above = new List<UIRect> { popup.lbEncourageMessage.rect, popup.lbSupportiveMessage.rect, popup.starView.GetComponent<UIRect>()!, popup.crownView.GetComponent<UIRect>()! }
            .Where(r => r.gameObject.activeSelf).Select(r => r.canvasRect.y + r.canvasRect.height)
            .DefaultIfEmpty(popup.card.canvasRect.y + Theme.MARGIN).Max();
        // A negative gap would mean that the ring overlaps the part above it, and one over the
        // margin would be the empty band.
        Assert.InRange(popup.ring.canvasRect.y - above, 0f, Theme.MARGIN);
    }

    [Fact]
    public void TooFewDiamondsKeepThePopupOpenAndSpendNothing()
    {
        using var world = new ScreensWorld();
        var screen = Open(world);
        ProfileHelper.Instance.CurrentDiamond = 1;
        var popup = OpenContinue(world, screen);
        Assert.Equal(2, popup.priceToContinue);

        // One diamond against a price of 2: the call must be refused, and the time run afterwards
        // shows that no delayed payment or closing follows.
        popup.ContinueGame();
        world.Host.RunSeconds(3);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.ContinuePopup), world.Screens.topPopup);
        Assert.Equal(1, ProfileHelper.Instance.CurrentDiamond);
        Assert.True(popup.lbNotEnough.gameObject.activeSelf);
        Assert.Equal(0, screen.gamelogic.numContinue);
    }

    [Fact]
    public void PayingContinuesTheRunWhichWaitsForATouch()
    {
        using var world = new ScreensWorld();
        var screen = Open(world);
        ProfileHelper.Instance.CurrentDiamond = 5;
        var popup = OpenContinue(world, screen);
        // Touches are shut off while the popup is up and must be given back after paying, or the
        // run could not be resumed.
        Assert.False(screen.scene.ui.canTouch);
        popup.ContinueGame();
        world.Host.RunSeconds(0.6);
        Assert.Null(world.Screens.topPopup);
        // The price of 2 is taken once: 5 - 2 = 3.
        Assert.Equal(3, ProfileHelper.Instance.CurrentDiamond);
        Assert.Equal(1, screen.gamelogic.numContinue);
        Assert.True(screen.scene.ui.canTouch);
        // Paying does not set the run moving: it stays in Continue, not Playing, until the player
        // touches.
        Assert.Equal(TembraGamePlay.GameState.Continue, screen.gamelogic.currentState);
    }

    /// <summary>
    /// The three ways out must lead to the same end: the result on top, no popup left and no
    /// continue counted.
    /// </summary>
    [Theory]
    [InlineData("back")]
    [InlineData("countdown")]
    [InlineData("no thanks")]
    public void GivingUpOnTheContinueEndsTheRunWithItsResult(string how)
    {
        using var world = new ScreensWorld();
        var screen = Open(world);
        var popup = OpenContinue(world, screen);
        world.Host.RunSeconds(0.3);
        switch (how)
        {
            case "back":
                world.Host.Input.PressBack();
                world.Host.Step(2);
                break;
            case "countdown":
                // The 0.3 seconds already run come on top of the full countdown, so it has
                // certainly run out here.
                world.Host.RunSeconds(ContinuePopUpController.COUNTDOWN_SECONDS);
                break;
            default:
                popup.FinishGame();
                world.Host.Step();
                break;
        }
        world.Host.Step(2);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.ResultUI), world.Screens.topScreen);
        Assert.Null(world.Screens.topPopup);
        Assert.Equal(0, screen.gamelogic.numContinue);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackKeyOrALostFocusPausesTheRunAndResumeWaitsForATouch(bool focusLost)
    {
        using var world = new ScreensWorld();
        var screen = Open(world);
        Start(world, screen);
        world.Host.RunSeconds(0.2);
        // Only one of the two causes is used per case, so each must be able to pause the run by
        // itself.
        if (focusLost) App.isFocused = false;
        else world.Host.Input.PressBack();
        world.Host.Step(2);
        // Focus returns before the checks, so the pause has to last by itself and not merely while
        // focus is away.
        App.isFocused = true;
        var gp = screen.gamelogic;
        Assert.Equal(TembraGamePlay.GameState.Paused, gp.currentState);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.PausePopup), world.Screens.topPopup);
        // The back key must be used up by the pause and not go on to quit the game.
        Assert.False(App.quitRequested);
        // The camera's position stands for the progress of the run: it must be the same after a
        // second of pause and after a second of waiting once resumed.
        var view = screen.scene.camera.transform.position;
        world.Host.RunSeconds(1);
        Assert.Equal(view, screen.scene.camera.transform.position);

        world.Screens.Get<PausePopupController>(ExtentionHelpers.GetName(Scenes.PausePopup))!.resumeButton.Click();
        world.Host.RunSeconds(1);
        Assert.Null(world.Screens.topPopup);
        Assert.Equal(TembraGamePlay.GameState.Continue, gp.currentState);
        Assert.Equal(view, screen.scene.camera.transform.position);

        // Only this touch takes the run from Continue back to Playing.
        world.Host.Tap(new System.Numerics.Vector2(540, 1500));
        world.Host.Step(3);
        Assert.Equal(TembraGamePlay.GameState.Playing, gp.currentState);
    }

    [Fact]
    public void AListenRunEndsOnAResultThatSaysSoAndTheNextRunIsPlayedAgain()
    {
        using var world = new ScreensWorld();
        // Set before the run is opened, because the setup decides between AutoPlay and a run that
        // waits for the player.
        GameConsts.isPlayAuto = true;
        var screen = Open(world);
        Assert.Equal(TembraGamePlay.GameState.AutoPlay, screen.gamelogic.currentState);

        // The song has played itself to its end: no continue is offered.
        screen.OnGameOver();
        world.Host.RunSeconds(1);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.ResultUI), world.Screens.topScreen);
        Assert.Null(world.Screens.topPopup);
        var result = world.Screens.Get<ResultSceneController>(ExtentionHelpers.GetName(Scenes.ResultUI))!;
        Assert.True(result.isListenRun);
        Assert.True(result.listenedGroup.activeInHierarchy);
        // The flag is cleared by the time the result shows, while the result keeps its own
        // isListenRun. This is what lets the replay below be a played run.
        Assert.False(GameConsts.isPlayAuto);

        result.Replay();
        world.Host.RunSeconds(SceneManager.PLAY_SONG_DELAY + 0.1);
        // Initialized instead of AutoPlay: the song is set up again and waits for the player.
        Assert.Equal(TembraGamePlay.GameState.Initialized, screen.gamelogic.currentState);
        Assert.False(screen.IsListenRun);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheResultsReplayStartsTheSongAgainWithoutLoadingAndItsSongListButtonOpensTheSongList(bool replay)
    {
        using var world = new ScreensWorld();
        var screen = Open(world);
        // Read after Open, so the first run's life is already gone from this number: a replay
        // takes one more, and going to the song list leaves it as it is.
        var lives = ProfileHelper.Instance.CurrentLife;
        // A run that scored (one that scored nothing would give its life back).
        Counter.Count(Counter.KeyScore, 5);
        screen.OnGameOver();
        // No continue is bought: the popup's countdown runs out.
        world.Host.RunSeconds(ContinuePopUpController.COUNTDOWN_SECONDS + 0.5);
        var result = world.Screens.Get<ResultSceneController>(ExtentionHelpers.GetName(Scenes.ResultUI))!;
        Assert.Equal(ExtentionHelpers.GetName(Scenes.ResultUI), world.Screens.topScreen);
        var states = new List<UIState>();
        // Records the state at each step from here on, so a short pass through Downloading would
        // be caught even if it were over by the final check.
        world.Host.BeforeStep.Add(() => states.Add(screen.currentState));

        if (replay) result.Replay();
        else result.Menu();
        world.Host.RunSeconds(SceneManager.PLAY_SONG_DELAY + 0.2);

        Assert.True(result.isNavigatingAway);
        if (replay)
        {
            Assert.Equal(ExtentionHelpers.GetName(Scenes.MainGame), world.Screens.topScreen);
            Assert.Equal(UIState.TransitioningToGamePlay, screen.currentState);
            Assert.DoesNotContain(UIState.Downloading, states);
            Assert.Equal(lives - 1, ProfileHelper.Instance.CurrentLife);
            // The same controller counts both runs, so the replay used the screen already there.
            Assert.Equal(2, screen.runs);
        }
        else
        {
            Assert.Equal(ExtentionHelpers.GetName(Scenes.SongList), world.Screens.topScreen);
            Assert.Equal(lives, ProfileHelper.Instance.CurrentLife);
        }
    }

    [Fact]
    public void NoProfileSaveHappensWhileTheRunIsOnScreenAndItsDiamondsAreSavedWhenItEnds()
    {
        using var world = new ScreensWorld();
        var screen = Open(world);
        var file = Path.Combine(App.persistentDataPath, "lkh456");
        // Null stands for a file that does not exist, which is a valid state before the first
        // save. The comparisons below go by the bytes, not by the array.
        byte[]? Saved() => File.Exists(file) ? File.ReadAllBytes(file) : null;
        // Taken after Open, so anything written while the run was being set up is not mistaken for
        // a save during it.
        var before = Saved();
        // A picked diamond tile.
        ProfileHelper.Instance.CurrentDiamond += 1;
        world.Host.RunSeconds(1);
        Assert.Equal(before, Saved());

        screen.EndGame();
        world.Host.Step(3);
        Assert.Equal(ExtentionHelpers.GetName(Scenes.ResultUI), world.Screens.topScreen);
        Assert.NotNull(Saved());
        // A file alone is not enough: its contents must differ from the earlier ones, as the
        // profile now holds one more diamond.
        Assert.NotEqual(before, Saved());
    }

    [Fact]
    public void OutOfLivesAPlayTapAsksForTheLivesPopupInsteadOfARun()
    {
        using var world = new ScreensWorld();
        ProfileHelper.Instance.CurrentLife = 0;
        using var log = Log.Capture();
        // The rows have to exist before the first one can be tapped.
        Assert.True(world.Host.RunUntil(() => world.Home.rowsReady, 60));
        var row = world.Home.songItems[0];
        world.Tap(row.btnPlay!.rect);
        world.Host.RunSeconds(0.5);
        Assert.True(world.Screens.IsOpen(ExtentionHelpers.GetName(Scenes.LivesPopup)));
        // The popup lies over home and does not replace it, so the current scene must not move on
        // to the main game.
        Assert.Equal(Scenes.HomeUI, SceneManager.Instance.CurrentScene);
        Assert.Equal(0, ProfileHelper.Instance.CurrentLife);
    }

    [Fact]
    public void ButtonChordsFollowTheNavigationAndMutedOnesKeepTheirPlace()
    {
        using var world = new ScreensWorld();
        ButtonChords.Attach();
        var piano = MidiPlayer.Instance;
        piano.Initialize();
        Assert.True(world.Host.RunUntil(() => piano.IsInitialized, 600));
        piano.LoadSong(piano.backgroundMidiFile);
        // A sounded chord takes its notes off the queue, so the tests compare the object at its
        // head: the same one means that nothing was played, another that the song moved on.
        var head = piano.queueNoteData.Peek();
        Assert.True(world.Host.RunUntil(() => world.Home.rowsReady, 60));
        var button = world.Home.songItems[0].btnPlay!;
        // A bare button that opens nothing, so its clicks show the chord behaviour apart from any
        // navigation.
        var any = new GameObject("AnyButton", world.Home.transform).AddComponent<UIButton>();

        // The piano is allowed to play here and only the effects are muted, so muting alone must
        // keep the song's place for the next audible click.
        AudioManager.Instance.MuteSFX = true;
        piano.ShouldPlay = true;
        any.Click();
        world.Host.Step();
        Assert.Same(head, piano.queueNoteData.Peek());

        AudioManager.Instance.MuteSFX = false;
        any.Click();
        world.Host.Step();
        Assert.NotSame(head, piano.queueNoteData.Peek());

        // The play button opens the main game: that click sounds no chord, and neither do clicks during the run.
        var next = piano.queueNoteData.Peek();
        button.Click();
        world.Host.Step();
        Assert.Same(next, piano.queueNoteData.Peek());
        // Navigation turns the piano off by itself, although the test had set ShouldPlay to true.
        Assert.False(piano.ShouldPlay);
    }
}
