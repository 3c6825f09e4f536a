/*
 * Moves two pairs of raw texts between disk, achievementService and the player's profile: the
 * tables that define achievements, and the dumps of what the player has reached. Loading only
 * fills the raw fields; RefreshAchievementData then hands the tables to the service. After that, a
 * change message makes SaveAchievementValue pull new dumps out of the service, while a solved data
 * conflict pushes the profile's dumps back into it. A null service is tolerated throughout.
 */
using Vesk.Engine;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>The game data service's achievement files: the tables, the player's saved progress and its restore.</summary>
public partial class GameManager
{
    public void LoadLocalAchievementData()
    {
        // A null read becomes empty text, which RefreshAchievementData takes as the sign to use
        // the bundled tables.
        rawPropertiesData = DataFiles.ReadText(ACHIEVEMENT_PROPERTY_DATA_FILE) ?? "";
        rawAchievementData = DataFiles.ReadText(ACHIEVEMENT_DATA_FILE) ?? "";
        LoadLocalAchievementValue();
    }

    public void LoadLocalAchievementValue()
    {
        rawPropertyDump = DataFiles.ReadText(ACHIEVEMENT_PROPERTY_DATA_DUMP_FILE) ?? "";
        rawAchievementDump = DataFiles.ReadText(ACHIEVEMENT_DATA_DUMP_FILE) ?? "";
    }

    public void RefreshAchievementData(Action? onComplete = null, Action<string>? onError = null)
    {
        // One empty text is enough to take both tables from the resources, so a stored table is
        // never combined with a bundled one.
        if (string.IsNullOrEmpty(rawAchievementData) || string.IsNullOrEmpty(rawPropertiesData))
        {
            var propertyData = Resources.LoadText(ACHIEVEMENT_PROPERTY_FILE);
            var achievementData = Resources.LoadText(ACHIEVEMENT_FILE);
            if (propertyData == null || achievementData == null) Log.Warning("Can't read achievement data from resource =.=");
            achievementService?.InitializeWithCSV(propertyData ?? "", achievementData ?? "");
            SaveAchievementData();
        }
        else
        {
            achievementService?.InitializeWithCSV(rawPropertiesData, rawAchievementData);
        }
        // Reached on both branches before the method returns; a missing resource only logs a
        // warning and passes empty text on.
        onComplete?.Invoke();
    }

    public void SaveAchievementData()
    {
        // Empty text is skipped so that it cannot overwrite a table stored earlier.
        if (!string.IsNullOrEmpty(rawPropertiesData)) DataFiles.WriteText(ACHIEVEMENT_PROPERTY_DATA_FILE, rawPropertiesData);
        if (!string.IsNullOrEmpty(rawAchievementData)) DataFiles.WriteText(ACHIEVEMENT_DATA_FILE, rawAchievementData);
    }

    public void SaveAchievementValue()
    {
        var achievements = achievementService;
        if (achievements == null) return;
        var profile = ProfileHelper.Instance;
        rawPropertyDump = achievements.DumpCurrentProperties() ?? "";
        // Each dump is judged by itself: an empty one leaves its profile entry and file untouched,
        // even when the other is written.
        if (!string.IsNullOrEmpty(rawPropertyDump))
        {
            profile.AchievementPropertiesCSV = rawPropertyDump;
            DataFiles.WriteText(ACHIEVEMENT_PROPERTY_DATA_DUMP_FILE, rawPropertyDump);
        }
        rawAchievementDump = achievements.DumpUnlockedAndClaimedAchievements() ?? "";
        if (!string.IsNullOrEmpty(rawAchievementDump))
        {
            profile.AchievementUnlockedAndClaimedCSV = rawAchievementDump;
            DataFiles.WriteText(ACHIEVEMENT_DATA_DUMP_FILE, rawAchievementDump);
        }
    }

    public void OnUserDataConflictSolved(Message msg)
    {
        var profile = ProfileHelper.Instance;
        var properties = profile.AchievementPropertiesCSV;
        var unlocked = profile.AchievementUnlockedAndClaimedCSV;
        // Both dumps are required; if either is missing, the service and the raw fields keep their
        // current progress.
        if (string.IsNullOrEmpty(properties) || string.IsNullOrEmpty(unlocked))
        {
            Log.Warning("Achievement data is null or empty when trying to solve user data conflict. Skipping...");
            return;
        }
        rawPropertyDump = properties;
        rawAchievementDump = unlocked;
        achievementService?.RestoreAchievementDataFromDump(properties, unlocked);
    }

    public void OnAchievementDataChanged(Message msg)
    {
        // Comparing with true makes a null service count as unchanged.
        if (achievementService?.IsDataChanged == true) SaveAchievementValue();
    }
}
