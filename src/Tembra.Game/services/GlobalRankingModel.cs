namespace Vesk.Tembra;

/// <summary>One player's totals over all songs.</summary>
public class GlobalRankingModel
{
    public string user_id = "";
    public string user_name = "";
    public int totalStar;
    public int totalCrown;
    /// <summary>Address of the player's picture.</summary>
    public string avatar = "";
}
