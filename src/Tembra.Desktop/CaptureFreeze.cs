using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// For captures: the run freezes (time stands still) at a moment of it, so that the screenshot taken when
/// the program ends shows it — "crown" just after the first crown shows, "hold" while a long note is held,
/// "slide" once the view has slid back to the tile at fault. Set with the environment variable TEMBRA_STOP_AT.
/// </summary>
public sealed class CaptureFreeze : Component
{
    public const string STOP_AT_VARIABLE = "TEMBRA_STOP_AT";

    public string moment = "";
    private float timer = -1f;
    private MainGameScene? scene;

    /// <summary>Adds the freeze to the main game screen's runs when the environment asks for one.</summary>
    public static void AttachFromEnvironment()
    {
        var moment = Environment.GetEnvironmentVariable(STOP_AT_VARIABLE);
        if (string.IsNullOrEmpty(moment)) return;
        var freeze = new GameObject("CaptureFreeze") { persistent = true }.AddComponent<CaptureFreeze>();
        freeze.moment = moment;
    }

    protected override void Update()
    {
        scene ??= MainGameBoot.Screen()?.scene;
        if (scene == null) return;
        var gp = scene.gameplay;
        if (timer < 0f)
        {
            var wait = moment switch
            {
                "crown" => Counter.GetQuantity(Counter.KeyStar) >= 4 ? 0.5f : -1f,
                "hold" => HoldingLongNote() ? 0.25f : -1f,
                "slide" => gp.currentState == TembraGamePlay.GameState.GameOver && scene.ui.lastGameOverReason != null ? 1.1f : -1f,
                _ => -1f,
            };
            if (wait >= 0f) timer = wait;
            return;
        }
        if (Time.timeScale == 0f) return;
        timer -= Time.deltaTime;
        if (timer > 0f) return;
        Time.timeScale = 0f;
        Log.Info($"Run frozen at '{moment}' for the capture");
    }

    private bool HoldingLongNote()
    {
        foreach (var pair in scene!.ui.dicTouch)
            if (!pair.Value.IsMoveCompleted() && pair.Value.cacheYHeight > 0.6f * pair.Value.height) return true;
        return false;
    }
}
