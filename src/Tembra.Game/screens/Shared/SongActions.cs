using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>What a song row's buttons do, alike on every screen that lists songs: buy a locked song with diamonds, start a playable one.</summary>
public static class SongActions
{
    public const string ACHIEVEMENT_SONGS_BOUGHT = "numSongPlayed";

    /// <summary>
    /// Buys the row's song when the player has at least its price in diamonds: the song is recorded as
    /// bought before the balance changes (the balance's save then keeps both), the purchase is logged, and
    /// the row unlocks. False when too few diamonds (nothing changes).
    /// </summary>
    public static bool TryBuy(SongItemView row)
    {
        var song = row.Model;
        if (song == null) return false;
        var profile = ProfileHelper.Instance;
        var diamonds = profile.isInit ? profile.CurrentDiamond : 0;
        if (diamonds < song.pricePrimary) return false;
        profile.ListBoughtSongs?.Add(song.storeID);
        profile.CurrentDiamond = diamonds - song.pricePrimary;
        AnalyticsHelper.Instance.LogBuyInGameItem("Song" + song.storeID, 1, song.pricePrimary);
        AchievementHelper.Instance.LogAchievement(ACHIEVEMENT_SONGS_BOUGHT, 1);
        if (song.starsToUnlock == 0) AnalyticsHelper.Instance.LogBuyPremiumSong(song.name);
        row.RefreshView();
        row.RefreshItemView();
        return true;
    }

    /// <summary>
    /// Starts a song: without a life the lives service suggests recharging and nothing starts; a screen
    /// starts one song per visit (<paramref name="shouldProcess"/> goes false until it shows again). The
    /// song becomes the session's current level and the main game opens. False when nothing started.
    /// </summary>
    public static bool TryStart(SongDataModel song, ref bool shouldProcess, string? analyticsClick)
    {
        var lives = LivesManager.Instance;
        if (!lives.CanPlaySong())
        {
            lives.SuggestRechargeLives();
            return false;
        }
        if (!shouldProcess) return false;
        shouldProcess = false;
        GameManager.Instance.SessionData.currentLevel = new LevelDataModel { songData = song };
        if (analyticsClick != null) AnalyticsHelper.Instance.LogClickItem(analyticsClick);
        SceneManager.Instance.OpenScene(Scenes.MainGame, null, false);
        return true;
    }
}
