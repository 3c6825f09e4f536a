using Vesk.Engine;

namespace Achievement;

/// <summary>
/// One shared condition: watches its property and switches between done and undone as the value moves
/// across the target. Conditions with the same property, expression and target share one operator.
/// </summary>
public class Operator
{
    public OperatorModel m_Data;
    public Property property;
    /// <summary>The property value this operator last saw; 0 until the property first changes.</summary>
    public int currentValue;
    public bool m_IsCompleted;

    public event Action<Operator>? OnOperatorDone;
    public event Action<Operator>? OnOperatorUndone;

    /// <summary>Makes the operator and subscribes it to the property. It stays undone until the property next changes.</summary>
    public Operator(OperatorModel data, Property property)
    {
        if (!IsValidExpression(data.expressionString))
            throw new ArgumentException($"Invalid operator expression '{data.expressionString}'.", nameof(data));
        m_Data = data;
        this.property = property;
        property.OnValueChanged -= OnPropertyValueChanged;
        property.OnValueChanged += OnPropertyValueChanged;
    }

    public bool IsCompleted => m_IsCompleted;
    public int CurrentValue => currentValue;
    public int TargetValue => m_Data.targetValue;
    public string PropertyID => m_Data.propertyID;
    public string Expression => m_Data.expressionString;
    public string ID => m_Data.ID;
    public bool IsSoloUse => m_Data.isSoloUse;
    public OperatorModel Data => m_Data;

    public static bool IsValidExpression(string? expression) =>
        expression is AchievementManager.ACTIVE_IF_GREATER_THAN or AchievementManager.ACTIVE_IF_LESS_THAN or AchievementManager.ACTIVE_IF_EQUALS_TO;

    public void SetOperatorCompleteCallBack(Action<Operator>? callback)
    {
        if (!CanAddCallback(callback, OnOperatorDone)) return;
        OnOperatorDone += callback;
    }

    public void SetOperatorUndoneCallback(Action<Operator>? callback)
    {
        if (!CanAddCallback(callback, OnOperatorUndone)) return;
        OnOperatorUndone += callback;
    }

    internal void RemoveOperatorCompleteCallBack(Action<Operator> callback) => OnOperatorDone -= callback;

    internal void RemoveOperatorUndoneCallback(Action<Operator> callback) => OnOperatorUndone -= callback;

    public void MarkDone()
    {
        if (m_IsCompleted) return;
        m_IsCompleted = true;
        OnOperatorDone?.Invoke(this);
    }

    public void MarkUndone()
    {
        if (!m_IsCompleted) return;
        m_IsCompleted = false;
        OnOperatorUndone?.Invoke(this);
    }

    /// <summary>Marks the operator undone, then resets its property, which evaluates every operator on it again.</summary>
    public void Reset()
    {
        MarkUndone();
        property.Reset();
    }

    private bool CanAddCallback(Action<Operator>? callback, Action<Operator>? existing)
    {
        if (callback == null)
        {
            Log.Warning($"You are trying to set call back for this Operator ({ID}) as null, skipping...");
            return false;
        }
        if (m_Data.isSoloUse && existing != null)
        {
            Log.Warning($"You are trying to set another call back for a Solo Operator ({ID}), skipping...");
            return false;
        }
        return true;
    }

    private void OnPropertyValueChanged(Property changed)
    {
        currentValue = changed.Value;
        var target = m_Data.targetValue;
        var done = m_Data.expressionString switch
        {
            AchievementManager.ACTIVE_IF_GREATER_THAN => currentValue > target,
            AchievementManager.ACTIVE_IF_LESS_THAN => currentValue < target,
            _ => currentValue >= target, // "=" means at least the target
        };
        if (done) MarkDone();
        else MarkUndone();
    }
}
