using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>Keeps the run report up to date with the driver's run, once a frame after everything else moved.</summary>
public sealed class MainGameReportRecorder : Component
{
    public MainGameDriver driver = null!;
    public MainGameReport report = new();

    /// <summary>Starts the report of <paramref name="driver"/>'s runs and makes it the current one.</summary>
    public static MainGameReport Attach(MainGameDriver driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        var recorder = driver.gameObject.AddComponent<MainGameReportRecorder>();
        recorder.driver = driver;
        recorder.report.driver = driver;
        // A song refused at once has failed before the first frame.
        recorder.report.Observe(driver);
        MainGameReport.current = recorder.report;
        return recorder.report;
    }

    protected override void LateUpdate() => report.Observe(driver);
}
