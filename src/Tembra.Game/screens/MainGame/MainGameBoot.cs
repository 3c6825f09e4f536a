using System.Globalization;
using System.Text;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>The few services a song needs when it is started straight from the command line, and the song list.</summary>
public static class MainGameBoot
{
    /// <summary>Loads the configuration and the store list once; gives the songs.</summary>
    public static List<SongDataModel> Songs()
    {
        var gm = GameManager.Instance;
        if (gm.configs == null) gm.LoadGameConfigDataFromLocal();
        if (gm.storeData?.listAllSongs == null) gm.LoadStoreDataFromLocal();
        return gm.StoreData.listAllSongs ?? new List<SongDataModel>();
    }

    public static SongDataModel? FindSong(string storeID)
    {
        foreach (var song in Songs())
            if (string.Equals(song.storeID, storeID, StringComparison.OrdinalIgnoreCase)) return song;
        return null;
    }

    /// <summary>Why the packaged song list gave no songs (missing or unreadable, naming its file); null when it was read.</summary>
    public static string? SongListProblem()
    {
        Songs();
        return GameManager.Instance.storeDataProblem;
    }

    /// <summary>The song list as printed by --list: store id, title, author, stars to unlock.</summary>
    public static string SongList()
    {
        var text = new StringBuilder();
        foreach (var song in Songs())
            text.Append(CultureInfo.InvariantCulture, $"{song.storeID,-24} {song.name} — {song.author} (stars to unlock: {song.starsToUnlock})\n");
        return text.ToString();
    }

    /// <summary>
    /// The services as a launch leaves them (launch count, lives recharged while the game was closed, high
    /// scores, achievements with the player's saved progress), plus the audio manager.
    /// </summary>
    public static void EnsureServices()
    {
        StartupServices.Launch();
        AudioManager.Instance.Initialize();
    }
}
