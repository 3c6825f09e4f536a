namespace Vesk.Engine.Tests.Core;

public sealed class TimeTests
{
    [Fact]
    public void GameTimeKeepsStepWithTheClockFromTheFirstFrame()
    {
        var host = new HeadlessHost();
        host.RunSeconds(1);
        Assert.Equal(1.0, Time.timeAsDouble, 6);
        Assert.Equal(1f / 60, Time.smoothDeltaTime, 6);
    }

    [Fact]
    public void ALongWaitBeforeTheFirstFrameCountsAsOneFrame()
    {
        var host = new HeadlessHost();
        host.Clock.Advance(5); // the window took its time to open
        host.Step();
        Assert.Equal(1f / 60, Time.deltaTime, 6);
    }

    [Fact]
    public void UnscaledTimeKeepsStepWithGameTimeOverAnHour()
    {
        // Six frames a second: a frame time that a float cannot hold exactly.
        var host = new HeadlessHost(frameRate: 6);
        host.RunSeconds(3600);
        Assert.InRange(Time.timeAsDouble, 3599.8, 3600.0);
        Assert.Equal((float)Time.timeAsDouble, Time.unscaledTime, 0.01f);
    }
}
