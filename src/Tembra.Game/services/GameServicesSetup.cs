using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// What a host hands the composition root: its data folder, the deployer settings file and the platform
/// adapters. Left unset, each keeps what the host already configured (the data folder of
/// <see cref="App.persistentDataPath"/>, the packaged settings, the local adapters). Tests give fakes.
/// </summary>
public sealed class GameServicesSetup
{
    /// <summary>The writable data folder; null keeps the one the host set.</summary>
    public string? dataFolder;

    /// <summary>A deployer settings file that replaces the packaged one; null keeps the current settings.</summary>
    public string? settingsFile;

    /// <summary>Calendar time (UTC) for life recharge and daily rewards; null keeps the wall clock's source.</summary>
    public DateTime? wallClockNow;

    public IAnalyticsSink? analytics;
    public IDeviceIdentity? deviceIdentity;
    public IMidiFileReader? midiReader;
    public IGeolocationService? geolocation;

    /// <summary>The video ad network; null keeps the local one.</summary>
    public IAdNetwork? adNetwork;

    /// <summary>Whether the network can be reached; null keeps the host's answer.</summary>
    public Func<bool>? networkReachable;
}
