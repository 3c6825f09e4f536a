using Achievement;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// One achievement as a row: its title and description in the chosen language, its rewards, and either
/// its progress (a bar and "done / needed"), a Claim button once it is unlocked, or the claimed stamp.
/// </summary>
public sealed class AchievementItemView : Component
{
    public const float LOCKED_REWARD_ALPHA = 0.6f;

    public UILabel lbTitle = null!;
    public UILabel lbDescription = null!;
    /// <summary>The progress: the bar (accent for the part done) and the count beside it.</summary>
    public GameObject imgProgress = null!;
    public UIProgressBar progressBar = null!;
    public UILabel lbProgress = null!;
    public GameObject imgCompletedStamp = null!;
    /// <summary>The rewards, muted while the achievement is still locked: seen, not yet earned.</summary>
    public AlphaGroup rewardsGroup = null!;
    public UIButton btnClaim = null!;
    public UIImage card = null!;
    /// <summary>The rewards shown (the first ones of the achievement, as many as there are views).</summary>
    public RewardDetailView[] rewardDetail = [];
    public int index;

    private AchievementModel? model;
    private int shownDone = -1;
    private int shownNeeded = -1;

    /// <summary>The Claim button of the row was tapped.</summary>
    public event Action<AchievementItemView>? OnClaimAchievement;

    public AchievementModel? Model
    {
        get => model;
        set
        {
            model = value;
            RefreshItemView();
        }
    }

    public UIRect rect => GetComponent<UIRect>()!;

    /// <summary>The part of the bar still to go (1 less the achievement's progress); 0 once unlocked.</summary>
    public float remaining => model == null || model.isUnlocked ? 0f : 1f - progressBar.value;

    public void RefreshItemView()
    {
        if (model == null) return;
        SetActive(imgProgress, true);
        SetActive(btnClaim.gameObject, false);
        SetActive(imgCompletedStamp, false);
        lbTitle.key = model.title;
        lbDescription.key = model.description;
        var service = AchievementHelper.Instance;
        if (model.isUnlocked)
        {
            SetActive(imgProgress, false);
            rewardsGroup.alpha = 1f;
            SetActive(model.isClaimed ? imgCompletedStamp : btnClaim.gameObject, true);
        }
        else
        {
            rewardsGroup.alpha = LOCKED_REWARD_ALPHA;
            var hasRewards = model.listReward is { Count: > 0 };
            SetActive(imgProgress, hasRewards);
            if (hasRewards)
            {
                progressBar.value = service.GetAchievementProgress(model.ID);
                ShowCount(service.AchievementManager);
            }
        }
        // A row waiting to be claimed stands out with the accent edge of the screen's one action.
        card.outlineWidth = model.isUnlocked && !model.isClaimed ? 4f : 0f;
        // The rewards read from left to right in their order, the last one at the right edge.
        var rewards = model.listReward;
        var count = Math.Min(rewards?.Count ?? 0, rewardDetail.Length);
        for (var i = 0; i < rewardDetail.Length; i++)
        {
            var shown = i < count;
            SetActive(rewardDetail[i].gameObject, shown);
            if (!shown) continue;
            rewardDetail[i].SetReward(rewards![i].type, rewards[i].value);
            rewardDetail[i].rect.anchoredPosition = new System.Numerics.Vector2(-(count - 1 - i) * AchievementItemBuilder.REWARD_WIDTH, 0);
        }
    }

    public void OnClaimButtonClicked() => OnClaimAchievement?.Invoke(this);

    /// <summary>
    /// How far the conditions are, as counts: each condition's property value (up to what it needs) over
    /// what it needs, summed over the conditions. A "more than" condition needs one above its target.
    /// </summary>
    public static (int done, int needed) Counts(AchievementModel achievement, AchievementManager manager)
    {
        var done = 0;
        var needed = 0;
        if (achievement.listConditions == null) return (0, 0);
        foreach (var condition in achievement.listConditions)
        {
            var target = condition.expressionString == AchievementManager.ACTIVE_IF_GREATER_THAN ? condition.targetValue + 1 : condition.targetValue;
            if (target <= 0) continue;
            needed += target;
            done += Math.Clamp(manager.GetPropertyValue(condition.propertyID), 0, target);
        }
        return (done, needed);
    }

    private void ShowCount(AchievementManager manager)
    {
        var (done, needed) = Counts(model!, manager);
        SetActive(lbProgress.gameObject, needed > 0);
        if (needed <= 0 || (done == shownDone && needed == shownNeeded)) return;
        shownDone = done;
        shownNeeded = needed;
        lbProgress.text = NumberTexts.Of(done) + " / " + NumberTexts.Of(needed);
    }

    private static void SetActive(GameObject obj, bool active)
    {
        if (obj.activeSelf != active) obj.SetActive(active);
    }

    /// <summary>Makes a row under <paramref name="parent"/>: as wide as its parent less the screen margins.</summary>
    public static AchievementItemView Create(Transform parent) => AchievementItemBuilder.Build(parent);
}
