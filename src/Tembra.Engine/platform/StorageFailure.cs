namespace Vesk.Engine;

/// <summary>
/// What a failed write to the data folder tells the player. A full disk is warned about once, not at every
/// save that follows, until a write succeeds again; every other failure is logged as an error each time.
/// </summary>
public static class StorageFailure
{
    // errno values (Linux and macOS) and Windows error codes that mean "no room left".
    private const int ENOSPC = 28;
    private const int EDQUOT_LINUX = 122;
    private const int EDQUOT_MACOS = 69;
    private const int ERROR_HANDLE_DISK_FULL = 39;
    private const int ERROR_DISK_FULL = 112;

    private static volatile bool noSpaceWarned;

    static StorageFailure() => World.Resetting += static () => noSpaceWarned = false;

    /// <summary>Whether the failure is a full disk or an exhausted quota.</summary>
    public static bool IsNoSpace(Exception e)
    {
        if (e is not IOException) return false;
        var code = e.HResult;
        if (OperatingSystem.IsWindows())
        {
            var win32 = code & 0xFFFF;
            return (code & unchecked((int)0xFFFF0000)) == unchecked((int)0x80070000) && win32 is ERROR_HANDLE_DISK_FULL or ERROR_DISK_FULL;
        }
        // On Unix the runtime puts the raw errno into HResult.
        return code == ENOSPC || code == (OperatingSystem.IsMacOS() ? EDQUOT_MACOS : EDQUOT_LINUX);
    }

    /// <summary>Logs that <paramref name="what"/> could not be written.</summary>
    public static void Report(string what, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!IsNoSpace(e))
        {
            Log.Error($"Could not write '{what}': {e.Message}");
            return;
        }
        if (noSpaceWarned) return;
        noSpaceWarned = true;
        Log.Warning($"No space left on the device: '{what}' was not saved and its previous copy is kept. " +
            "The game goes on and saves again once there is room.");
    }

    /// <summary>A write went through: the next full disk is warned about again.</summary>
    public static void Succeeded() => noSpaceWarned = false;
}
