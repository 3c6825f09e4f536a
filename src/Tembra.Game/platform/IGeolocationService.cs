namespace Vesk.Tembra;

/// <summary>An IP-geolocation service that answers one request with a JSON text.</summary>
public interface IGeolocationService
{
    /// <summary>Starts asking <paramref name="address"/>; the caller polls the request on the main thread.</summary>
    IGeolocationRequest Request(string address);
}
