namespace Achievement;

/// <summary>One reward of an achievement; a type containing "diamond" pays diamonds, one containing "life" lives.</summary>
public class AchievementRewardModel
{
    public string type = "";
    public int value;
}
