namespace Vesk.Engine;

/// <summary>When a scheduler runs its work: every frame, or in the slow segment once per interval.</summary>
public enum SchedulerSegment
{
    Update = 0,
    Slow = 1,
}
