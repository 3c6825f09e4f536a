using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// --headless: the same game loop on the headless host's manual clock, 1/60 s a frame, as fast as the
/// machine goes; no window, no sound device (the mixer renders each frame's samples).
/// </summary>
internal static class HeadlessRun
{
    /// <summary>Longest wait of one scripted frame for a background read (a stalled download is not waited for any longer).</summary>
    public const int SCRIPT_WAIT_MS = 250;

    public static int Run(LaunchOptions options, InputScript? script)
    {
        var host = new HeadlessHost();
        GameServices.Create(host.World, Program.ServicesSetup(options));
        var report = new RunReport { host = "headless" };
        host.Stats = report.stats;
        if (script != null) host.PlayScript(script, TimeSpan.FromMilliseconds(SCRIPT_WAIT_MS));
        var audio = DesktopAudio.Start(options, device: false);
        if (options.screenshotFile != null) Log.Warning("--screenshot needs the window; no screenshot is taken with --headless.");
        var code = 0;
        try
        {
            var exit = GameLauncher.Start(options);
            if (exit != null) return exit.Value;
            var clock = new RealClock();
            var started = clock.Seconds;
            for (var frame = 1; !App.quitRequested; frame++)
            {
                var last = options.IsLastFrame(frame, frame * host.FrameSeconds);
                host.Step();
                if (script?.Error != null)
                {
                    Console.Error.WriteLine($"tembra: {script.Error}");
                    code = 2;
                    break;
                }
                if (last) break;
            }
            report.realSeconds = clock.Seconds - started;
            report.scenes = SceneHost.Instance?.History.ToArray() ?? [];
            report.texts = VisibleTexts.Of(host.DrawList).ConvertAll(static t => new RaylibBackend.DrawnText(t.text, t.box));
            if (code == 0 && MainGameReport.current?.Refresh() is { failed: true }) code = 1;
        }
        finally
        {
            host.World.SendApplicationPause(true);
            if (!audio.Stop()) code = 1;
            if (options.reportFile != null && !report.Save(options.reportFile)) code = 1;
        }
        return code;
    }
}
