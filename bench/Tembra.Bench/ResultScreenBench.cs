using BenchmarkDotNet.Attributes;
using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Bench;

/// <summary>
/// One frame of the result screen while its score counts up (the count restarts whenever it settles):
/// the count-up step, the draw list of the whole screen with its banner, card and buttons. Must allocate
/// nothing.
/// </summary>
[MemoryDiagnoser]
public class ResultScreenBench
{
    public const int SCORE = 12_345;

    private HeadlessHost host = null!;
    private ResultSceneController result = null!;

    /// <summary>The result screen of a finished run on a launched game, its one-off effects already played.</summary>
    public static (HeadlessHost host, ResultSceneController result) BuildScreen(string dataDir)
    {
        var host = new HeadlessHost(dataDir);
        GameServices.Create(host.World, new GameServicesSetup { dataFolder = dataDir, networkReachable = static () => false });
        StartupServices.Launch();
        var texts = LocalizationDictionary.Current;
        texts.LoadResource();
        texts.SetLanguage("en");
        var scenes = new GameObject("ScenesManager") { persistent = true }.AddComponent<SceneHost>();
        foreach (var (scene, build) in SceneBuilders.All) scenes.Register(ExtentionHelpers.GetName(scene), build);
        SceneManager.Instance.UseHost(scenes);
        SceneManager.Instance.Initialize();
        host.Step();
        var song = GameManager.Instance.StoreData.listAllSongs![0];
        GameManager.Instance.SessionData.currentLevel = new LevelDataModel { songData = song };
        Counter.Clear();
        Counter.Count(Counter.KeyScore, SCORE);
        Counter.Count(Counter.KeyStar, 5);
        SceneManager.Instance.OpenScene(Scenes.ResultUI, new FinishedRun(false), false);
        host.Step(300);
        return (host, scenes.Get<ResultSceneController>(ExtentionHelpers.GetName(Scenes.ResultUI))!);
    }

    /// <summary>One frame of the count; a settled count starts again.</summary>
    public static void CountFrame(HeadlessHost host, ResultSceneController result)
    {
        if (!result.isCountingUp) result.StartCountUp(SCORE);
        host.Step();
    }

    [GlobalSetup]
    public void Setup() => (host, result) = BuildScreen(Path.Combine(Path.GetTempPath(), "tembra-bench-result"));

    [Benchmark]
    public void CountUpFrame() => CountFrame(host, result);
}
