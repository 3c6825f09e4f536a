namespace Achievement;

/// <summary>Definition and state flags of one achievement. The engine keeps and changes this same object.</summary>
public class AchievementModel
{
    public string ID = "";
    /// <summary>All must be done to unlock; null for an achievement without logic.</summary>
    public List<OperatorModel>? listConditions;
    /// <summary>Localisation key of the display name.</summary>
    public string title = "";
    /// <summary>Localisation key of the description.</summary>
    public string description = "";
    public string icon = "";
    public List<AchievementRewardModel> listReward = new();
    public bool isActive;
    public bool isHidden;
    public bool isClaimed;
    public bool isUnlocked;
    /// <summary>Group name (for example "daily"); empty for none.</summary>
    public string tag = "";
}
