using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>
/// Brings the game's services up in the order of a launch, without the splash screen's pauses: the
/// message bus, the launch record (counting this start), versions, configuration and store list, the
/// achievement tables, the player's record with lives and high scores, and finally the player's saved
/// achievement progress. Runs once per world; later calls do nothing.
/// </summary>
public static class StartupServices
{
    private static bool launched;

    static StartupServices() => World.Resetting += static () => launched = false;

    public static bool Launched => launched;

    public static void Launch()
    {
        if (launched) return;
        launched = true;
        MessageBus.Instance.Initialize();
        var game = GameManager.Instance;
        game.LoadLocalGameData();
        game.SaveGameData();
        game.Initialize();
        game.LoadLocalGameVersions();
        game.LoadGameConfigDataFromLocal();
        game.LoadStoreDataFromLocal();

        GameManager.achievementService ??= AchievementHelper.Instance;
        game.LoadLocalAchievementData();
        game.RefreshAchievementData(onError: static error => Log.Warning("Achievement data not loaded: " + error));

        var profile = ProfileHelper.Instance;
        profile.Initialize();
        profile.InitializeUserData(static ok =>
        {
            if (!ok)
            {
                Log.Error("Error loading user data");
                return;
            }
            // Lives first: they credit what came due while the game was closed before anything reads them.
            LivesManager.Instance.Initialize();
            HighScoreManager.Instance.Initialize();
        });
        game.SessionData = new SessionDataModel();

        if (profile.AchievementPropertiesCSV.Length > 0 && profile.AchievementUnlockedAndClaimedCSV.Length > 0)
            AchievementHelper.Instance.RestoreAchievementDataFromDump(profile.AchievementPropertiesCSV, profile.AchievementUnlockedAndClaimedCSV);
    }
}
