namespace Vesk.Tembra;

/// <summary>One player's result on one song.</summary>
public class PlayerRankingModel
{
    public string user_id;
    public string user_name;
    /// <summary>The song's storeID.</summary>
    public string song_id;
    public int totalStar;
    public int totalCrown;
    public int score;
    /// <summary>Texture name of the player's picture once loaded; null before.</summary>
    public string? avatar;

    public PlayerRankingModel(string user_id, string user_name, string song_id, int totalStar, int totalCrown, int score)
    {
        this.user_id = user_id;
        this.user_name = user_name;
        this.song_id = song_id;
        this.totalStar = totalStar;
        this.totalCrown = totalCrown;
        this.score = score;
    }
}
