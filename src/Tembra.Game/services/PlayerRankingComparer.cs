namespace Vesk.Tembra;

/// <summary>Orders ranking records by score, highest first; equal scores compare equal.</summary>
public sealed class PlayerRankingComparer : IComparer<PlayerRankingModel>
{
    public static readonly PlayerRankingComparer Instance = new();

    public int Compare(PlayerRankingModel? x, PlayerRankingModel? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return 1;
        if (y is null) return -1;
        return y.score.CompareTo(x.score);
    }
}
