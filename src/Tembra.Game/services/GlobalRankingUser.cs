namespace Vesk.Tembra;

/// <summary>The global ranking and the local player's place in it.</summary>
public class GlobalRankingUser
{
    public List<GlobalRankingModel> data = new();
    /// <summary>The local player's position in <see cref="data"/>.</summary>
    public int index_me;
}
