using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// Opens the result screen for a run that was played outside the screen flow (a song started from the
/// command line): makes the screen-stack host with the game's scenes when none exists yet, hands it to
/// the navigator, and opens the result of <paramref name="song"/> from the run's counters.
/// </summary>
public static class ResultScreenLauncher
{
    /// <summary>Environment variable for captures: "1" shows the result screen when a command-line run ends, in place of its overlay.</summary>
    public const string VARIABLE = "TEMBRA_RESULT_SCREEN";

    public static bool Wanted => Environment.GetEnvironmentVariable(VARIABLE) == "1";

    public static void Open(SongDataModel song, bool listened)
    {
        var texts = LocalizationDictionary.Current;
        if (texts.Count == 0)
        {
            texts.LoadResource();
            texts.SetLanguage("en");
        }
        var host = SceneHost.Instance;
        if (host == null)
        {
            host = new GameObject(ExtentionHelpers.GetName(Scenes.ScenesManager)) { persistent = true }.AddComponent<SceneHost>();
            foreach (var (scene, build) in SceneBuilders.All) host.Register(ExtentionHelpers.GetName(scene), build);
        }
        var navigator = SceneManager.Instance;
        navigator.UseHost(host);
        navigator.Initialize();
        GameManager.Instance.SessionData.currentLevel = new LevelDataModel { songData = song };
        navigator.OpenScene(Scenes.ResultUI, new FinishedRun(listened), false);
    }
}
