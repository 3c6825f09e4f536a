namespace Vesk.Tembra;

/// <summary>
/// On the desktop the device is identified by the install identifier that the game data service
/// creates once and keeps in the data folder.
/// </summary>
public sealed class LocalDeviceIdentity : IDeviceIdentity
{
    public string GetDeviceUniqueIdentifier() => GameManager.Instance.DeviceID;
}
