using System.Collections;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Keeps other players' results per song in memory, best first. Nothing fetches ranking data yet: the
/// lists fill only through <see cref="UpdateLevelRanking"/>.
/// </summary>
public class RankingManager : MonoSingleton<RankingManager>
{
    public List<string> m_listFriends = new();
    public Dictionary<string, List<PlayerRankingModel>>? dic_player_rank;

    public void Initialize()
    {
    }

    public void InitializeFriendData()
    {
    }

    public void PushCurrentHighscore(PlayerRankingModel pModel)
    {
    }

    /// <summary>Adds the record to its song's list and keeps the list sorted by score, highest first. Duplicates are kept.</summary>
    public void UpdateLevelRanking(PlayerRankingModel pModel)
    {
        ArgumentNullException.ThrowIfNull(pModel);
        dic_player_rank ??= new Dictionary<string, List<PlayerRankingModel>>();
        if (dic_player_rank.TryGetValue(pModel.song_id, out var list))
        {
            list.Add(pModel);
            list.Sort(PlayerRankingComparer.Instance);
        }
        else
        {
            dic_player_rank[pModel.song_id] = new List<PlayerRankingModel> { pModel };
        }
    }

    /// <summary>The song's list, or null when the song has none.</summary>
    public List<PlayerRankingModel>? GetRankingListForLevel(string storeID) =>
        dic_player_rank != null && dic_player_rank.TryGetValue(storeID, out var list) ? list : null;

    public List<PlayerRankingModel>? GetListFriendsPlayInSong(string songId) => GetRankingListForLevel(songId);

    public int GetIndexLevelRankingCurrentUser(string song_id) => 0;

    public Coroutine QueryLevelSongInParse() => StartCoroutine(IEQueryLevelSong());

    private static IEnumerator IEQueryLevelSong()
    {
        yield return null;
    }
}
