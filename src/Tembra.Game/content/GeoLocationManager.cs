using System.Collections;
using Vesk.Engine;
using Vesk.Tembra;

namespace Vesk.Utils;

/// <summary>
/// Asks an IP-geolocation service (address: the deployer setting "geolocationURL") for the country of
/// the connection. After one request the manager counts as initialised whatever the outcome; a
/// successful answer fills <see cref="CountryCode"/>, otherwise it stays an empty record.
/// </summary>
public class GeoLocationManager : MonoSingleton<GeoLocationManager>
{
    public const string GEOLOCATION_URL_SETTING = "geolocationURL";
    public const string PREF_GEOLOCATION = "geolocation";
    public const string RESOURCE_GEOLOCATION = "geolocation";
    public const float REQUEST_TIMEOUT = 5f;
    private const float POLL_INTERVAL = 0.1f;

    public CountryCodeModel? countryCode;
    /// <summary>The service asked; tests replace it.</summary>
    public IGeolocationService service = new LocalGeolocationService();

    private Coroutine? request;

    public bool IsInitialize => countryCode != null;
    public CountryCodeModel? CountryCode => countryCode;

    /// <summary>Starts the location request unless a record already exists or a request is running.</summary>
    public void Initialize()
    {
        if (countryCode != null || request is { isRunning: true }) return;
        request = StartCoroutine(IEGetGeoLocation(OnCompletedRequest, REQUEST_TIMEOUT));
    }

    /// <summary>The stored location text: the preference "geolocation", else the packaged resource, else null.</summary>
    public static string? GetLocalLocation()
    {
        var stored = Preferences.GetString(PREF_GEOLOCATION);
        return !string.IsNullOrEmpty(stored) ? stored : Resources.LoadText(RESOURCE_GEOLOCATION);
    }

    /// <summary>
    /// Polls the request every 0.1 s on the host's real clock (a headless host's frames run far faster than
    /// the service answers); the time-out runs from the start and is not renewed.
    /// </summary>
    public IEnumerator IEGetGeoLocation(Action<bool, string> result, float timeOut)
    {
        var address = DeployerSettings.Get(GEOLOCATION_URL_SETTING);
        if (string.IsNullOrWhiteSpace(address))
        {
            result(false, "No geolocation address is set");
            yield break;
        }
        var started = Time.realClockSeconds;
        var nextPoll = started;
        using var request = service.Request(address);
        var pollWait = new WaitUntil(() => request.isDone || Time.realClockSeconds >= nextPoll);
        while (true)
        {
            if (request.isDone)
            {
                if (request.error != null) result(false, request.error);
                else result(true, request.text);
                yield break;
            }
            if (Time.realClockSeconds - started >= timeOut - 1e-4)
            {
                result(false, "Request timed out");
                yield break;
            }
            nextPoll = Time.realClockSeconds + POLL_INTERVAL - 1e-4;
            yield return pollWait;
        }
    }

    public void OnCompletedRequest(bool success, string text)
    {
        countryCode = new CountryCodeModel();
        if (!success)
        {
            Log.Info("Geolocation request failed: " + text);
            return;
        }
        if (JsonRecord.TryFromJson<CountryCodeModel>(text, out var answer) && answer != null) countryCode = answer;
        else Log.Warning("Geolocation answer is not a location record");
    }
}
