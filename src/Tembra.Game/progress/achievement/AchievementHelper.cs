using Achievement;
using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>
/// Connects the game to the achievement engine: reads the definitions from the two CSV tables, turns the
/// game's progress reports into property changes, lets the player claim unlocked achievements, and
/// gives the profile and the game data service the text dumps that carry progress across restarts.
/// </summary>
public class AchievementHelper : MonoSingleton<AchievementHelper>, IAchievementDataService
{
    /// <summary>
    /// A property named after a reported one plus this suffix (tagged "daily") is raised with it, so the
    /// daily achievements count on their own counters and the daily reset leaves the long-term ones alone.
    /// </summary>
    public const string DAILY_PROPERTY_SUFFIX = "Today";
    public const string DAILY_TAG = "daily";

    public static readonly Message msgAchievementDataChanged = new(MessageBusType.AchievementDataChanged);
    public static List<PropertyModel> listProperties = new(25);
    public static List<AchievementModel> listAchievements = new(50);

    public AchievementManager ach = new();
    /// <summary>When set, an unlocked daily achievement needs nothing further; off in this game.</summary>
    public bool isCollect;
    public bool IsDataChanged { get; set; }

    // Reported property → its daily counterpart, found once so a report allocates nothing.
    private readonly Dictionary<string, string> dailyCounterparts = new();
    private bool restoring;
    private bool storedStateApplied;
    // The dumps last handed out from the live state: a profile holding these holds our own save, not
    // progress still waiting for its restore.
    private string? lastPropertyDump;
    private string? lastStateDump;
    private (string properties, string states)? pendingRestore;

    static AchievementHelper() => World.Resetting += static () =>
    {
        listProperties = new List<PropertyModel>(25);
        listAchievements = new List<AchievementModel>(50);
    };

    public AchievementManager AchievementManager => ach;

    protected override void Awake()
    {
        base.Awake();
        if (Instance == this) GameManager.achievementService = this;
    }

    protected override void OnDestroy()
    {
        if (GameManager.achievementService == this) GameManager.achievementService = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Reads both tables and builds the engine from them. A line that cannot be read is skipped with a
    /// warning naming it; the rest load.
    /// </summary>
    public void InitializeWithCSV(string propertyData, string achievementData)
    {
        listProperties.Clear();
        listAchievements.Clear();
        CSVReader.LoadFromString(propertyData, InitPropertyDataLineRead);
        CSVReader.LoadFromString(achievementData, InitAchievementDataLineRead);
        DoInitialize();
    }

    public void InitPropertyDataLineRead(int line_index, List<string> line)
    {
        if (line_index == 0 || IsBlank(line)) return;
        if (line.Count < 2 || !AchievementCsv.TryParseInt(line[1], out var initValue))
        {
            Log.Warning($"Achievement property line {line_index} ({string.Join(",", line)}) has no integer initial value, skipping...");
            return;
        }
        listProperties.Add(CreatePropertyModel(line[0], initValue, line.Count > 2 ? line[2] : "", initValue));
    }

    public void InitAchievementDataLineRead(int line_index, List<string> line)
    {
        if (line_index == 0 || IsBlank(line)) return;
        if (line.Count < 6)
        {
            Log.Warning($"Achievement line {line_index} ({line[0]}) has {line.Count} columns, at least 6 are needed, skipping...");
            return;
        }
        var model = CreateAchievementModel(line[0], line[1], line[2], line[3], line[4], line[5],
            line.Count > 6 && line[6].Length > 0, line.Count > 7 && line[7].Length > 0, line.Count > 8 ? line[8] : "");
        if (model != null) listAchievements.Add(model);
    }

    /// <summary>A property whose current value starts at its initial value.</summary>
    public static PropertyModel CreatePropertyModel(string ID, int initValue, string tag, int currentValue) =>
        new() { ID = ID, initValue = initValue, currentValue = initValue, tag = tag };

    /// <summary>
    /// The achievement of one table line, or null (with a warning naming it) when the condition or reward
    /// cell is not of its JSON shape. An empty condition cell makes an achievement without logic.
    /// </summary>
    public static AchievementModel? CreateAchievementModel(string ID, string title, string description, string icon,
        string condition, string rewardJSON, bool isActive, bool isHidden, string tag)
    {
        List<OperatorModel>? conditions = null;
        if (!string.IsNullOrWhiteSpace(condition))
        {
            conditions = AchievementCsv.ParseConditions(condition, out var error);
            if (conditions == null)
            {
                Log.Warning($"Achievement {ID} has an unreadable condition cell ({error}), skipping...");
                return null;
            }
        }
        var rewards = AchievementCsv.ParseRewards(rewardJSON, out var rewardError);
        if (rewards == null)
        {
            Log.Warning($"Achievement {ID} has an unreadable reward cell ({rewardError}), skipping...");
            return null;
        }
        return new AchievementModel
        {
            ID = ID,
            title = title,
            description = description,
            icon = icon,
            listConditions = conditions,
            listReward = rewards,
            isActive = isActive,
            isHidden = isHidden,
            tag = tag,
        };
    }

    public void DoInitialize()
    {
        ach.Initialize(listProperties, listAchievements);
        ach.OnAchievementUnlocked -= OnAchievementUnlocked;
        ach.OnAchievementUnlocked += OnAchievementUnlocked;
        dailyCounterparts.Clear();
        foreach (var id in ach.Properties.Keys)
            if (ach.Properties.ContainsKey(id + DAILY_PROPERTY_SUFFIX)) dailyCounterparts[id] = id + DAILY_PROPERTY_SUFFIX;
        storedStateApplied = false;
        lastPropertyDump = null;
        lastStateDump = null;
        if (pendingRestore is { } dumps)
        {
            pendingRestore = null;
            RestoreAchievementDataFromDump(dumps.properties, dumps.states);
        }
        else if (StoredDumps() is { } stored)
        {
            RestoreAchievementDataFromDump(stored.properties, stored.states);
        }
    }

    /// <summary>The game's report that the counter <paramref name="achievementProperty"/> grew by <paramref name="value"/>.</summary>
    public void LogAchievement(string achievementProperty, int value)
    {
        ach.IncreaseAchievementProperty(achievementProperty, value);
        if (dailyCounterparts.TryGetValue(achievementProperty, out var daily)) ach.IncreaseAchievementProperty(daily, value);
    }

    public float GetAchievementProgress(string achievementID) => ach.GetAchievementProgress(achievementID);

    public List<AchievementModel> GetListAchievements() => ach.GetAllAchievementsData();

    /// <summary>The daily list holds the achievements whose tag contains "daily"; every other kind those without a tag.</summary>
    public List<AchievementModel> GetListAchievements(AchievementType type) =>
        ach.GetAllAchievementsDataWithTag(type == AchievementType.RepeatDaily ? DAILY_TAG : "");

    public List<string> GetUnlockedAchievements()
    {
        var list = new List<string>(200);
        foreach (var a in ach.GetAllAchievementsData())
            if (a.isUnlocked) list.Add(a.ID);
        return list;
    }

    /// <summary>
    /// Marks the achievement claimed and hands its rewards to <paramref name="onAchievementClaimed"/>; a
    /// claimed achievement is not paid again. Whether it is unlocked is the caller's test.
    /// </summary>
    public void ClaimAchievement(AchievementModel achievement, Action<List<AchievementRewardModel>>? onAchievementClaimed)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        if (achievement.isClaimed) return;
        ach.MarkAchievementAsClaimed(achievement.ID);
        if (onAchievementClaimed != null)
        {
            onAchievementClaimed(achievement.listReward);
            AnalyticsHelper.Instance.LogClaimedAchievement(achievement.title);
        }
        MessageBus.Annouce(msgAchievementDataChanged);
    }

    public void OnAchievementUnlocked(Achievement.Achievement achievement)
    {
        // Restoring saved progress re-completes what was already unlocked; that is no news to the player.
        if (restoring) return;
        if (GameManager.HasInstance) GameManager.Instance.SessionData.needAttentionAchievement = true;
        var analytics = AnalyticsHelper.Instance;
        analytics.LogUnlockAchievement(achievement.ID);
        analytics.LogClamiableAchievement(achievement.DisplayName);
        Log.Info("OnAchievementUnlocked");
        MessageBus.Annouce(msgAchievementDataChanged);
    }

    /// <summary>
    /// Header line, then "ID,value" per property. Empty while no definitions are loaded, and the profile's
    /// stored dump while that still waits for its restore, so a save during start-up never overwrites
    /// saved progress with the starting values. A stored dump that is our own last save does not wait.
    /// </summary>
    public string DumpCurrentProperties()
    {
        if (ach.Properties.Count == 0) return "";
        if (!storedStateApplied && StoredDumps() is { } stored && stored.properties != lastPropertyDump) return stored.properties;
        return lastPropertyDump = AchievementCsv.DumpProperties(ach.GetAllPropertiesData());
    }

    /// <summary>Header line, then "ID,unlocked,claimed" per achievement ("x" when set); guarded like <see cref="DumpCurrentProperties"/>.</summary>
    public string DumpUnlockedAndClaimedAchievements()
    {
        if (ach.Achievements.Count == 0) return "";
        if (!storedStateApplied && StoredDumps() is { } stored && stored.states != lastStateDump) return stored.states;
        return lastStateDump = AchievementCsv.DumpStates(ach.GetAllAchievementsData());
    }

    public string DumpAchievements() => AchievementCsv.DumpDefinitions(ach.GetAllAchievementsData());

    /// <summary>
    /// Puts back property values, then unlocks and claims. Called before the definitions are loaded, the
    /// dumps wait and are applied once they are.
    /// </summary>
    public void RestoreAchievementDataFromDump(string propertyDump, string unlockedAndClaimedAchievementDump)
    {
        if (ach.Properties.Count == 0 && ach.Achievements.Count == 0)
        {
            pendingRestore = (propertyDump ?? "", unlockedAndClaimedAchievementDump ?? "");
            return;
        }
        storedStateApplied = true;
        restoring = true;
        try
        {
            CSVReader.LoadFromString(propertyDump, RestorePropertyDumpLineRead);
            CSVReader.LoadFromString(unlockedAndClaimedAchievementDump, RestoreAchievementDumpLineRead);
        }
        finally
        {
            restoring = false;
        }
    }

    public void RestorePropertyDumpLineRead(int line_index, List<string> line)
    {
        if (line_index == 0 || IsBlank(line)) return;
        if (line.Count < 2 || !AchievementCsv.TryParseInt(line[1], out var value))
        {
            Log.Warning($"Achievement property dump line {line_index} ({string.Join(",", line)}) has no integer value, skipping...");
            return;
        }
        ach.SetPropertyValue(line[0], value);
    }

    public void RestoreAchievementDumpLineRead(int line_index, List<string> line)
    {
        if (line_index == 0 || IsBlank(line)) return;
        if (line.Count > 1 && line[1].Length > 0) ach.MarkAchievementAsUnlocked(line[0]);
        if (line.Count > 2 && line[2].Length > 0) ach.MarkAchievementAsClaimed(line[0]);
    }

    /// <summary>Resets the achievements and then the properties whose tag is exactly <paramref name="tag"/>.</summary>
    public void ResetAchievementsWithTag(string tag)
    {
        ach.ResetAchievementsByTag(tag);
        ach.ResetPropertiesByTag(tag);
    }

    // The dumps held by a loaded profile, when it holds both.
    private static (string properties, string states)? StoredDumps()
    {
        if (!ProfileHelper.HasInstance) return null;
        var profile = ProfileHelper.Instance;
        var properties = profile.AchievementPropertiesCSV;
        var states = profile.AchievementUnlockedAndClaimedCSV;
        return string.IsNullOrEmpty(properties) || string.IsNullOrEmpty(states) ? null : (properties, states);
    }

    private static bool IsBlank(List<string> line) => line.TrueForAll(string.IsNullOrWhiteSpace);
}
