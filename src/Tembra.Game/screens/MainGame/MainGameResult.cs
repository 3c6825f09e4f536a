using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>
/// What a run leaves behind when it is played from the command line: the achievement counts of a run
/// started or replayed, and at its end the song's bests (score, then crowns and stars when the score is a
/// new best), the finished-run counts, the finished-level event and a save of the player's record and
/// achievement values. The result screen does the same work once the screens exist.
/// </summary>
public static class MainGameResult
{
    private static readonly Message saveUserDataMessage = new(MessageBusType.UserDataChanged);

    /// <summary>A new run of the song begins; <paramref name="replay"/> when the player asked to play it again.</summary>
    public static void RunStarted(bool replay)
    {
        var achievements = AchievementHelper.Instance;
        achievements.LogAchievement("numTurnPlayed", 1);
        if (replay) achievements.LogAchievement("numTimeReplay", 1);
    }

    /// <summary>Records a finished run; true when its score is a new best for the song.</summary>
    public static bool RunFinished(SongDataModel song, int score, int star, int crown)
    {
        var achievements = AchievementHelper.Instance;
        achievements.LogAchievement("songFinish", 1);
        var bests = HighScoreManager.Instance;
        var newBest = bests.UpdateHighScore(song.storeID, score, ScoreType.Score);
        if (newBest)
        {
            if (crown > 0 && bests.UpdateHighScore(song.storeID, crown, ScoreType.Crown) && crown == 3)
                achievements.LogAchievement("song6Stars", 1);
            if (star > 0 && bests.UpdateHighScore(song.storeID, star, ScoreType.Star) && star == 3)
                achievements.LogAchievement("song3Stars", 1);
        }
        AnalyticsHelper.Instance.LogLevelFinished(song.name, score, star, crown);
        if (crown == 3) achievements.LogAchievement("turn6Stars", 1);
        if (star == 3) achievements.LogAchievement("turn3Stars", 1);
        MessageBus.Annouce(saveUserDataMessage);
        ProfileHelper.Instance.PushUserData();
        GameManager.Instance.SaveAchievementValue();
        MessageBus.Annouce(GameManager.msgGameDataChanged);
        return newBest;
    }

    /// <summary>Stars from the "Star" counter limited to 0…3, crowns the rest.</summary>
    public static (int stars, int crowns) Milestones(int star) => (Math.Clamp(star, 0, 3), Math.Max(0, star - 3));
}
