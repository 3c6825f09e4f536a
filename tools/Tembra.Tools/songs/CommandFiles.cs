namespace Vesk.Tembra.Tools;

/// <summary>Reading the files named on a command line, with the reason kept for the message.</summary>
public static class CommandFiles
{
    /// <summary>Largest file the commands read; no song file comes near it.</summary>
    public const long MAX_BYTES = 64L * 1024 * 1024;

    public static bool TryRead(string path, out byte[] bytes)
    {
        bytes = [];
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MAX_BYTES) return false;
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
