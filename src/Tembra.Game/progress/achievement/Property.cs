namespace Achievement;

/// <summary>A named integer counter; every assignment of <see cref="Value"/> tells its listeners.</summary>
public class Property
{
    public PropertyModel m_Data;

    public event Action<Property>? OnValueChanged;

    /// <summary>Wraps a definition, keeping the value stored in it (no event).</summary>
    public Property(PropertyModel data)
    {
        m_Data = data;
    }

    public Property(string id, int initialValue, int value)
    {
        m_Data = new PropertyModel { ID = id, initValue = initialValue, currentValue = initialValue };
        Value = value;
    }

    /// <summary>Setting stores the value and raises <see cref="OnValueChanged"/>, also when it is unchanged.</summary>
    public int Value
    {
        get => m_Data.currentValue;
        set
        {
            m_Data.currentValue = value;
            OnValueChanged?.Invoke(this);
        }
    }

    public string ID => m_Data.ID;
    public int InitialValue => m_Data.initValue;
    public PropertyModel Data => m_Data;

    public void Reset() => Value = m_Data.initValue;
}
