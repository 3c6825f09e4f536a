using System.Collections;
using System.Text;
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The rating popup: five stars that light up to the tapped one. Four or five stars send the player to the
/// store page half a second later and close the popup; fewer show the feedback options, and "Send" fades in
/// while at least one of them is checked. Sent feedback goes where <see cref="FeedbackHelper"/> keeps it.
/// </summary>
public sealed class RatingPopUpController : SceneController
{
    public const string TABLE_NAME = "RatingFeedbacks";
    public const string STAR_COLUMN = "StarNum";
    public const string DIVICE_NAME = "DiviceName";
    public const string FEEDBACK = "FeedbackUser";
    /// <summary>The text under the stars for 1 to 5 of them.</summary>
    public static readonly string[] starKeys = ["pu_rate_star1", "pu_rate_star2", "pu_rate_star3", "pu_rate_star4", "pu_rate_star5"];
    public const string STORE_SETTING = "storePageURL";
    public const float STORE_DELAY = 0.5f;
    public const float CLOSE_AFTER_SEND = 1.5f;

    public RateItemView[] rateItem = [];
    public int currentRate;
    public UILabel starLabel = null!;
    public RatingOptionFeedbackItem[] listRatingOption = [];
    public GameObject btnSendRating = null!;
    public AlphaGroup animButtonSendRating = null!;
    public float sendFadeSeconds = Theme.POPUP_SECONDS;
    public string linkGame = "";
    public bool isProcessingShowHideButton;

    /// <summary>Shows or hides the feedback part of the card (the card grows to hold it).</summary>
    public Action<bool> showFeedbackOption = static _ => { };

    /// <summary>Shown while feedback is being sent, in place of the options.</summary>
    public GameObject sendingGroup = null!;

    /// <summary>The feedback text joined last by <see cref="SendFeedbackClick"/>.</summary>
    public string lastFeedback = "";

    private readonly Action<int> starClicked;
    private readonly Action optionChanged;
    private Coroutine? storeRoutine;
    private Coroutine? sendButtonRoutine;

    public RatingPopUpController()
    {
        starClicked = OnStarClick;
        optionChanged = OnFeedbackOptionChanged;
    }

    public bool optionsShown { get; private set; }

    public override void OnReEnable()
    {
        linkGame = DeployerSettings.Get(STORE_SETTING);
        for (var i = 0; i < rateItem.Length; i++)
        {
            rateItem[i].SetIndex(i + 1);
            rateItem[i].onStarClick -= starClicked;
            rateItem[i].onStarClick += starClicked;
        }
        foreach (var option in listRatingOption)
        {
            option.OnCheckedValueChanged -= optionChanged;
            option.OnCheckedValueChanged += optionChanged;
        }
        Reset();
    }

    public override void OnSetup(object? data) => Reset();

    public void OnStarClick(int index)
    {
        if (index != currentRate) Rating(index);
    }

    public void Rating(int rateNum)
    {
        for (var i = 0; i < rateItem.Length; i++) rateItem[i].RateActive(i < rateNum);
        currentRate = rateNum;
        StopStoreRoutine();
        if (rateNum <= 0)
        {
            starLabel.text = "";
            return;
        }
        if (rateNum > 3) storeRoutine = StartCoroutine(C_OpenStorePage());
        else ShowFeedBackOption();
        starLabel.key = starKeys[Math.Min(rateNum, starKeys.Length) - 1];
    }

    /// <summary>The rate button: the options for a low rating, the store page at once for a high one.</summary>
    public void RatingClick()
    {
        if (currentRate < 4)
        {
            ShowFeedBackOption();
            return;
        }
        StopStoreRoutine();
        OpenStorePage();
    }

    public void ShowFeedBackOption()
    {
        if (optionsShown) return;
        optionsShown = true;
        showFeedbackOption(true);
    }

    public void OnFeedbackOptionChanged()
    {
        if (isProcessingShowHideButton) return;
        sendButtonRoutine = StartCoroutine(C_ShowHideSendButton());
    }

    public bool AnyOptionChecked()
    {
        foreach (var option in listRatingOption)
            if (option.IsChecked()) return true;
        return false;
    }

    public void SendFeedbackClick()
    {
        var text = new StringBuilder();
        foreach (var option in listRatingOption)
        {
            if (!option.IsChecked()) continue;
            if (text.Length > 0) text.Append('\n');
            text.Append(option.GetComment());
        }
        lastFeedback = text.ToString();
        FeedbackHelper.RecordRating(currentRate, lastFeedback);
        AnalyticsHelper.LogClick("Send rating feedback");
        StartCoroutine(C_Sent());
    }

    /// <summary>Opens the feedback popup over this one for a message in the player's own words.</summary>
    public void WriteMessageClick() =>
        SceneManager.Instance.OpenPopup(Scenes.FeedbackPopup, new FeedbackDataModel("pu_feedback_title", "pu_feedback_subtitle", "pu_feedback_submit", "rating"));

    public void CloseScene()
    {
        StopStoreRoutine();
        SceneManager.Instance.CloseScene();
    }

    private void Reset()
    {
        StopStoreRoutine();
        if (sendButtonRoutine != null) StopCoroutine(sendButtonRoutine);
        sendButtonRoutine = null;
        isProcessingShowHideButton = false;
        foreach (var option in listRatingOption) option.toggle.SetIsOnWithoutNotify(false);
        btnSendRating.SetActive(false);
        animButtonSendRating.alpha = 0f;
        sendingGroup.SetActive(false);
        optionsShown = false;
        showFeedbackOption(false);
        Rating(0);
    }

    private void OpenStorePage()
    {
        App.OpenURL(linkGame);
        CloseScene();
    }

    private void StopStoreRoutine()
    {
        if (storeRoutine != null) StopCoroutine(storeRoutine);
        storeRoutine = null;
    }

    private IEnumerator C_OpenStorePage()
    {
        yield return new WaitForSeconds(STORE_DELAY);
        storeRoutine = null;
        OpenStorePage();
    }

    private IEnumerator C_ShowHideSendButton()
    {
        isProcessingShowHideButton = true;
        yield return null;
        var on = AnyOptionChecked();
        Tweens.Kill(animButtonSendRating);
        if (on) btnSendRating.SetActive(true);
        animButtonSendRating.FadeTo(on ? 1f : 0f, sendFadeSeconds);
        yield return new WaitForSeconds(sendFadeSeconds);
        // An option may have changed while the button faded: the button ends as the options are now.
        on = AnyOptionChecked();
        btnSendRating.SetActive(on);
        animButtonSendRating.alpha = on ? 1f : 0f;
        yield return null;
        isProcessingShowHideButton = false;
        sendButtonRoutine = null;
    }

    private IEnumerator C_Sent()
    {
        sendingGroup.SetActive(true);
        Tweens.Kill(animButtonSendRating);
        animButtonSendRating.FadeTo(0f, sendFadeSeconds);
        yield return new WaitForSeconds(sendFadeSeconds);
        btnSendRating.SetActive(false);
        yield return new WaitForSeconds(CLOSE_AFTER_SEND - sendFadeSeconds);
        CloseScene();
    }
}
