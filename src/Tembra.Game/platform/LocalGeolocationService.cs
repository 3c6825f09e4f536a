/*
 * Wraps a new engine web request per call in an adapter that the caller polls and disposes.
 */
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Asks the geolocation address with the engine's web request.</summary>
public sealed class LocalGeolocationService : IGeolocationService
{
    public IGeolocationRequest Request(string address) => new Pending(WebRequest.Get(address));

    /// <summary>
    /// Keeps no copy of the outcome: each property reads the wrapped request anew.
    /// </summary>
    private sealed class Pending(WebRequest request) : IGeolocationRequest
    {
        public bool isDone => request.isDone;
        public string? error => request.error;
        public string text => request.text;

        public void Dispose() => request.Dispose();
    }
}
