namespace Vesk.Tembra;

/// <summary>The best results of one song.</summary>
[Serializable]
public class ScoreItemModel
{
    public int highestScore;
    public int highestStar;
    public int highestCrown;
    /// <summary>The song's storeID.</summary>
    public string itemName = "";
}
