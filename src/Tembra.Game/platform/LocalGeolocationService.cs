namespace Vesk.Tembra;

/// <summary>Asks an http or https geolocation address with the runtime's HTTP client.</summary>
public sealed class LocalGeolocationService : IGeolocationService
{
    private static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(30) };

    public void Request(string address, Action<bool, string> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            completed(false, "Geolocation address is not an http or https address: " + address);
            return;
        }
        client.GetStringAsync(uri).ContinueWith(task =>
        {
            if (task.IsCompletedSuccessfully) completed(true, task.Result);
            else completed(false, task.Exception?.GetBaseException().Message ?? "Request cancelled");
        }, TaskScheduler.Default);
    }
}
