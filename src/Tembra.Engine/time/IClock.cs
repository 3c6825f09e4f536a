namespace Vesk.Engine;

/// <summary>A monotonic source of seconds. The desktop uses the real clock; tests step a manual one.</summary>
public interface IClock
{
    double Seconds { get; }
}
