namespace Vesk.Engine;

/// <summary>
/// Runs the game loop without a window or sound device on a manual clock: each <see cref="Step"/>
/// advances exactly one frame of 1/60 s (or the given time).
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(string? dataDir = null, string? resourcesDir = null, int frameRate = 60)
    {
        if (dataDir != null) App.persistentDataPath = dataDir;
        if (resourcesDir != null) App.resourcesPath = resourcesDir;
        FrameSeconds = 1.0 / frameRate;
        Clock = new ManualClock();
        World = World.Create(Clock);
        App.ResetForWorld();
    }

    public ManualClock Clock { get; }
    public World World { get; }
    public double FrameSeconds { get; }

    /// <summary>Advances the clock by one frame and runs it.</summary>
    public void Step()
    {
        Clock.Advance(FrameSeconds);
        World.Step();
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> have run; gives whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
