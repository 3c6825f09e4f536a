using System.Globalization;
using System.Text;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>The song list as the command line reads it, and a song started from the command line.</summary>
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

    /// <summary>Seed of the column draws of a scripted run, so a script meets the same board every time.</summary>
    public const int SCRIPTED_SEED = 1;

    /// <summary>
    /// Starts the game as a player meets it, but goes from loading straight to <paramref name="song"/> on the
    /// main game screen (no consent panel, no home screen); <paramref name="listen"/> lets the run play itself.
    /// A <paramref name="scripted"/> run draws its columns from a fixed seed. With <paramref name="practicePercent"/>
    /// the run is a practice run of the whole song once at that share of its speed.
    /// </summary>
    public static TembraSceneManager PlayThroughScreens(SongDataModel song, bool listen, bool scripted, string? language = null, int? practicePercent = null)
    {
        GameInitializer.startLanguage = language;
        GameInitializer.startSong = song;
        GameInitializer.startPractice = practicePercent is { } percent ? new PracticeRun(percent) : null;
        GameInitializer.skipConsent = true;
        GameConsts.isPlayAuto = listen;
        MainGameSceneController.boardSeed = scripted ? SCRIPTED_SEED : null;
        return TembraSceneManager.Create();
    }

    /// <summary>The main game screen's controller once the screen has been built, else null.</summary>
    public static MainGameSceneController? Screen() =>
        SceneHost.Instance?.Get<MainGameSceneController>(ProjectConstants.ExtentionHelpers.GetName(ProjectConstants.Scenes.MainGame));
}
