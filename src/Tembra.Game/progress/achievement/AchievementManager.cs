/*
 * Turns property changes into unlock announcements. Assigning a property's value makes it notify
 * the operators subscribed to it, which compare the value with their targets and switch between
 * done and undone; a completed achievement then comes back through OnAchievementCompleted, which
 * raises OnAchievementUnlocked. Initialize must run first, since the collections are null until
 * then, and properties must be added before the conditions that name them. Properties and
 * achievements wrap the models passed in, so state changes are written into the caller's own
 * objects.
 */
using Vesk.Engine;

namespace Achievement;

/// <summary>
/// Owns every property, operator and achievement, indexes them by identifier and by tag, and announces
/// each unlock. It knows nothing of the game: the achievement service feeds it definitions and changes.
/// Before <see cref="Initialize"/> it holds nothing; queries give empty results and changes are ignored.
/// </summary>
public class AchievementManager
{
    public const string ACTIVE_IF_GREATER_THAN = ">";
    public const string ACTIVE_IF_LESS_THAN = "<";
    /// <summary>
    /// Operator tests this as "at least": with a target of 10, the values 10 and 11 both count as
    /// done, 9 does not.
    /// </summary>
    public const string ACTIVE_IF_EQUALS_TO = "=";

    private static readonly IReadOnlyDictionary<string, Property> noProperties = new Dictionary<string, Property>();
    private static readonly IReadOnlyDictionary<string, Operator> noOperators = new Dictionary<string, Operator>();
    private static readonly IReadOnlyDictionary<string, Achievement> noAchievements = new Dictionary<string, Achievement>();

    /// <summary>
    /// The ID lists keep the order of adding. The methods that return all data look up each listed
    /// ID in the dictionary without a check, so an ID must enter or leave both together, or the
    /// lookup throws.
    /// </summary>
    public List<string>? m_PropertiesIDs;
    public Dictionary<string, Property>? m_Properties;
    /// <summary>
    /// Filed under the tag held at the moment of adding; changing a model's tag later does not move
    /// its entry. Untagged properties are not indexed.
    /// </summary>
    public Dictionary<string, List<Property>>? m_PropertiesByTag;
    public List<string>? m_OperatorsIDs;
    /// <summary>
    /// Keyed by the ID that AddOperator composes, which is how equal conditions find the same
    /// operator.
    /// </summary>
    public Dictionary<string, Operator>? m_Operators;
    public List<string>? m_AchievementsIDs;
    public Dictionary<string, Achievement>? m_Achievements;
    public Dictionary<string, List<Achievement>>? m_AchievementsByTag;

    /// <summary>Raised for every unlock, also when an already unlocked achievement completes again.</summary>
    public event Action<Achievement>? OnAchievementUnlocked;

    /// <summary>
    /// A live view, not a copy. Initialize replaces the dictionary, so a view kept from before a
    /// second call still shows the old content.
    /// </summary>
    public IReadOnlyDictionary<string, Property> Properties => m_Properties ?? noProperties;
    public IReadOnlyDictionary<string, Operator> Operators => m_Operators ?? noOperators;
    public IReadOnlyDictionary<string, Achievement> Achievements => m_Achievements ?? noAchievements;

    /// <summary>Drops any earlier content and builds everything from the two definition lists, in list order.</summary>
    public void Initialize(IEnumerable<PropertyModel?> props, IEnumerable<AchievementModel?> achs)
    {
        // The numbers are starting capacities, not limits. Subscribers of OnAchievementUnlocked
        // are untouched by a new Initialize.
        m_PropertiesIDs = new List<string>(10);
        m_Properties = new Dictionary<string, Property>(10);
        m_PropertiesByTag = new Dictionary<string, List<Property>>(10);
        m_OperatorsIDs = new List<string>(50);
        m_Operators = new Dictionary<string, Operator>(50);
        m_AchievementsIDs = new List<string>(50);
        m_Achievements = new Dictionary<string, Achievement>(50);
        m_AchievementsByTag = new Dictionary<string, List<Achievement>>(20);
        // Properties go first because AddOperator rejects a condition whose property is not yet
        // registered.
        InitializeProperties(props);
        InitializeAchievements(achs);
    }

    public void InitializeProperties(IEnumerable<PropertyModel?> props)
    {
        // A null or duplicate entry only logs a warning, and the loop goes on with the next one.
        foreach (var p in props) AddAchievementProperty(p);
    }

    public void InitializeAchievements(IEnumerable<AchievementModel?> achs)
    {
        foreach (var a in achs) AddAchievement(a);
    }

    /// <summary>
    /// Registers a property, or returns the one already held under that ID; the first definition
    /// wins and the second one's values and tag are ignored. Null means null data or a call before
    /// Initialize.
    /// </summary>
    public Property? AddAchievementProperty(PropertyModel? propData)
    {
        if (m_Properties == null || m_PropertiesIDs == null || m_PropertiesByTag == null) return null;
        if (propData == null)
        {
            Log.Warning("Trying to add new achievement property with NULL data, returning NULL");
            return null;
        }
        if (m_Properties.TryGetValue(propData.ID, out var existing))
        {
            Log.Warning("Trying to add new achievement property, but the collection already contains the same property: " + propData.ID + ", returning existed one.");
            return existing;
        }
        // Keeps the model's stored currentValue and raises no event, so saved progress survives
        // loading.
        var property = new Property(propData);
        m_Properties[propData.ID] = property;
        m_PropertiesIDs.Add(propData.ID);
        if (!string.IsNullOrEmpty(propData.tag)) ListFor(m_PropertiesByTag, propData.tag).Add(property);
        return property;
    }

    public Property? GetProperty(string id)
    {
        if (m_Properties == null) return null;
        if (m_Properties.TryGetValue(id, out var property)) return property;
        Log.Warning("Could NOT found achievement property: " + id + ", returning null...");
        return null;
    }

    /// <summary>The property's value, or -1 when there is no such property.</summary>
    public int GetPropertyValue(string propertyID)
    {
        // A property may itself hold -1, so this result alone does not prove that the property is
        // missing.
        if (m_Properties == null) return -1;
        if (m_Properties.TryGetValue(propertyID, out var property)) return property.Value;
        Log.Warning("Trying to get value of not-existing property: " + propertyID + " returning -1");
        return -1;
    }

    /// <summary>
    /// Returns a new list in order of adding, but with the live models. Writing currentValue on one
    /// of them bypasses Property.Value, so no operator is evaluated.
    /// </summary>
    public List<PropertyModel> GetAllPropertiesData()
    {
        var list = new List<PropertyModel>(m_PropertiesIDs?.Count ?? 0);
        if (m_PropertiesIDs == null || m_Properties == null) return list;
        foreach (var id in m_PropertiesIDs) list.Add(m_Properties[id].Data);
        return list;
    }

    /// <summary>Adds <paramref name="value"/> to the property. Listeners are always told; <paramref name="noCallback"/> is kept for callers only.</summary>
    public void IncreaseAchievementProperty(string propertyID, int value, bool noCallback = false)
    {
        if (m_Properties == null) return;
        if (!m_Properties.TryGetValue(propertyID, out var property))
        {
            Log.Warning("Trying to increase value of not-existing property: " + propertyID + ", skipping...");
            return;
        }
        // Goes through the Value setter, so listeners run before this method returns, even for an
        // increase of 0. A negative value lowers the counter.
        property.Value += value;
    }

    public void SetPropertyValue(string propertyID, int value)
    {
        if (m_Properties == null) return;
        if (!m_Properties.TryGetValue(propertyID, out var property))
        {
            Log.Warning("Trying to set value of not-existing property: " + propertyID + ", skipping...");
            return;
        }
        // The assignment evaluates the property's operators at once. With the condition ">9",
        // setting 10 marks it done and setting 9 afterwards marks it undone.
        property.Value = value;
    }

    /// <summary>Sets each property of the first list to the value at the same place of the second.</summary>
    public void SetPropertyValue(IReadOnlyList<string> propertiesIDs, IReadOnlyList<int> values)
    {
        if (m_Properties == null) return;
        // Checked before anything is written, so a mismatch changes no property at all.
        if (propertiesIDs.Count != values.Count)
        {
            Log.Error($"Size mismatched: List of properties ({propertiesIDs.Count}) and list of values ({values.Count}) are not identical in size, skipping...");
            return;
        }
        // Values are stored one at a time, so listeners of the first property run while later ones
        // still hold their old values. An unknown ID is skipped with a warning and the rest are
        // still set.
        for (var i = 0; i < propertiesIDs.Count; i++) SetPropertyValue(propertiesIDs[i], values[i]);
    }

    /// <summary>
    /// The operator of the condition, shared with every other condition of the same property, expression
    /// and target; null when the property is unknown or the expression invalid.
    /// </summary>
    public Operator? AddOperator(OperatorModel? data)
    {
        if (m_Operators == null || m_OperatorsIDs == null || m_Properties == null) return null;
        if (data == null)
        {
            Log.Error("Trying to add new operator with NULL data, returning NULL...");
            return null;
        }
        // Property "songFinish", expression ">" and target 9 give "songFinish>9". The invariant
        // culture keeps the text of a negative target the same under all regional settings. The ID
        // is written into the model even when the method then returns null.
        data.ID = data.propertyID + data.expressionString + data.targetValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The shared operator keeps the first condition's model, so isSoloUse on a later equal
        // condition has no effect.
        if (m_Operators.TryGetValue(data.ID, out var shared)) return shared;
        if (!m_Properties.TryGetValue(data.propertyID, out var property))
        {
            Log.Warning("Could not find property: " + data.propertyID + ", can't add operator..." + data.ID);
            return null;
        }
        // Tested here because the Operator constructor throws on an invalid expression; this way a
        // bad definition is logged and skipped instead.
        if (!Operator.IsValidExpression(data.expressionString))
        {
            Log.Error("Trying to initialize an Achievement Operator with an invalid expression string of " + data.expressionString + ". Skipping...");
            return null;
        }
        // Construction subscribes to the property but compares nothing: if the property already
        // holds 12, a ">9" condition stays undone until the next assignment.
        var op = new Operator(data, property);
        m_Operators[data.ID] = op;
        m_OperatorsIDs.Add(data.ID);
        return op;
    }

    public void AddAchievement(AchievementModel? data)
    {
        if (m_Achievements == null || m_AchievementsIDs == null || m_AchievementsByTag == null) return;
        if (data == null)
        {
            Log.Warning("Trying to add new achievement with NULL data, skipping...");
            return;
        }
        if (m_Achievements.ContainsKey(data.ID))
        {
            Log.Warning("Trying to add new achievement, but the collection already contains the same property: " + data.ID);
            return;
        }
        // The manager is passed along to the factory. A null result leaves the achievement out of
        // all three collections.
        var achievement = Achievement.CreateAchievement(data, this);
        if (achievement == null) return;
        // Removing a handler that is not attached does nothing, so this pair leaves exactly one
        // subscription and one announcement per completion.
        achievement.OnAchievementCompleted -= OnAchievementCompleted;
        achievement.OnAchievementCompleted += OnAchievementCompleted;
        m_Achievements[data.ID] = achievement;
        m_AchievementsIDs.Add(data.ID);
        if (!string.IsNullOrEmpty(data.tag)) ListFor(m_AchievementsByTag, data.tag).Add(achievement);
    }

    public Achievement? GetAchievement(string id)
    {
        if (m_Achievements == null) return null;
        if (m_Achievements.TryGetValue(id, out var achievement)) return achievement;
        Log.Warning("Could NOT found achievement: " + id + ", returning null...");
        return null;
    }

    public List<AchievementModel> GetAllAchievementsData()
    {
        var list = new List<AchievementModel>(m_AchievementsIDs?.Count ?? 0);
        if (m_AchievementsIDs == null || m_Achievements == null) return list;
        foreach (var id in m_AchievementsIDs) list.Add(m_Achievements[id].Data);
        return list;
    }

    /// <summary>
    /// An empty tag gives the achievements without a tag; any other gives those whose tag contains it
    /// (ordinal). Unlike the resets by tag, this is a substring match.
    /// </summary>
    public List<AchievementModel> GetAllAchievementsDataWithTag(string? tag)
    {
        var list = new List<AchievementModel>();
        // Scans all achievements because the tag index holds neither untagged ones nor partial
        // matches. Asking for "dai" finds "daily"; asking for "Daily" does not.
        foreach (var data in GetAllAchievementsData())
        {
            var own = data.tag;
            if (string.IsNullOrEmpty(tag))
            {
                if (string.IsNullOrEmpty(own)) list.Add(data);
            }
            else if (!string.IsNullOrEmpty(own) && own.Contains(tag, StringComparison.Ordinal))
            {
                list.Add(data);
            }
        }
        return list;
    }

    /// <summary>Share of the achievement's conditions met (0..1), 0 for an unknown achievement.</summary>
    public float GetAchievementProgress(string achievementID)
    {
        if (m_Achievements == null) return 0f;
        // Unlike GetAchievement, an unknown ID is not logged.
        return m_Achievements.TryGetValue(achievementID, out var achievement) ? achievement.GetCurrentProgress() : 0f;
    }

    public void MarkAchievementAsUnlocked(string id)
    {
        // Sets only the model's flag: OnAchievementUnlocked is not raised, and an unknown ID is
        // ignored without a log.
        if (m_Achievements != null && m_Achievements.TryGetValue(id, out var achievement)) achievement.Data.isUnlocked = true;
    }

    public void MarkAchievementAsClaimed(string id)
    {
        // Neither checks isUnlocked nor pays anything; AchievementRewards.Pay is a separate step
        // and does not look at this flag.
        if (m_Achievements != null && m_Achievements.TryGetValue(id, out var achievement)) achievement.Data.isClaimed = true;
    }

    /// <summary>Resets every property whose tag is exactly <paramref name="tag"/>.</summary>
    public void ResetPropertiesByTag(string tag)
    {
        // Untagged properties were never indexed, so an empty tag resets nothing. The tag must not
        // be null, as the dictionary lookup throws on it.
        if (m_PropertiesByTag == null || !m_PropertiesByTag.TryGetValue(tag, out var list)) return;
        // Reset assigns the initial value through the setter, so listeners run inside this loop.
        // They must not add a property with the same tag, because changing the list during
        // enumeration throws.
        foreach (var property in list) property.Reset();
    }

    /// <summary>Resets every achievement whose tag is exactly <paramref name="tag"/>.</summary>
    public void ResetAchievementsByTag(string tag)
    {
        if (m_AchievementsByTag == null || !m_AchievementsByTag.TryGetValue(tag, out var list)) return;
        foreach (var achievement in list) achievement.Reset();
    }

    /// <summary>Evaluates nothing: achievements are evaluated as their properties change.</summary>
    public List<Achievement> CheckAllAchievements() => new();

    /// <summary>
    /// AddAchievement subscribes this to the achievements it registers. It logs and relays, and
    /// does not set isUnlocked itself.
    /// </summary>
    public void OnAchievementCompleted(Achievement ach)
    {
        Log.Info("Achievement Completed: " + ach.DisplayName);
        OnAchievementUnlocked?.Invoke(ach);
    }

    /// <summary>
    /// Returns the stored list itself, creating it on first use, so adding to the result updates
    /// the index. Tags are compared exactly: "Daily" and "daily" get separate lists.
    /// </summary>
    private static List<T> ListFor<T>(Dictionary<string, List<T>> byTag, string tag)
    {
        if (!byTag.TryGetValue(tag, out var list))
        {
            list = new List<T>(10);
            byTag[tag] = list;
        }
        return list;
    }
}
