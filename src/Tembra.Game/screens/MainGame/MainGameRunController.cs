using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The main game screen as the screens reach it: opened for the song the session record holds, it plays
/// that song's run (every run takes a life) and the back key returns to the home screen. The run's board
/// lives while the screen shows and goes when the screen is left.
/// </summary>
public sealed class MainGameRunController : SceneController
{
    public const string HINT_KEY = "run_hint_screens";

    public MainGameDriver? driver;

    private bool audioReady;

    public MainGameRunController() => passColumnKeys = true;

    public override void OnSetup(object? data)
    {
        EndRun();
        var song = GameManager.Instance.SessionData.currentLevel?.songData;
        if (song == null)
        {
            Log.Warning("No song in the session record; the main game has nothing to play.");
            return;
        }
        if (!audioReady)
        {
            AudioManager.Instance.Initialize();
            audioReady = true;
        }
        driver = MainGameDriver.Create(song, listenMode: false, onLeave: Leave);
        var texts = LocalizationDictionary.Current;
        if (driver.overlayHint != null)
        {
            driver.overlayHint.font = texts.font;
            driver.overlayHint.text = texts.Get(HINT_KEY);
        }
    }

    public override void OnHiding() => EndRun();

    public override void OnKeyBack() => Leave();

    private void Leave() => SceneManager.Instance.OpenScene(Scenes.HomeUI, null, false);

    private void EndRun()
    {
        if (driver == null) return;
        GameObject.Destroy(driver.scene.root);
        GameObject.Destroy(driver.gameObject);
        driver = null;
    }
}
