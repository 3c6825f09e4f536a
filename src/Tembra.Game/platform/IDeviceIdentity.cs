namespace Vesk.Tembra;

/// <summary>The platform's unique identifier of this device.</summary>
public interface IDeviceIdentity
{
    /// <summary>The identifier; throws when the platform cannot give one.</summary>
    string GetDeviceUniqueIdentifier();
}
