using Vesk.Engine;
using Vesk.Tembra.Tests.Structure;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>
/// The services of a launch on a fresh data folder, the English texts, and the game's screen-stack host
/// with every scene the game builds, driven by the headless host's manual clock.
/// </summary>
internal sealed class ResultFixture : IDisposable
{
    private readonly TestServices services;

    public ResultFixture(string language = "en")
    {
        services = new TestServices();
        StartupServices.Launch();
        var texts = LocalizationDictionary.Current;
        texts.LoadResource();
        texts.SetLanguage(language);
        Scenes = new GameObject("ScenesManager") { persistent = true }.AddComponent<SceneHost>();
        foreach (var (scene, build) in SceneBuilders.All) Scenes.Register(ExtentionHelpers.GetName(scene), build);
        SceneManager.Instance.UseHost(Scenes);
        SceneManager.Instance.Initialize();
        Host.Step();
    }

    public HeadlessHost Host => services.Host;
    public SceneHost Scenes { get; }
    public ResultSceneController Result => Scenes.Get<ResultSceneController>(ExtentionHelpers.GetName(ProjectConstants.Scenes.ResultUI))!;
    public string DataDir => services.DataDir;

    public static SongDataModel Song(string id, int starsToUnlock = 0) =>
        new() { storeID = id, name = "Song " + id, author = "Composer", starsToUnlock = starsToUnlock, pricePrimary = 30 };

    /// <summary>Gives the player bests worth <paramref name="stars"/> stars on songs of their own.</summary>
    public static void GiveStars(int stars)
    {
        var list = ProfileHelper.Instance.RawUserData!.listHighscore;
        for (var i = 0; stars > 0; i++)
        {
            var s = Math.Min(3, stars);
            list.Add(new ScoreItemModel { itemName = "earned" + i, highestScore = 100, highestStar = s });
            stars -= s;
        }
        HighScoreManager.Instance.RefreshMetric();
    }

    /// <summary>A run of <paramref name="song"/> ended with these counters; the result screen opens as the main game opens it.</summary>
    public ResultSceneController Finish(SongDataModel song, int score, int stars, bool listened = false)
    {
        GameManager.Instance.SessionData.currentLevel = new LevelDataModel { songData = song };
        Counter.Clear();
        Counter.Count(Counter.KeyScore, score);
        Counter.Count(Counter.KeyStar, stars);
        SceneManager.Instance.OpenScene(ProjectConstants.Scenes.ResultUI, new FinishedRun(listened), false);
        return Result;
    }

    /// <summary>The texts visible in the last frame.</summary>
    public List<string> Texts()
    {
        var all = new List<VisibleText>();
        SceneHost.CollectVisibleTexts(all);
        return all.Select(static t => t.text).ToList();
    }

    public void Dispose() => services.Dispose();
}
