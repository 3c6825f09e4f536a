using System.Globalization;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// The continue offer after a miss: a continue for diamonds within a two-second countdown, with a message
/// that weighs the run against the song's best. The countdown's end, "No thanks" and the back key give up.
/// </summary>
public sealed class ContinuePopUpController : SceneController
{
    public const float COUNTDOWN_SECONDS = 2f;
    public const float COUNTDOWN_STEP = 1f;
    public const string CLICK_CONTINUE = "Continue Game";

    public CountdownView countdown = null!;
    public MilestoneRow starView = null!;
    public MilestoneRow crownView = null!;
    public UILabel lbSupportiveMessage = null!;
    public UILabel lbEncourageMessage = null!;
    public UILabel lbPriceToContinue = null!;
    /// <summary>Shown in the message's place when the player cannot pay.</summary>
    public UILabel lbNotEnough = null!;

    // Layout: the card and what moves up when the message or the marks are left out.
    public UIRect card = null!;
    public UIRect ring = null!;
    public UIRect continueButton = null!;
    public UIRect declineButton = null!;
    public int priceToContinue;
    public MainGameSceneController? maingame;

    private Action? finish;

    public override void OnSetup(object? data)
    {
        maingame = data as MainGameSceneController;
        starView.gameObject.SetActive(false);
        crownView.gameObject.SetActive(false);
        lbSupportiveMessage.gameObject.SetActive(false);
        lbEncourageMessage.gameObject.SetActive(false);
        lbNotEnough.gameObject.SetActive(false);
        if (maingame == null)
        {
            Log.Warning("The continue popup opened without its run; closing it.");
            SceneManager.Instance.CloseScene();
            return;
        }
        Fill(maingame);
        Arrange();
        // While the offer stands the board takes no touch.
        maingame.scene.ui.canTouch = false;
        finish ??= FinishGame;
        countdown.DoCountdown(COUNTDOWN_SECONDS, COUNTDOWN_STEP, finish);
    }

    public override void OnHiding() => Release();

    protected override void OnDisable()
    {
        Release();
        base.OnDisable();
    }

    /// <summary>The back key gives up, exactly as the countdown's end does.</summary>
    public override void OnKeyBack() => FinishGame();

    /// <summary>The continue button: pays and resumes, or with too few diamonds stops the countdown and waits.</summary>
    public void ContinueGame()
    {
        if (maingame == null) return;
        var profile = ProfileHelper.Instance;
        if (profile.CurrentDiamond < priceToContinue)
        {
            countdown.StopCountdown();
            lbEncourageMessage.gameObject.SetActive(false);
            lbSupportiveMessage.gameObject.SetActive(false);
            lbNotEnough.gameObject.SetActive(true);
            Arrange();
            return;
        }
        profile.CurrentDiamond -= priceToContinue;
        AnalyticsHelper.Instance.LogClickItem(CLICK_CONTINUE);
        countdown.StopCountdown();
        var game = maingame;
        SceneManager.Instance.CloseScene();
        game.ContinueGame(false);
    }

    /// <summary>Gives up: the run ends and its result shows.</summary>
    public void FinishGame()
    {
        countdown.StopCountdown();
        var game = maingame;
        SceneManager.Instance.CloseScene();
        game?.EndGame();
    }

    private void Fill(MainGameSceneController game)
    {
        var gp = game.gamelogic;
        var texts = LocalizationDictionary.Current;
        var stars = Counter.GetQuantity(Counter.KeyStar);
        var score = Counter.GetQuantity(Counter.KeyScore);
        var storeID = game.Song?.storeID ?? "";
        var best = HighScoreManager.Instance.GetHighScore(storeID, ScoreType.Score);
        var tilesToNext = gp.GetNumTileTillNextStar(stars);
        priceToContinue = gp.GetPriceForContinuePlaying();
        lbPriceToContinue.text = "x " + priceToContinue.ToString(CultureInfo.InvariantCulture);
        var gap = best - score;
        if (gap <= 0)
        {
            lbEncourageMessage.text = texts.Get("pu_continue_encourage3") + score.ToString(CultureInfo.InvariantCulture) + texts.Get("pu_continue_encourage4");
            lbEncourageMessage.gameObject.SetActive(true);
        }
        else if (tilesToNext > gap)
        {
            lbEncourageMessage.text = texts.Get("pu_continue_encourage1") + gap.ToString(CultureInfo.InvariantCulture) + texts.Get("pu_continue_encourage2");
            lbEncourageMessage.gameObject.SetActive(true);
        }
        else if (stars <= 5)
        {
            lbSupportiveMessage.text = texts.Get("pu_continue_supportive1") + tilesToNext.ToString(CultureInfo.InvariantCulture) + texts.Get("pu_continue_supportive2");
            lbSupportiveMessage.gameObject.SetActive(true);
            if (stars + 1 <= 3) starView.Show(stars + 1);
            else crownView.Show(stars - 2);
        }
    }

    private void Arrange() => ContinuePopUpView.Arrange(this,
        lbEncourageMessage.gameObject.activeSelf || lbSupportiveMessage.gameObject.activeSelf || lbNotEnough.gameObject.activeSelf,
        starView.gameObject.activeSelf || crownView.gameObject.activeSelf);

    private void Release()
    {
        countdown.StopCountdown();
        if (maingame != null) maingame.scene.ui.canTouch = true;
    }
}
