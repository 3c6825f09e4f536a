using System.Numerics;
using Tembra.Game.Tests.Data;
using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>
/// A launched game on the headless host without the splash screen: game data and player loaded, the
/// texts in English, a screen host with the menu layer, and the home screen open. Today's daily reward
/// counts as claimed unless <c>dailyReward</c> asks for the popup the home screen then opens.
/// </summary>
internal sealed class ScreensWorld : IDisposable
{
    private readonly DataWorld data;

    public ScreensWorld(Action? beforeScreens = null, bool dailyReward = false)
    {
        data = new DataWorld();
        data.Launch();
        if (!dailyReward)
        {
            var today = DailyRewardCheck.DateText(WallClock.UtcNow.ToLocalTime(), System.Globalization.CultureInfo.CurrentCulture);
            Preferences.SetString(DailyRewardCheck.KEY_DAILY_REWARD, today + "_0");
        }
        var texts = LocalizationDictionary.Current;
        texts.LoadResource();
        texts.SetLanguage("en");
        beforeScreens?.Invoke();
        var obj = new GameObject("Screens");
        Screens = obj.AddComponent<SceneHost>();
        foreach (var (scene, build) in SceneBuilders.All) Screens.Register(ExtentionHelpers.GetName(scene), build);
        var navigator = SceneManager.Instance;
        navigator.UseHost(Screens);
        navigator.Initialize();
        Host.Step();
        Screens.LoadMenu(ExtentionHelpers.GetName(Scenes.MainMenu));
        navigator.OpenScene(Scenes.HomeUI, null, false);
        // The home screen slides in; taps wait until it is in place.
        Host.RunSeconds(TabSlides.SLIDE_SECONDS + 0.1);
    }

    public HeadlessHost Host => data.Host;
    public SceneHost Screens { get; }
    public MainMenuController Menu => Screens.Get<MainMenuController>(ExtentionHelpers.GetName(Scenes.MainMenu))!;
    public HomeSceneController Home => Screens.Get<HomeSceneController>(ExtentionHelpers.GetName(Scenes.HomeUI))!;
    public SongListSceneController SongList => Screens.Get<SongListSceneController>(ExtentionHelpers.GetName(Scenes.SongList))!;

    /// <summary>Opens the song list tab and waits until it has slid in.</summary>
    public SongListView OpenSongList()
    {
        SceneManager.Instance.OpenScene(Scenes.SongList, null, false);
        Host.RunSeconds(TabSlides.SLIDE_SECONDS + 0.1);
        return SongList.viewSongList;
    }

    /// <summary>Taps the centre of a widget's box and lets the frames of the tap pass.</summary>
    public void Tap(UIRect target)
    {
        Host.Tap(target.canvasRect.center);
        Host.Step(3);
    }

    public void Tap(Vector2 point)
    {
        Host.Tap(point);
        Host.Step(3);
    }

    public void Dispose() => data.Dispose();
}
