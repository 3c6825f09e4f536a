namespace Vesk.Tembra;

/// <summary>One running geolocation request, read on the main thread. Disposing it abandons the request.</summary>
public interface IGeolocationRequest : IDisposable
{
    bool isDone { get; }

    /// <summary>The error text, or null when the request succeeded or is not done.</summary>
    string? error { get; }

    /// <summary>The answer text once done without error.</summary>
    string text { get; }
}
