namespace Vesk.Tembra;

/// <summary>What a bonus tile gives when picked.</summary>
public enum BonusType
{
    /// <summary>One diamond.</summary>
    Diamond = 0,

    /// <summary>One life.</summary>
    Life = 1,
}
