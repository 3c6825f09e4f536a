using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>One reward of an achievement: the icon of its type (a diamond, a heart) and the amount.</summary>
public sealed class RewardDetailView : Component
{
    /// <summary>The icons by the reward type they stand for; the one whose name the type contains is shown.</summary>
    public UIImage? diamondIcon;
    public UIImage? lifeIcon;
    public UILabel? lbRewardValue;

    public UIRect rect => GetComponent<UIRect>()!;

    /// <summary>The icon named by <paramref name="iconSpriteName"/> (a reward type) and the amount.</summary>
    public void SetReward(string iconSpriteName, int rewardValue)
    {
        var diamond = iconSpriteName.Contains("diamond", StringComparison.Ordinal);
        var life = !diamond && iconSpriteName.Contains("life", StringComparison.Ordinal);
        if (diamondIcon != null && diamondIcon.gameObject.activeSelf != diamond) diamondIcon.gameObject.SetActive(diamond);
        if (lifeIcon != null && lifeIcon.gameObject.activeSelf != life) lifeIcon.gameObject.SetActive(life);
        if (lbRewardValue != null)
        {
            lbRewardValue.text = NumberTexts.Of(rewardValue);
            lbRewardValue.color = life ? Theme.heart : Theme.diamond;
        }
    }
}
