using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The game's screen-stack host: every scene the game has a screen for is registered by its name from
/// <see cref="SceneBuilders"/>, the navigator is handed the host, and once the host has loaded the splash
/// screen opens first. Files dropped onto the window are taken over every screen (<see cref="SongDropHandler"/>).
/// </summary>
public class TembraSceneManager : SceneHost
{
    /// <summary>Makes the host with every scene registered; the splash screen opens when it starts.</summary>
    public static TembraSceneManager Create()
    {
        var obj = new GameObject(ExtentionHelpers.GetName(Scenes.ScenesManager)) { persistent = true };
        var host = obj.AddComponent<TembraSceneManager>();
        foreach (var (scene, build) in SceneBuilders.All) host.Register(ExtentionHelpers.GetName(scene), build);
        SongDropHandler.Build(obj.transform);
        SceneManager.Instance.UseHost(host);
        return host;
    }

    protected override void OnFirstSceneLoaded()
    {
        base.OnFirstSceneLoaded();
        SceneManager.Instance.UseHost(this);
        SceneManager.Instance.OpenScene(Scenes.SplashScreen, null, false);
    }
}
