namespace Vesk.Tembra;

/// <summary>How a shown advertisement ended, as the ad network reports it.</summary>
public enum AdShowResult
{
    /// <summary>Watched to the end.</summary>
    Finished = 0,
    /// <summary>Closed before the end.</summary>
    Skipped = 1,
    /// <summary>Could not be shown.</summary>
    Failed = 2,
}
