namespace Vesk.Tembra;

/// <summary>Where analytics events go: a custom event with its name and its parameters in order.</summary>
public interface IAnalyticsSink
{
    /// <param name="parameters">Text or integer values in the order they were added; null for events sent by name only.</param>
    void SendEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>>? parameters);
}
