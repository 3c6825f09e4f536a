/*
 * Checks how the device identifier is formed and how the country lookup ends on success, error,
 * time-out or unreadable text. xUnit makes a new instance of the class per test, so a test gets
 * its own HeadlessHost and data folder. Lookup tests set the address and any scripted service
 * first, then call Initialize and run frames to let it finish. FixedIdentity and ScriptedService
 * take the place of the platform and the network.
 */
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra.Tests.Achievements;

public sealed class DeviceAndLocationTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-geo-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public DeviceAndLocationTests()
    {
        // The request's time-out counts real time; here that clock moves with the frames, so it is exact.
        var real = new ManualClock();
        host = new HeadlessHost(dataDir, realClock: real);
        // Moves the clock by one frame per step, so 4.9 simulated seconds are 4.9 seconds to the
        // time-out however fast the test runs.
        host.BeforeStep.Add(() => real.Advance(host.FrameSeconds));
    }

    public void Dispose()
    {
        // The settings are static, so an address put in by Set is dropped here rather than left
        // for the next test.
        DeployerSettings.Reload();
        Directory.Delete(dataDir, true);
    }

    private sealed class FixedIdentity(string? id) : IDeviceIdentity
    {
        /// <summary>
        /// A null id plays a platform that cannot supply one: the call throws instead of returning
        /// null.
        /// </summary>
        public string GetDeviceUniqueIdentifier() => id ?? throw new InvalidOperationException("no identifier here");
    }

    private sealed class ScriptedService(bool answers, bool ok = true, string text = "") : IGeolocationService
    {
        public string? asked;

        public IGeolocationRequest Request(string address)
        {
            asked = address;
            // With ok false the text becomes the error and the body is empty; with ok true the
            // error is null and the text is the body. When answers is false the request never
            // reports done, which forces the time-out.
            return new Answer(answers, ok ? null : text, ok ? text : "");
        }

        private sealed class Answer(bool isDone, string? error, string text) : IGeolocationRequest
        {
            public bool isDone { get; } = isDone;
            public string? error { get; } = error;
            public string text { get; } = text;

            public void Dispose()
            {
            }
        }
    }

    [Fact]
    public void DeviceIdentifierIsNormalisedAndKept()
    {
        SystemHelper.deviceIdentity = new FixedIdentity("AB-12-cd");

        var first = SystemHelper.deviceUniqueID;
        // Changing the source after the first read proves the identifier is kept: AB-12-cd lost
        // its hyphens, went to lower case and got the ANR_ prefix, and is not worked out again.
        SystemHelper.deviceIdentity = new FixedIdentity("other");

        Assert.Equal("ANR_ab12cd", first);
        Assert.Equal("ANR_ab12cd", SystemHelper.deviceUniqueID);
        Assert.Equal("ANR_ab12cd", SystemHelper.deviceNetworkUniqueID);
    }

    [Fact]
    public void PlatformFailureGivesDefaultAndTestingIdReplacesTheNetworkId()
    {
        using var log = Log.Capture();
        SystemHelper.deviceIdentity = new FixedIdentity(null);

        Assert.Equal("Default", SystemHelper.deviceUniqueID);
        Assert.True(log.Contains("no identifier here"));
        SystemHelper.ChangeNetworkIdForTesting("tester-7");
        Assert.Equal("tester-7", SystemHelper.deviceNetworkUniqueID);
    }

    [Fact]
    public void DesktopIdentifierIsTheInstallIdentifier()
    {
        Assert.Equal("ANR_" + GameManager.Instance.DeviceID, SystemHelper.deviceUniqueID);
    }

    [Fact]
    public void AnswerFillsTheCountryRecord()
    {
        DeployerSettings.Set(GeoLocationManager.GEOLOCATION_URL_SETTING, "http://geo.invalid/json");
        var service = new ScriptedService(true, text: "{\"status\":\"success\",\"country\":\"Viet Nam\",\"countryCode\":\"VN\",\"lat\":21.03,\"lon\":105.85,\"query\":\"203.0.113.9\"}");
        var geo = GeoLocationManager.Instance;
        geo.service = service;

        geo.Initialize();
        host.RunSeconds(0.2);

        Assert.Equal("http://geo.invalid/json", service.asked);
        Assert.True(geo.IsInitialize);
        Assert.Equal("VN", geo.CountryCode!.countryCode);
        Assert.Equal(105.85f, geo.CountryCode.lon, 3);
    }

    [Theory]
    [InlineData("http://geo.invalid/json", false, true, "Geolocation request failed: Request timed out")]
    [InlineData("http://geo.invalid/json", true, false, "Geolocation request failed: 503 Service Unavailable")]
    [InlineData("", true, true, "Geolocation request failed: No geolocation address is set")]
    public void FailuresStillCountAsInitialisedWithAnEmptyRecord(string address, bool answers, bool ok, string logged)
    {
        using var log = Log.Capture();
        DeployerSettings.Set(GeoLocationManager.GEOLOCATION_URL_SETTING, address);
        var geo = GeoLocationManager.Instance;
        geo.service = new ScriptedService(answers, ok, "503 Service Unavailable");

        geo.Initialize();
        host.RunSeconds(4.9);
        // Samples just short of the limit: the silent service is still waiting at 4.9 s and has
        // been given up by 5.2 s, while an error or an empty address ends the wait early.
        var beforeTimeOut = geo.IsInitialize;
        host.RunSeconds(0.3);

        Assert.Equal(answers, beforeTimeOut);
        Assert.True(geo.IsInitialize);
        Assert.Equal("", geo.CountryCode!.countryCode);
        Assert.True(log.Contains(logged));
    }

    [Fact]
    public void LocalServiceReadsTheAnswerThroughTheEngineRequest()
    {
        var answer = Path.Combine(dataDir, "geo.json");
        File.WriteAllText(answer, "{\"status\":\"success\",\"countryCode\":\"JP\",\"timezone\":\"Asia/Tokyo\"}");
        DeployerSettings.Set(GeoLocationManager.GEOLOCATION_URL_SETTING, new Uri(answer).AbsoluteUri);
        var geo = GeoLocationManager.Instance;

        geo.Initialize();
        // The cap of 100 frames makes a lost answer fail the assertion below instead of hanging.
        // Waiting in real time does not use up the request's time-out, because that clock moves
        // only with Step.
        for (var frame = 0; frame < 100 && !geo.IsInitialize; frame++)
        {
            // The file is read on a background task: wait for it only while it is still running.
            if (WebRequestPump.Current.InFlight > 0) WebRequestPump.Current.WaitForUpdate(TimeSpan.FromSeconds(1));
            host.Step();
        }

        Assert.Equal("Asia/Tokyo", geo.CountryCode?.timezone);
    }

    [Fact]
    public void BadAnswerLeavesAnEmptyRecord()
    {
        DeployerSettings.Set(GeoLocationManager.GEOLOCATION_URL_SETTING, "http://geo.invalid/json");
        var geo = GeoLocationManager.Instance;
        geo.service = new ScriptedService(true, text: "<html>busy</html>");

        geo.Initialize();
        host.RunSeconds(0.2);

        Assert.True(geo.IsInitialize);
        Assert.Equal("", geo.CountryCode!.country);
    }

    [Fact]
    public void LocalLocationPrefersThePreference()
    {
        // Null relies on the fresh data folder holding no preference; a stored one comes back as
        // the raw text, not parsed.
        Assert.Null(GeoLocationManager.GetLocalLocation());

        Preferences.SetString(GeoLocationManager.PREF_GEOLOCATION, "{\"countryCode\":\"JP\"}");

        Assert.Equal("{\"countryCode\":\"JP\"}", GeoLocationManager.GetLocalLocation());
    }
}
