using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// Presents the local ad network's rewarded videos: picks a song of the library (one the player can play,
/// when there is one) and opens the full-screen presentation of it over everything. One presentation at a
/// time; there is something to present while the store lists a song with a file.
/// </summary>
public sealed class RewardedVideoPresenter : ILocalAdPresenter
{
    /// <summary>The host's name of the presentation; it is the ad network's, not one of the game's scenes.</summary>
    public const string SCENE_NAME = "RewardedVideo";

    /// <summary>Picks the song of each presentation.</summary>
    public Random random = new();

    private bool presenting;

    public bool IsPresenting => presenting;

    public bool CanPresent => !presenting && SceneManager.Instance.Host != null && Candidates().Count > 0;

    public void Present(Action<AdShowResult> onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        var host = SceneManager.Instance.Host;
        var songs = Candidates();
        if (host == null || songs.Count == 0 || presenting)
        {
            onFinished(AdShowResult.Failed);
            return;
        }
        if (!host.IsRegistered(SCENE_NAME)) host.Register(SCENE_NAME, RewardedVideoView.Build);
        presenting = true;
        var request = new RewardedVideoRequest
        {
            song = songs[random.Next(songs.Count)],
            reward = VideoAdsHelper.Instance.diamondsReward,
            onFinished = result =>
            {
                presenting = false;
                onFinished(result);
            },
        };
        host.ShowPopup(SCENE_NAME, request);
    }

    // The songs with a file; the playable ones when any is, so "Play it" can start what the video showed.
    private static List<SongDataModel> Candidates()
    {
        var all = GameManager.Instance.StoreData.listAllSongs;
        if (all == null) return [];
        var withFile = all.Where(static s => !string.IsNullOrEmpty(s.songURL)).ToList();
        var profile = ProfileHelper.Instance;
        var stars = profile.TotalStars;
        var playable = withFile.Where(s => (s.starsToUnlock >= 0 && stars >= s.starsToUnlock) || profile.IsSongBought(s.storeID)).ToList();
        return playable.Count > 0 ? playable : withFile;
    }
}
