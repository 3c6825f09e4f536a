namespace Vesk.Tembra;

/// <summary>
/// What the game data service and the profile need of the achievement service: its start-up tables,
/// its two dumps and their restore. The achievement service registers itself in
/// <see cref="GameManager.achievementService"/>; without one, the achievement steps are skipped.
/// </summary>
public interface IAchievementDataService
{
    /// <summary>Whether achievement data changed since it was last saved.</summary>
    bool IsDataChanged { get; }

    void InitializeWithCSV(string propertyData, string achievementData);

    string DumpCurrentProperties();

    string DumpUnlockedAndClaimedAchievements();

    void RestoreAchievementDataFromDump(string propertyDump, string unlockedAndClaimedAchievementDump);
}
