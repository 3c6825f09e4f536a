using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// What the command line asks the game for: given the parsed options, builds the first scene in the current
/// world (with the run report and capture hooks of a song run). Both hosts call it once, after their world,
/// composition root, renderer and input exist.
/// </summary>
public static class GameLauncher
{
    /// <summary>
    /// Builds the scene the options ask for. Gives an exit code when the options are answered without
    /// running any frame, else null and the host runs its loop.
    /// </summary>
    public static int? Start(LaunchOptions options)
    {
        // A song list that is missing or unreadable is a broken installation, not a bad command line: it
        // is named, and the command exits with 1.
        if (options.list)
        {
            Console.Write(MainGameBoot.SongList());
            if (MainGameBoot.SongListProblem() is not { } problem) return 0;
            Console.Error.WriteLine($"tembra: {problem}");
            return 1;
        }
        if (options.song != null)
        {
            var song = MainGameBoot.FindSong(options.song);
            if (song == null)
            {
                var problem = MainGameBoot.SongListProblem();
                Console.Error.WriteLine(problem == null
                    ? $"tembra: no song with the store id '{options.song}' (see --list)"
                    : $"tembra: no song with the store id '{options.song}': {problem}");
                return problem == null ? 2 : 1;
            }
            // The real flow from loading on: the session record, the main game screen, the continue popup
            // and the result screen; only the consent panel and the home screen are skipped.
            MainGameBoot.PlayThroughScreens(song, options.listen, scripted: options.scriptFile != null, options.lang, options.practice);
            MainGameReportRecorder.Attach(song.storeID);
            CaptureFreeze.AttachFromEnvironment();
            return null;
        }
        if (options.demo)
        {
            if (options.listen) Log.Warning("--listen needs --song; showing the demo scene.");
            DemoScene.Build();
            return null;
        }
        if (options.listen) Log.Warning("--listen needs --song; starting the game.");
        // The game as a player meets it: splash screen, consent on the first start, loading, home screen.
        GameInitializer.startLanguage = options.lang;
        // A script meets the same boards every time, as it does with --song.
        MainGameSceneController.boardSeed = options.scriptFile != null ? MainGameBoot.SCRIPTED_SEED : null;
        TembraSceneManager.Create();
        // Runs started from the screens are reported and can be frozen for a capture too.
        MainGameReportRecorder.Attach(null);
        CaptureFreeze.AttachFromEnvironment();
        if (options.popup != null) OpenOverHome(Enum.Parse<ProjectConstants.Scenes>(options.popup));
        return null;
    }

    // The popup opens the first time the home screen is shown, so it is seen over the screen a player would see it over.
    private static void OpenOverHome(ProjectConstants.Scenes popup)
    {
        if (SceneHost.Instance is not { } host) return;
        var home = ProjectConstants.ExtentionHelpers.GetName(ProjectConstants.Scenes.HomeUI);
        Action<string>? onFocus = null;
        onFocus = name =>
        {
            if (name != home) return;
            host.sceneFocused -= onFocus;
            // The share popup is opened as its button opens it: with a picture of the screen below, once it has slid in.
            if (popup == ProjectConstants.Scenes.ShareFacebookPopUp) new GameObject("SharePopupProbe").AddComponent<ShareButton>().OpenAfter(1f);
            else SceneManager.Instance.OpenPopup(popup);
        };
        host.sceneFocused += onFocus;
    }
}
