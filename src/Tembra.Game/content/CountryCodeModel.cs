namespace Vesk.Utils;

/// <summary>One answer of the IP-geolocation service; the members carry the service's JSON names.</summary>
public class CountryCodeModel
{
    public string city = "";
    public string country = "";
    public string countryCode = "";
    public string isp = "";
    /// <summary>Degrees.</summary>
    public float lat;
    /// <summary>Degrees.</summary>
    public float lon;
    public string org = "";
    /// <summary>The public address that was asked about.</summary>
    public string query = "";
    public string region = "";
    public string regionName = "";
    public string status = "";
    public string timezone = "";
}
