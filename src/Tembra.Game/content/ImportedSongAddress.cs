namespace Vesk.Tembra;

/// <summary>
/// Addresses of the player's imported songs. The list in the data folder names each song file relative to
/// that folder ("imported/NAME.mid"), so a data folder that is moved or copied keeps its songs; entries of
/// older lists hold absolute file addresses and still load.
/// </summary>
public static class ImportedSongAddress
{
    /// <summary>The folder of the imported song files inside the data folder.</summary>
    public const string FOLDER = "imported";

    /// <summary>The list entry of the song file of <paramref name="storeID"/>.</summary>
    public static string Entry(string storeID) => FOLDER + "/" + storeID + ".mid";

    /// <summary>The local file a list entry names, or null when it names no local file.</summary>
    public static string? LocalPath(string songURL, string dataFolder)
    {
        if (string.IsNullOrEmpty(songURL)) return null;
        if (IsRelative(songURL)) return Path.GetFullPath(Path.Combine(dataFolder, songURL.Replace('/', Path.DirectorySeparatorChar)));
        if (Uri.TryCreate(songURL, UriKind.Absolute, out var uri) && uri.IsFile) return uri.LocalPath;
        return Path.IsPathRooted(songURL) ? songURL : null;
    }

    /// <summary>
    /// The address the game fetches an entry from: relative entries resolve against the data folder; an
    /// absolute file address whose file is gone but whose name is in this folder's "imported" folder (a data
    /// folder moved since the song was imported) finds it there; anything else stays as it is.
    /// </summary>
    public static string Resolve(string songURL, string dataFolder)
    {
        var local = LocalPath(songURL, dataFolder);
        if (local == null) return songURL;
        if (IsRelative(songURL)) return new Uri(local).AbsoluteUri;
        if (File.Exists(local)) return songURL;
        var moved = Path.Combine(dataFolder, FOLDER, Path.GetFileName(local));
        return File.Exists(moved) ? new Uri(moved).AbsoluteUri : songURL;
    }

    /// <summary>The entry to store for <paramref name="songURL"/>: relative when it names a file inside the
    /// data folder, else as it is.</summary>
    public static string ToEntry(string songURL, string dataFolder)
    {
        if (string.IsNullOrEmpty(songURL) || IsRelative(songURL)) return songURL;
        var local = LocalPath(songURL, dataFolder);
        if (local == null) return songURL;
        var root = Path.GetFullPath(dataFolder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(local);
        if (!full.StartsWith(root, StringComparison.Ordinal)) return songURL;
        return full[root.Length..].Replace(Path.DirectorySeparatorChar, '/');
    }

    private static bool IsRelative(string songURL) =>
        !songURL.Contains("://", StringComparison.Ordinal) && !Path.IsPathRooted(songURL);
}
