namespace Vesk.Tembra;

/// <summary>An IP-geolocation service that answers one request with a JSON text.</summary>
public interface IGeolocationService
{
    /// <summary>
    /// Starts asking <paramref name="address"/>. <paramref name="completed"/> receives whether it worked and
    /// the answer text or the error text; it may run on any thread, so it must only hand the outcome over.
    /// </summary>
    void Request(string address, Action<bool, string> completed);
}
