using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Bench;

/// <summary>
/// One frame of the song list under the menu bar with a library of 200 songs and its two ad rows, the
/// list scrolling steadily down and back up so that rows leave one end and come back filled with other
/// songs (every few frames a row is refilled, and the ad rows take a new promotion each time they come
/// into view), a finger dragging on the bar: input routing, the wrap list, the rows' refresh, the bar
/// and the draw list.
/// </summary>
[MemoryDiagnoser]
public class SongListFrameBench
{
    public const int SONGS = 200;
    private HeadlessHost host = null!;
    private UIScrollView scroll = null!;
    private float step = 6f;

    [GlobalSetup]
    public void Setup()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tembra-bench-songlist-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        host = new HeadlessHost(dir);
        StartupServices.Launch();
        var texts = LocalizationDictionary.Current;
        texts.LoadResource();
        texts.SetLanguage("en");
        var songs = new List<SongDataModel>(SONGS);
        for (var i = 0; i < SONGS; i++)
        {
            songs.Add(new SongDataModel
            {
                name = "Song number " + i.ToString(CultureInfo.InvariantCulture),
                author = i % 3 == 0 ? "" : "Composer " + (i % 17).ToString(CultureInfo.InvariantCulture),
                storeID = "bench_" + i.ToString(CultureInfo.InvariantCulture),
                starsToUnlock = i % 4 == 0 ? 0 : i % 40,
                pricePrimary = 10 + i % 5 * 10,
                type = (SongItemType)(i % 3),
            });
        }
        GameManager.Instance.StoreData.listAllSongs = songs;
        GameManager.Instance.GameConfigs.indexNativeAds = [3, 8];
        var screens = new GameObject("Screens").AddComponent<SceneHost>();
        foreach (var (scene, build) in SceneBuilders.All) screens.Register(ExtentionHelpers.GetName(scene), build);
        SceneManager.Instance.UseHost(screens);
        SceneManager.Instance.Initialize();
        host.Step();
        screens.LoadMenu(ExtentionHelpers.GetName(Scenes.MainMenu));
        SceneManager.Instance.OpenScene(Scenes.HomeUI, null, false);
        host.RunSeconds(1);
        SceneManager.Instance.OpenScene(Scenes.SongList, null, false);
        host.RunSeconds(1);
        scroll = screens.Get<SongListSceneController>(ExtentionHelpers.GetName(Scenes.SongList))!.viewSongList.itemScrollList.scrollView;
        host.Press(new Vector2(540, 80), 1);
        // Warm up: one full pass down and up makes every text the rows show.
        var frames = (int)(scroll.maxOffset.Y / step) * 2 + 10;
        for (var i = 0; i < frames; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        var y = scroll.offset.Y + step;
        if (y >= scroll.maxOffset.Y || y <= 0) step = -step;
        scroll.ScrollTo(new Vector2(0, y));
        host.Move(new Vector2(540 + step, 80), 1);
        host.Step();
    }
}
