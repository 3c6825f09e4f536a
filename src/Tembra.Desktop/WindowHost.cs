using Raylib_cs;
using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>
/// The desktop host: a resizable window (540 × 960 by default) with the canvas letterboxed into it, the
/// world on the real clock at the target frame rate (60), input sampled between frames, Esc as the back
/// key and F11 for full screen. Stops when the window closes, the game quits, or the frame or time
/// limit of the options is reached.
/// </summary>
internal sealed class WindowHost
{
    private readonly LaunchOptions options;
    private readonly InputScript? script;
    private readonly RunReport report = new() { host = "window" };

    public WindowHost(LaunchOptions options, InputScript? script)
    {
        this.options = options;
        this.script = script;
    }

    public int Run()
    {
        // Raylib crashes when its window system cannot start, so the display is checked first.
        if (!DisplayCheck.CanOpen(out var why))
        {
            Console.Error.WriteLine($"tembra: no display to open the window on ({why}); use --headless, or run under xvfb-run");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.windowWidth, options.windowHeight, GameInfo.NAME);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("tembra: the window could not be opened (no display?); try --headless");
            return 1;
        }
        // Esc is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // Text fields copy to and paste from the system's clipboard while the window is open.
        App.clipboard = new RaylibClipboard();

        var clock = new RealClock();
        var world = World.Create(clock);
        GameServices.Create(world, Program.ServicesSetup(options));
        var fonts = new FontLibrary();
        var backend = new RaylibBackend(fonts);
        // The share popup's screenshot is the window's own picture of the canvas.
        ScreenCapture.handler = backend.CaptureForGame;
        var timer = new MeasuredBackend(backend, report.stats);
        var renderer = Renderer.Current;
        renderer.backend = timer;
        renderer.measurer = fonts;
        var input = new DesktopInput(InputState.Current);
        var audio = DesktopAudio.Start(options, device: true);
        var code = 0;
        try
        {
            var exit = GameLauncher.Start(options);
            if (exit != null) return exit.Value;
            var started = clock.Seconds;
            code = Loop(world, clock, backend, timer, input, renderer);
            report.realSeconds = clock.Seconds - started;
            if (code == 0 && MainGameReport.current?.Refresh() is { failed: true }) code = 1;
        }
        finally
        {
            world.SendApplicationPause(true);
            if (!audio.Stop()) code = 1;
            if (backend.ScreenshotSaved) report.screenshot = options.screenshotFile;
            report.presses = input.Presses;
            report.missingGlyphs = fonts.Missing;
            report.scenes = SceneHost.Instance?.History.ToArray() ?? [];
            report.texts = backend.Texts;
            report.windowWidth = Raylib.GetScreenWidth();
            report.windowHeight = Raylib.GetScreenHeight();
            if (options.reportFile != null && !report.Save(options.reportFile)) code = 1;
            backend.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
        if (options.screenshotFile != null && !backend.ScreenshotSaved) code = 1;
        return code;
    }

    private int Loop(World world, RealClock clock, RaylibBackend backend, MeasuredBackend measured, DesktopInput input, Renderer renderer)
    {
        var next = clock.Seconds;
        var paused = false;
        var lastFrameStart = clock.Seconds;
        var wasFocused = true;
        while (true)
        {
            if (Raylib.WindowShouldClose() || App.quitRequested)
            {
                // Closed before any frame limit: the screenshot shows the last frame, painted once more.
                if (options.screenshotFile != null && !backend.ScreenshotSaved) Repaint(backend, renderer.List, options.screenshotFile);
                break;
            }
            // Borderless at the monitor's size rather than a video mode change: the canvas letterboxes into it.
            if (input.TakeFullscreenToggle()) Raylib.ToggleBorderlessWindowed();

            // Minimised: the game is paused until the window comes back.
            var hidden = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
            if (hidden != paused)
            {
                paused = hidden;
                if (paused) input.ReleaseAll();
                world.SendApplicationPause(paused);
            }
            // Releases never arrive once the focus has gone elsewhere: lift what is held when it goes.
            var focused = Raylib.IsWindowFocused();
            if (wasFocused && !focused) input.ReleaseAll();
            wasFocused = focused;
            App.isFocused = focused;

            var last = options.IsLastFrame(report.Frames + 1, Time.unscaledTime + (float)(clock.Seconds - lastFrameStart));
            if (last) backend.CaptureNextFrame(options.screenshotFile);
            script?.Play(Time.realtimeSinceStartupAsDouble, InputState.Current);
            if (script?.Error != null)
            {
                Console.Error.WriteLine($"tembra: {script.Error}");
                return 2;
            }

            lastFrameStart = clock.Seconds;
            report.stats.BeginFrame();
            measured.Reset();
            world.Step(); // collects the draw list and paints it; EndDrawing swaps and polls the events
            if (!measured.Ended) report.stats.EndFrame();
            input.Sample(backend.Letterbox);
            if (last) break;

            // Wait for the next frame, polling the events every millisecond so that short clicks are caught.
            // A new press starts the next frame at once: its tile is hit and its notes handed to the mixer
            // within about a millisecond instead of up to a whole frame later.
            var frame = 1.0 / Math.Clamp(App.targetFrameRate <= 0 ? 60 : App.targetFrameRate, 10, 240);
            next += frame;
            var now = clock.Seconds;
            if (now > next + frame) next = now; // fell behind (a stall): do not rush to catch up
            while (clock.Seconds < next - 0.0005)
            {
                Thread.Sleep(1);
                Raylib.PollInputEvents();
                if (input.Sample(RaylibBackend.CurrentLetterbox()))
                {
                    next = clock.Seconds;
                    break;
                }
            }
        }
        return 0;
    }

    private static void Repaint(RaylibBackend backend, DrawList list, string screenshotFile)
    {
        backend.CaptureNextFrame(screenshotFile);
        backend.Begin();
        backend.Draw(list);
        backend.End();
    }

    /// <summary>Ends the frame's measurement when the painting is handed over, before the swap waits.</summary>
    private sealed class MeasuredBackend(RaylibBackend inner, FrameStats stats) : IDrawBackend
    {
        public bool Ended { get; private set; }

        public void Reset() => Ended = false;

        public void Begin() => inner.Begin();

        public void Draw(DrawList list) => inner.Draw(list);

        public void End()
        {
            stats.EndFrame();
            Ended = true;
            inner.End();
        }
    }
}
