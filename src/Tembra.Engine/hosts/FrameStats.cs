using System.Globalization;

namespace Vesk.Engine;

/// <summary>
/// Frame figures for a host's report: frames run, mean and worst time of a frame's update (input,
/// behaviours, routines, tweens, draw list) in real milliseconds, and the bytes allocated per frame in
/// the steady state (frames after the warm-up). Wrap each frame in <see cref="BeginFrame"/> and
/// <see cref="EndFrame"/>.
/// </summary>
public sealed class FrameStats
{
    private readonly RealClock clock = new();
    private double frameStart;
    private long allocStart;
    private double totalMs;
    private long steadyBytes;

    /// <summary>Frames not counted for allocation (loading, first draws, caches filling).</summary>
    public int warmupFrames { get; set; } = 120;

    public int frameCount { get; private set; }
    public double worstMs { get; private set; }
    public double meanMs => frameCount == 0 ? 0 : totalMs / frameCount;
    public int steadyFrames { get; private set; }

    /// <summary>Mean bytes allocated on the game thread per frame after the warm-up.</summary>
    public double allocatedBytesPerFrame => steadyFrames == 0 ? 0 : steadyBytes / (double)steadyFrames;

    public void BeginFrame()
    {
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = clock.Seconds;
    }

    public void EndFrame()
    {
        var ms = (clock.Seconds - frameStart) * 1000.0;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        frameCount++;
        totalMs += ms;
        if (ms > worstMs) worstMs = ms;
        if (frameCount > warmupFrames)
        {
            steadyFrames++;
            steadyBytes += bytes;
        }
    }

    /// <summary>Runs one measured frame.</summary>
    public void Measure(Action frame)
    {
        BeginFrame();
        frame();
        EndFrame();
    }

    public string ToReport() => string.Create(CultureInfo.InvariantCulture,
        $"frames: {frameCount}\nmean frame update: {meanMs:0.000} ms\nworst frame update: {worstMs:0.000} ms\nallocated per frame (steady): {allocatedBytesPerFrame:0} bytes");
}
