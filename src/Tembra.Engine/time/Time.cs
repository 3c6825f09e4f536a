namespace Vesk.Engine;

/// <summary>Frame timing of the current world, fed by its <see cref="IClock"/>.</summary>
public static class Time
{
    internal static IClock clock = new ManualClock();
    internal static double startSeconds;
    private static IClock realClock = clock;
    private static double realStartSeconds;
    private static double lastFrameSeconds;
    private static bool firstFrame = true;
    // Summed in double: a float sum of frame times loses a good part of every frame after an hour.
    private static double unscaledSeconds;

    /// <summary>
    /// How close to its end a wait or tween counts as over, in seconds. Durations are floats and frame
    /// times are sums of floats, so a wait of exactly n frames may come out a hair longer than n frames;
    /// without this slack it would end one frame late.
    /// </summary>
    internal const double END_TOLERANCE = 1e-4;

    /// <summary>Largest delta a single frame may report, so a stall does not teleport the game.</summary>
    public static float maximumDeltaTime = 1f / 3f;

    public static int frameCount { get; private set; }
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float smoothDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the world started.</summary>
    public static float time { get; private set; }
    public static double timeAsDouble { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float timeScale { get; set; } = 1f;

    /// <summary>Real seconds since start-up, read live from the clock (so budgets within a frame work).</summary>
    public static float realtimeSinceStartup => (float)(clock.Seconds - startSeconds);
    public static double realtimeSinceStartupAsDouble => clock.Seconds - startSeconds;

    /// <summary>
    /// Seconds since the world started on the host's real clock. On the desktop it is the frame clock;
    /// a headless host steps its frame clock by 1/60 s a frame however fast the frames run, so network
    /// waits (time-outs, polling) count on this clock instead: a server answers in real seconds. Tests
    /// may give the host a manual clock here to drive those waits exactly.
    /// </summary>
    public static double realClockSeconds => realClock.Seconds - realStartSeconds;

    internal static void Reset(IClock newClock, IClock? newRealClock = null)
    {
        clock = newClock;
        startSeconds = newClock.Seconds;
        realClock = newRealClock ?? newClock;
        realStartSeconds = realClock.Seconds;
        lastFrameSeconds = startSeconds;
        firstFrame = true;
        frameCount = 0;
        deltaTime = unscaledDeltaTime = smoothDeltaTime = 0;
        time = unscaledTime = 0;
        timeAsDouble = 0;
        unscaledSeconds = 0;
        timeScale = 1f;
    }

    internal static void BeginFrame()
    {
        var now = clock.Seconds;
        var raw = now - lastFrameSeconds;
        // A world may be made long before its first frame (loading, opening the window); that wait counts
        // as no more than one frame at the target rate. A headless world's first step is a whole frame, so
        // game time keeps step with the clock and the mixer: after n frames of 1/60 s, time is n / 60.
        if (firstFrame) raw = Math.Min(raw, 1.0 / (App.targetFrameRate > 0 ? App.targetFrameRate : 60));
        firstFrame = false;
        lastFrameSeconds = now;
        var unscaled = (float)Math.Min(raw, maximumDeltaTime);
        unscaledDeltaTime = unscaled;
        deltaTime = unscaled * timeScale;
        smoothDeltaTime = frameCount == 0 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * 0.2f;
        timeAsDouble += deltaTime;
        time = (float)timeAsDouble;
        unscaledSeconds += unscaled;
        unscaledTime = (float)unscaledSeconds;
        frameCount++;
    }
}
