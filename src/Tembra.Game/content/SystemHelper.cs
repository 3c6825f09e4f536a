using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Normalised device identifiers derived from the platform's device identifier.</summary>
public static class SystemHelper
{
    private static string? m_deviceUniqueID;
    public static string? networkUniqueID;

    /// <summary>Where the platform's identifier comes from; tests replace it.</summary>
    public static IDeviceIdentity deviceIdentity = new LocalDeviceIdentity();

    static SystemHelper() => World.Resetting += static () =>
    {
        m_deviceUniqueID = null;
        networkUniqueID = null;
        deviceIdentity = new LocalDeviceIdentity();
    };

    /// <summary>"ANR_" and the platform identifier without dashes, lower-cased; "Default" when the platform fails. Kept after the first use.</summary>
    public static string deviceUniqueID
    {
        get
        {
            if (m_deviceUniqueID != null) return m_deviceUniqueID;
            try
            {
                m_deviceUniqueID = "ANR_" + deviceIdentity.GetDeviceUniqueIdentifier().Replace("-", "", StringComparison.Ordinal).ToLowerInvariant();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error("Could not read the device identifier: " + e.Message);
                m_deviceUniqueID = "Default";
            }
            return m_deviceUniqueID;
        }
    }

    /// <summary>The network identifier: the one set for testing, else the device identifier (then kept as it).</summary>
    public static string deviceNetworkUniqueID => networkUniqueID ??= deviceUniqueID;

    public static void ChangeNetworkIdForTesting(string testDeviceId) => networkUniqueID = testDeviceId;
}
