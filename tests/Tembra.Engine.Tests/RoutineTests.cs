using System.Collections;
using Vesk.Engine;

namespace Vesk.Engine.Tests;

public sealed class RoutineTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> steps = new();

        public IEnumerator Waits()
        {
            steps.Add("start");
            yield return new WaitForSeconds(0.5f);
            steps.Add("scaled");
            yield return new WaitForSecondsRealtime(0.5f);
            steps.Add("real");
        }
    }

    [Fact]
    public void RealTimeWaitsIgnoreTheTimeScaleWhileScaledWaitsFollowIt()
    {
        var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        Time.timeScale = 0.5f;
        probe.StartCoroutine(probe.Waits());
        Assert.Equal(["start"], probe.steps);
        host.RunSeconds(0.9);
        Assert.Equal(["start"], probe.steps); // 0.45 scaled seconds so far
        host.RunSeconds(0.2);
        Assert.Equal(["start", "scaled"], probe.steps);
        host.RunSeconds(0.52);
        Assert.Equal(["start", "scaled", "real"], probe.steps);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutines()
    {
        var host = new HeadlessHost();
        var obj = new GameObject("probe");
        var probe = obj.AddComponent<Probe>();
        var co = probe.StartCoroutine(probe.Waits());
        obj.SetActive(false);
        host.RunSeconds(2);
        Assert.False(co.isRunning);
        Assert.Equal(["start"], probe.steps);
    }
}
