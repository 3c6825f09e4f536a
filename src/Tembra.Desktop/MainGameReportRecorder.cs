using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>Keeps the run report up to date with the main game screen's run, once a frame after everything else moved.</summary>
public sealed class MainGameReportRecorder : Component
{
    public MainGameReport report = new();

    /// <summary>Starts the report of the runs of <paramref name="storeID"/> and makes it the current one.</summary>
    public static MainGameReport Attach(string storeID)
    {
        var holder = new GameObject("MainGameReport") { persistent = true };
        var recorder = holder.AddComponent<MainGameReportRecorder>();
        recorder.report.song = storeID;
        MainGameReport.Current = recorder.report;
        return recorder.report;
    }

    protected override void LateUpdate()
    {
        if (MainGameBoot.Screen() is { } screen) report.Observe(screen);
    }
}
