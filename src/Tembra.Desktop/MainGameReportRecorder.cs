using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>Keeps the run report up to date with the main game screen's run, once a frame after everything else moved.</summary>
public sealed class MainGameReportRecorder : Component
{
    public MainGameReport report = new();

    /// <summary>
    /// Starts the report of the main game screen's runs. Given the <paramref name="storeID"/> of the song the
    /// command line asked for, the report is the current one at once (a song refused before the first frame is
    /// reported); without one it becomes current when the screen is first given a song.
    /// </summary>
    public static MainGameReport Attach(string? storeID)
    {
        var holder = new GameObject("MainGameReport") { persistent = true };
        var recorder = holder.AddComponent<MainGameReportRecorder>();
        if (storeID != null)
        {
            recorder.report.song = storeID;
            MainGameReport.current = recorder.report;
        }
        return recorder.report;
    }

    protected override void LateUpdate()
    {
        if (MainGameBoot.Screen() is not { Song: not null } screen) return;
        MainGameReport.current ??= report;
        report.Observe(screen);
    }
}
