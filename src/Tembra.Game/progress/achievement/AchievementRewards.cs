using Achievement;

namespace Vesk.Tembra;

/// <summary>Pays claimed achievement rewards into the player's profile.</summary>
public static class AchievementRewards
{
    /// <summary>
    /// A reward whose type contains "diamond" adds diamonds, else one containing "life" adds lives; other
    /// types pay nothing. Each addition goes through the profile, which announces it.
    /// </summary>
    public static void Pay(List<AchievementRewardModel>? rewards)
    {
        if (rewards == null) return;
        var profile = ProfileHelper.Instance;
        foreach (var reward in rewards)
        {
            if (reward.type.Contains("diamond", StringComparison.Ordinal)) profile.CurrentDiamond += reward.value;
            else if (reward.type.Contains("life", StringComparison.Ordinal)) profile.CurrentLife += reward.value;
        }
    }
}
