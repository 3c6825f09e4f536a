/*
 * Checks how a Scheduler runs actions and routines as frames are stepped: by segment, in real
 * time, past failing actions and within a frame budget. Most tests let a HeadlessHost supply the
 * frames; the budget test builds a World on a hand-driven clock so that work can cost time. Either
 * must exist before Scheduler.Create is called, and nothing runs until a step is made.
 */
using System.Collections;

namespace Vesk.Engine.Tests.Scheduling;

public sealed class SchedulerTests
{
    private sealed class SlowClock : IClock
    {
        public double Seconds { get; set; }
    }

    [Fact]
    public void TheSlowSegmentTicksOncePerIntervalOfRealTimeWhateverTheTimeScale()
    {
        var host = new HeadlessHost();
        var scheduler = Scheduler.Create("LivesScheduler");
        var slow = 0;
        var fast = 0;
        scheduler.Add(() => slow++, SchedulerSegment.Slow);
        scheduler.Add(() => fast++);
        Time.timeScale = 0f;
        host.Step();
        host.RunSeconds(2.5);

        // One step plus 2.5 s at 60 frames per second gives 1 + 150 = 151 ticks, even with the
        // time scale at zero.
        Assert.Equal(151, fast);
        Assert.Equal(2, slow);
    }

    [Fact]
    public void RoutinesOnASegmentWaitAndNestLikeEngineRoutines()
    {
        var host = new HeadlessHost();
        var scheduler = Scheduler.Create("BusScheduler");
        var steps = new List<string>();
        IEnumerator Inner()
        {
            steps.Add("inner");
            yield return new WaitForSeconds(0.5f);
        }
        IEnumerator Outer()
        {
            steps.Add("outer");
            yield return Inner();
            steps.Add("after");
        }
        var task = scheduler.StartRoutine(Outer());
        Assert.Empty(steps); // first step on the next tick
        host.Step();
        Assert.Equal(["outer", "inner"], steps);
        // 0.55 s passes the inner 0.5 s wait by three frames; Outer resumes once Inner has ended.
        host.RunSeconds(0.55);
        Assert.Equal(["outer", "inner", "after"], steps);
        Assert.False(task.isRunning);
    }

    [Fact]
    public void RemovedActionsStopAndAFailingOneDoesNotStopTheRest()
    {
        var host = new HeadlessHost();
        var scheduler = Scheduler.Create("s");
        var count = 0;
        // Kept in a variable because Remove needs an equal delegate; a second lambda with the same
        // body would not match.
        Action counter = () => count++;
        scheduler.Add(() => throw new InvalidOperationException("broken"));
        scheduler.Add(counter);
        using var log = Log.Capture();
        host.Step(2);
        scheduler.Remove(counter);
        host.Step(2);

        Assert.Equal(2, count);
        Assert.True(log.Contains("broken"));
        // The throwing action stays registered; an exception does not remove it.
        Assert.Equal(1, scheduler.taskCount);
    }

    [Fact]
    public void ABudgetSpreadsTheFrameSegmentOverFramesAndEveryItemGetsItsTurn()
    {
        var clock = new SlowClock();
        World.Create(clock);
        var scheduler = Scheduler.Create("budgeted");
        scheduler.frameBudget = 0.010f;
        var runs = new int[4];
        for (var i = 0; i < 4; i++)
        {
            // A copy per pass, since the lambdas would otherwise share the loop variable `i`.
            var k = i;
            // Each item takes 6 ms of real time: two fit in the 10 ms budget.
            scheduler.Add(() =>
            {
                runs[k]++;
                clock.Seconds += 0.006;
            });
        }
        for (var f = 0; f < 4; f++)
        {
            clock.Seconds += 1.0 / 60;
            World.Current.Step();
        }

        // Four frames of two items make eight runs, two for each of the four items, so a frame
        // resumes where the last one stopped.
        Assert.Equal([2, 2, 2, 2], runs);
    }
}
