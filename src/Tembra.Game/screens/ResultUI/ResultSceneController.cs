using System.Collections;
using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The result screen that closes a run: the song, the score counting up to the piano's top key, the run's
/// stars or crowns, the best score or the new-best ribbon. It records the bests, the last played song and
/// the achievement counts, saves the player, looks for songs the new star total unlocks and opens them in
/// a popup, and offers replay and the way to the song list. A song that played itself (listen mode) is
/// said to have been listened to rather than scored 0.
/// </summary>
public sealed class ResultSceneController : SceneController
{
    public const int SOUND_PIANO_FINISHED_SCORING = 88;
    public const string TEXT_0 = "0";
    public const float COUNT_UP_DELAY = 0.1f;
    public const float COUNT_UP_SECONDS = Theme.COUNT_UP_SECONDS;
    public const float UNLOCK_DELAY = 2.5f;
    public const float NEW_BEST_DELAY = 2f;
    public const float BUTTONS_DELAY = 0.5f;
    public const float BUTTONS_AFTER_UNLOCK = 1f;
    public const float POPUP_POLL_SECONDS = 0.1f;
    public const float BUTTONS_AFTER_POPUP = 0.2f;
    public const float CONTROL_BUTTONS_DELAY = 2f;
    public const float AD_POLL_SECONDS = 0.25f;
    public const string ANM_RESET = "resetAnimations";
    public const string ANM_TRANSLATE_BUTTONS = "ResultSceneTranlateButton";
    public const string ANM_CONTROL_BUTTONS = "controlButtons";
    public const string TRIGGER_NEW_BEST = "NewBest";
    public const string HIGH_SCORE_KEY = "maingame_highscore";
    public const string CLICK_PLAY_UNLOCKED = "Play song in UNLOCKED POPUP";
    public const string AD_GAME_ID_SETTING = "adGameId";

    public static readonly Message saveUserDataMessage = new(MessageBusType.UserDataChanged);
    public static readonly Message gameDataChangedMessage = new(MessageBusType.GameDataChanged);

    // Layout.
    public Animator animatorBestScoreEffect = null!;
    public ResultBannerView songInfo = null!;
    public UILabel lbScore = null!;
    public UILabel lbHighScore = null!;
    public GameObject imgNewBest = null!;
    public UIGrid? gridLevalRankingItem;
    public GameObject? contentLoggedIn;
    public GameObject? contentNotLoggedIn;
    public GameObject? levelRankingObj;
    public GameObject? loadingObj;
    public GameObject? rewardddbuttons;
    public UILabel? statusLabel;
    public NamedAnimation anmEffectMoveButton = null!;
    public GameObject listenedGroup = null!;
    public ResultProgressView? progressView;

    public int score;
    public int star;
    public int crown;
    public bool isNavigatingAway;
    public bool hasNewSongsUnlocked;
    public bool isListenRun;

    public string placementId = "video";
    public string gameId = "";
    public bool testMode;

    /// <summary>Set while the unlock search has found songs and their popup has not been opened yet.</summary>
    public bool unlockPopupPending;

    private readonly CountUpTexts countTexts = new();
    private float countElapsed = -1f;
    private int shownStep = -1;

    /// <summary>Whether the score is counting up now.</summary>
    public bool isCountingUp => countElapsed >= 0f;

    public override void OnSetup(object? data)
    {
        isListenRun = data is IFinishedRun { IsListenRun: true };
        // The listen switch is for one run only: the next run is played unless it is asked for again.
        GameConsts.isPlayAuto = false;
        ResetView();
        DisplaySongResult();
        AchievementHelper.Instance.LogAchievement("songFinish", 1);
    }

    public override void OnHiding() => anmEffectMoveButton.Stop();

    protected override void OnDisable()
    {
        anmEffectMoveButton.Stop();
        countElapsed = -1f;
        base.OnDisable();
    }

    /// <summary>The tab screens' back key asks to quit; here it goes to the song list like the Menu button.</summary>
    public override void OnKeyBack() => Menu();

    private void ResetView()
    {
        isNavigatingAway = false;
        unlockPopupPending = false;
        anmEffectMoveButton.Play(ANM_RESET);
        hasNewSongsUnlocked = false;
        lbScore.text = TEXT_0;
        countElapsed = -1f;
        shownStep = -1;
    }

    /// <summary>Shows the run's result and does its bookkeeping, in the order the records depend on.</summary>
    public void DisplaySongResult()
    {
        gameId = DeployerSettings.Get(AD_GAME_ID_SETTING);
        AdHelper.Instance.InitializeNetwork(gameId, testMode);
        MidiPlayer.Instance.ShouldPlay = true;
        animatorBestScoreEffect.gameObject.SetActive(false);

        score = Counter.GetQuantity(Counter.KeyScore);
        var stars = Counter.GetQuantity(Counter.KeyStar);
        star = Math.Clamp(stars, 0, 3);
        crown = Math.Max(0, stars - 3);

        // A run that scored nothing costs no life.
        var profile = ProfileHelper.Instance;
        if (score <= 0) profile.CurrentLife += 1;

        var game = GameManager.Instance;
        var song = game.SessionData.currentLevel?.songData ?? new SongDataModel();
        songInfo.SetTitle(song.name);
        songInfo.SetAuthor(ComposerText.Of(song));

        ShowListened(isListenRun);
        if (!isListenRun) StartCountUp(score);

        if (crown > 0) songInfo.SetNumCrowns(crown);
        else songInfo.SetNumStars(star);
        if (!isListenRun) songInfo.PopMarks(COUNT_UP_DELAY + COUNT_UP_SECONDS);

        game.StoreLastPlayLevel();

        var bests = HighScoreManager.Instance;
        var achievements = AchievementHelper.Instance;
        var newBest = bests.UpdateHighScore(song.storeID, score, ScoreType.Score);
        if (newBest)
        {
            // The search reads the old star total now, before the run's stars are recorded below.
            SceneManager.Instance.StartCoroutine(C_UnlockSearch(UNLOCK_DELAY));
            if (crown > 0 && bests.UpdateHighScore(song.storeID, crown, ScoreType.Crown) && crown == 3)
                achievements.LogAchievement("song6Stars", 1);
            if (star > 0 && bests.UpdateHighScore(song.storeID, star, ScoreType.Star) && star == 3)
                achievements.LogAchievement("song3Stars", 1);
        }

        AnalyticsHelper.Instance.LogLevelFinished(song.name, score, star, crown);
        MessageBus.Annouce(saveUserDataMessage);
        profile.PushUserData(false);

        if (newBest)
        {
            lbHighScore.text = "";
            if (score > 0) StartCoroutine(C_NewBest());
        }
        else
        {
            lbHighScore.text = LocalizationDictionary.Current.Get(HIGH_SCORE_KEY) + " " + NumberTexts.Of(bests.GetHighScore(song.storeID, ScoreType.Score));
        }

        if (crown == 3) achievements.LogAchievement("turn6Stars", 1);
        if (star == 3) achievements.LogAchievement("turn3Stars", 1);
        game.SaveAchievementValue();
        MessageBus.Annouce(gameDataChangedMessage);

        progressView?.Refresh(bests.TotalStars, ResultProgressView.NextToUnlock(game.StoreData.listAllSongs, bests.TotalStars, IsBought));
        StartCoroutine(C_Buttons(BUTTONS_DELAY));
    }

    private void ShowListened(bool listened)
    {
        if (listenedGroup.activeSelf != listened) listenedGroup.SetActive(listened);
        if (lbScore.gameObject.activeSelf == listened) lbScore.gameObject.SetActive(!listened);
        songInfo.ShowMarks(!listened);
    }

    /// <summary>Counts the score label up from 0 after a short pause, the piano's top key sounding on every step.</summary>
    public void StartCountUp(int value)
    {
        countTexts.Prepare(value);
        countElapsed = 0f;
        shownStep = -1;
    }

    protected override void Update()
    {
        if (countElapsed < 0f) return;
        countElapsed += Time.deltaTime;
        var t = countElapsed - COUNT_UP_DELAY;
        if (t < 0f) return;
        var step = CountUpTexts.StepOf(t / COUNT_UP_SECONDS);
        if (step != shownStep)
        {
            shownStep = step;
            lbScore.text = countTexts.TextAt(step);
            MidiPlayer.Instance.PlayPianoNote(SOUND_PIANO_FINISHED_SCORING, -1f);
        }
        if (step < CountUpTexts.STEPS) return;
        // Settled: the key once more.
        MidiPlayer.Instance.PlayPianoNote(SOUND_PIANO_FINISHED_SCORING, -1f);
        countElapsed = -1f;
    }

    /// <summary>Whether the player bought the song with diamonds.</summary>
    public static bool IsBought(string storeID)
    {
        var bought = ProfileHelper.Instance.ListBoughtSongs;
        return bought != null && bought.Contains(storeID);
    }

    /// <summary>The songs that a star total growing from <paramref name="oldTotal"/> to <paramref name="newTotal"/> unlocks, in store order, leaving out bought ones.</summary>
    public static List<SongDataModel> FindUnlockedSongs(IReadOnlyList<SongDataModel>? songs, int oldTotal, int newTotal)
    {
        var found = new List<SongDataModel>();
        if (songs == null) return found;
        for (var i = 0; i < songs.Count; i++)
        {
            var song = songs[i];
            if (oldTotal < song.starsToUnlock && song.starsToUnlock <= newTotal && !IsBought(song.storeID)) found.Add(song);
        }
        return found;
    }

    private IEnumerator C_UnlockSearch(float delay)
    {
        var bests = HighScoreManager.Instance;
        var oldTotal = bests.TotalStars;
        yield return null;
        var newTotal = bests.TotalStars;
        if (isNavigatingAway || newTotal <= oldTotal) yield break;
        var songs = FindUnlockedSongs(GameManager.Instance.StoreData.listAllSongs, oldTotal, newTotal);
        if (songs.Count == 0) yield break;
        hasNewSongsUnlocked = true;
        unlockPopupPending = true;
        GameManager.Instance.SessionData.needAttentionSongList = true;
        yield return new WaitForSeconds(delay);
        AchievementHelper.Instance.LogAchievement("numSongPlayed", songs.Count);
        unlockPopupPending = false;
        // Leaving during the wait leaves the songs unlocked (the song list marks them) without the popup.
        if (isNavigatingAway) yield break;
        SceneManager.Instance.OpenPopup(Scenes.SongUnlockedPopup, new NewlyUnlockedSongModel(songs));
    }

    private IEnumerator C_NewBest()
    {
        yield return new WaitForSeconds(NEW_BEST_DELAY);
        animatorBestScoreEffect.gameObject.SetActive(true);
        animatorBestScoreEffect.SetTrigger(TRIGGER_NEW_BEST);
    }

    private IEnumerator C_Buttons(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (hasNewSongsUnlocked)
        {
            yield return new WaitForSeconds(BUTTONS_AFTER_UNLOCK);
            // The buttons come once the unlocked-songs popup has been shown and closed again.
            var wait = new WaitForSeconds(POPUP_POLL_SECONDS);
            while (unlockPopupPending || !SceneManager.Instance.LastOpenSceneName.Contains(ExtentionHelpers.GetName(Scenes.ResultUI), StringComparison.Ordinal))
                yield return wait;
            yield return new WaitForSeconds(BUTTONS_AFTER_POPUP);
        }
        anmEffectMoveButton.Play(ANM_TRANSLATE_BUTTONS);
        yield return new WaitForSeconds(CONTROL_BUTTONS_DELAY);
        anmEffectMoveButton.Play(ANM_CONTROL_BUTTONS);
    }

    /// <summary>Plays the song again (a life permitting); the main game counts the replay.</summary>
    public void Replay()
    {
        StartCoroutine(ShowAdWhenReady());
        var lives = LivesManager.Instance;
        if (!lives.CanPlaySong())
        {
            lives.SuggestRechargeLives();
            return;
        }
        isNavigatingAway = true;
        SceneManager.Instance.OpenScene(Scenes.MainGame, MainGameSceneController.COMMAND_REPLAY, false);
    }

    /// <summary>Goes to the song list.</summary>
    public void Menu()
    {
        StartCoroutine(ShowAdWhenReady());
        isNavigatingAway = true;
        SceneManager.Instance.OpenScene(SceneManager.Instance.SongListOrHome(), null, false);
    }

    /// <summary>Waits for the full-screen advertisement to be ready and shows it; ends when the screen goes.</summary>
    public IEnumerator ShowAdWhenReady()
    {
        var ads = AdHelper.Instance;
        var wait = new WaitForSeconds(AD_POLL_SECONDS);
        while (!ads.IsReady(placementId)) yield return wait;
        ads.Show(placementId);
    }
}
