using System.Globalization;
using System.Numerics;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>How a day of the daily reward series looks: paid already, to take today, or still to come.</summary>
public enum DailyRewardType
{
    Claimed = 0,
    Claimable = 1,
    Unclaimable = 2,
}

/// <summary>
/// One day of the daily reward series: its day label, its diamonds and lives (a reward of 0 is hidden and
/// the other one takes the middle of the cell), and the look of its state — dimmed while still to come, a
/// check once claimed, a glowing Claim button on the day to take now.
/// </summary>
public sealed class DailyRewardItemView : Component
{
    /// <summary>How far from the middle each reward stands when the day pays both.</summary>
    public const float REWARD_SPREAD = 44f;

    public UIImage blurBG = null!;
    public GameObject completedClaim = null!;
    public GameObject btnClaim = null!;
    public GameObject diamondObj = null!;
    public GameObject heartObj = null!;
    public UILabel lblDiamond = null!;
    public UILabel lblHeart = null!;
    public UILabel lblDate = null!;
    public UIImage card = null!;
    public PulseLoop glow = null!;
    public int diamondReward;
    public int liveReward;
    public string dayAndIndex = "";
    public DailyRewardType dailyType = DailyRewardType.Unclaimable;
    public int dayIndex;

    /// <summary>Shows day <paramref name="dayindex"/> (from 0) in the given state for the offer <paramref name="dayAndIndex"/>.</summary>
    public void InitUI(DailyRewardType type, string dayAndIndex, int dayindex)
    {
        dailyType = type;
        this.dayAndIndex = dayAndIndex;
        dayIndex = dayindex;
        var texts = LocalizationDictionary.Current;
        lblDate.text = string.Format(CultureInfo.InvariantCulture, texts.Get("pu_daily_day"), NumberTexts.Of(dayindex + 1));

        var showDiamond = diamondReward != 0;
        var showHeart = liveReward != 0;
        diamondObj.SetActive(showDiamond);
        heartObj.SetActive(showHeart);
        if (showDiamond) lblDiamond.text = "x" + NumberTexts.Of(diamondReward);
        if (showHeart) lblHeart.text = "x" + NumberTexts.Of(liveReward);
        // A day that pays one kind shows it in the middle; a day that pays both shows them side by side.
        var both = showDiamond && showHeart;
        Move(diamondObj, both ? -REWARD_SPREAD : 0f);
        Move(heartObj, both ? REWARD_SPREAD : 0f);

        blurBG.gameObject.SetActive(type == DailyRewardType.Unclaimable);
        completedClaim.SetActive(type == DailyRewardType.Claimed);
        btnClaim.SetActive(type == DailyRewardType.Claimable);
        var claimable = type == DailyRewardType.Claimable;
        card.outlineColor = claimable ? Theme.accent : Color.clear;
        card.color = claimable ? Theme.surfaceRaised : Theme.surface.WithAlpha(1f);
        if (claimable) glow.PlayLooped();
        else glow.Stop();
    }

    /// <summary>
    /// The claim button: pays the day's diamonds and lives, remembers the offer as claimed (saved at once,
    /// so a crash right after cannot pay it twice), logs it and closes the popup. Only the day to take now
    /// pays, and only once.
    /// </summary>
    public void Claim()
    {
        if (dailyType != DailyRewardType.Claimable) return;
        InitUI(DailyRewardType.Claimed, dayAndIndex, dayIndex);
        var profile = ProfileHelper.Instance;
        profile.CurrentDiamond += diamondReward;
        profile.CurrentLife += liveReward;
        Preferences.SetString(DailyRewardCheck.KEY_DAILY_REWARD, dayAndIndex);
        Preferences.Save();
        AnalyticsHelper.Instance.LogClaimDailyReward(dayIndex);
        SceneManager.Instance.CloseScene();
    }

    private static void Move(GameObject reward, float x)
    {
        var rect = reward.GetComponent<UIRect>()!;
        rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
    }
}
