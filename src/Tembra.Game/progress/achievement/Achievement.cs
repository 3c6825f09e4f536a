using Vesk.Engine;

namespace Achievement;

/// <summary>
/// An achievement at run time: its conditions mapped to the shared operators. It unlocks whenever one of
/// its operators becomes done while all of them are done.
/// </summary>
public class Achievement
{
    public AchievementModel m_Data;
    public AchievementManager m_Manager;
    /// <summary>Each condition record, by identity, to the shared operator that evaluates it.</summary>
    public Dictionary<OperatorModel, Operator> allOperators = new(5, ReferenceEqualityComparer.Instance);
    public int m_TotalOperator;
    public int m_OperatorCompleted;

    public event Action<Achievement>? OnAchievementCompleted;

    private Achievement(AchievementModel data, AchievementManager manager)
    {
        m_Data = data;
        m_Manager = manager;
    }

    public string ID => m_Data.ID;
    public string DisplayName => m_Data.title;
    public string Description => m_Data.description;
    public bool IsUnlocked => m_Data.isUnlocked;
    public bool IsActive => m_Data.isActive;
    public bool IsHidden => m_Data.isHidden;
    public int NumOperatorCompleted => m_OperatorCompleted;
    public AchievementModel Data => m_Data;

    /// <summary>
    /// Makes the achievement. One that is already unlocked is not given operators: it stays as it is until
    /// the engine is initialised anew.
    /// </summary>
    public static Achievement? CreateAchievement(AchievementModel? data, AchievementManager? manager)
    {
        if (data == null)
        {
            Log.Warning("Trying to create achievement with null data, skipping...");
            return null;
        }
        if (manager == null)
        {
            Log.Warning("Trying to create achievement without manager, skipping...");
            return null;
        }
        var made = new Achievement(data, manager);
        if (!data.isUnlocked) made.Initialize();
        return made;
    }

    public void Initialize()
    {
        if (m_Data == null)
        {
            Log.Warning("Trying to initialize a null achievement, skipping...");
            return;
        }
        var conditions = m_Data.listConditions;
        if (conditions == null)
        {
            Log.Warning($"List condition for achievement {ID} is null, achievement will be created without any logic");
            return;
        }
        m_TotalOperator = conditions.Count;
        m_OperatorCompleted = 0;
        foreach (var condition in conditions)
        {
            var op = m_Manager.AddOperator(condition);
            if (op == null)
            {
                Log.Warning("Can NOT find suitable operator, creating Achievement failed for " + ID);
                DropLogic();
                return;
            }
            op.SetOperatorCompleteCallBack(OnOperatorCompleted);
            op.SetOperatorUndoneCallback(OnOperatorUndone);
            allOperators[condition] = op;
        }
    }

    /// <summary>Counts the done conditions; when all are done, marks the achievement unlocked and announces it.</summary>
    public void TryUnlockAchievement()
    {
        var conditions = m_Data.listConditions;
        if (conditions == null) return;
        var done = 0;
        foreach (var condition in conditions)
            if (allOperators.TryGetValue(condition, out var op) && op.IsCompleted) done++;
        m_OperatorCompleted = done;
        if (done != m_TotalOperator) return;
        m_Data.isUnlocked = true;
        OnAchievementCompleted?.Invoke(this);
    }

    /// <summary>
    /// Share of the conditions met: a done condition counts fully, an undone one by how far its property has
    /// come towards the target.
    /// </summary>
    public float GetCurrentProgress()
    {
        if (m_TotalOperator <= 0 || m_Data.listConditions == null) return 0f;
        var share = 1f / m_TotalOperator;
        var progress = 0f;
        foreach (var condition in m_Data.listConditions)
        {
            if (!allOperators.TryGetValue(condition, out var op)) continue;
            if (op.IsCompleted) progress += share;
            // A zero target gives no partial share instead of an undefined ratio.
            else if (op.TargetValue != 0) progress += share * ((float)op.CurrentValue / op.TargetValue);
        }
        return progress;
    }

    /// <summary>Clears the flags and resets every operator, which resets their properties to the initial values.</summary>
    public void Reset()
    {
        if (m_Data.isUnlocked || m_Data.isClaimed)
        {
            m_Data.isUnlocked = false;
            m_Data.isClaimed = false;
        }
        if (m_Data.listConditions == null) return;
        foreach (var condition in m_Data.listConditions)
            if (allOperators.TryGetValue(condition, out var op)) op.Reset();
    }

    private void OnOperatorCompleted(Operator op) => TryUnlockAchievement();

    private void OnOperatorUndone(Operator op)
    {
    }

    // A condition that cannot be built leaves the whole achievement without logic: it never unlocks and shows no progress.
    private void DropLogic()
    {
        foreach (var op in allOperators.Values)
        {
            op.RemoveOperatorCompleteCallBack(OnOperatorCompleted);
            op.RemoveOperatorUndoneCallback(OnOperatorUndone);
        }
        allOperators.Clear();
        m_TotalOperator = 0;
        m_OperatorCompleted = 0;
    }
}
