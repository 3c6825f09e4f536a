namespace Vesk.Tembra;

/// <summary>A friend's collected totals.</summary>
public class UserCollectGrownModel
{
    public string fbId = "";
    public string userName = "";
    public int totalGrown;
    public int totalStar;
    /// <summary>Address of the friend's picture.</summary>
    public string linlAvatar = "";
    /// <summary>Texture name of the picture once loaded; null before.</summary>
    public string? avatar;
}
