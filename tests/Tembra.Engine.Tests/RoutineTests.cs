/*
 * Pins down when coroutines run, resume, stop and clean up. The nested components `Probe` and
 * `Starter` provide routines that append to a `steps` list, so the order of entries shows the
 * order of execution. `StartCoroutine` runs a routine to its first yield before it returns; from
 * then on it moves when the `HeadlessHost` steps a frame. Tests therefore start a routine, step or
 * stop it, and compare the list together with the handle's `isRunning`.
 */
using System.Collections;
using Vesk.Engine;

namespace Vesk.Engine.Tests;

public sealed class RoutineTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> steps = new();
        public bool flag;

        /// <summary>
        /// One scaled wait followed by one of real time, each half a second, so a changed time
        /// scale stretches the first and leaves the second alone.
        /// </summary>
        public IEnumerator Waits()
        {
            steps.Add("start");
            yield return new WaitForSeconds(0.5f);
            steps.Add("scaled");
            yield return new WaitForSecondsRealtime(0.5f);
            steps.Add("real");
        }

        /// <summary>
        /// Yields the inner enumerator itself, without `StartCoroutine`, so the runner must step
        /// into it and come back here when it ends.
        /// </summary>
        public IEnumerator Outer()
        {
            steps.Add("outer-1");
            yield return Inner();
            steps.Add("outer-2");
        }

        private IEnumerator Inner()
        {
            steps.Add("inner-1");
            yield return null;
            steps.Add("inner-2");
        }

        public IEnumerator UntilFlag()
        {
            yield return new WaitUntil(() => flag);
            steps.Add("flag");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                steps.Add("tick");
                yield return null;
            }
        }

        /// <summary>
        /// Waits on another routine's handle, which must let go whether that routine finishes or is
        /// stopped.
        /// </summary>
        public IEnumerator WaitsFor(Coroutine other)
        {
            yield return other;
            steps.Add("after-other");
        }

        public IEnumerator Throws()
        {
            // The yield puts the exception into a later frame, where the host's step has to cope
            // with it, not the `StartCoroutine` call.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        /// <summary>
        /// Set from the return value of `StartCoroutine`, so it is still null while the routine's
        /// first step runs.
        /// </summary>
        public Coroutine? self;

        // Holds something in a try/finally inside a parent that has its own; with stopSelf it stops its
        // own routine mid-step and carries on to its next yield.
        public IEnumerator Holding(bool stopSelf)
        {
            try
            {
                steps.Add("outer");
                yield return HoldingInner(stopSelf);
                steps.Add("outer-after");
            }
            finally
            {
                steps.Add("outer-released");
            }
        }

        private IEnumerator HoldingInner(bool stopSelf)
        {
            try
            {
                // Besides giving the test a place to stop the routine, this yield lets
                // `StartCoroutine` return, so `self` is set before it is read below.
                yield return null;
                // Stopping does not cut the running step short: the next line still logs, and the
                // routine ends at the following yield, so "inner-after" is never reached.
                if (stopSelf) StopCoroutine(self!);
                steps.Add("inner-went-on");
                yield return null;
                steps.Add("inner-after");
            }
            finally
            {
                steps.Add("inner-released");
            }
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
        // At half speed 0.9 seconds count as 0.45. The next 0.2 bring the scaled total to 0.55 and
        // end the first wait after about 1.0 real seconds; the second ends near 1.5, within the
        // 1.62 run in all.
        host.RunSeconds(0.9);
        Assert.Equal(["start"], probe.steps); // 0.45 scaled seconds so far
        host.RunSeconds(0.2);
        Assert.Equal(["start", "scaled"], probe.steps);
        host.RunSeconds(0.52);
        Assert.Equal(["start", "scaled", "real"], probe.steps);
    }

    /// <summary>
    /// The wait is given in seconds but has to end on a whole frame: 30 frames are 0.5 seconds and
    /// must resume in frame 30, not 31. Longer rows such as 241 matter because rounding in summed
    /// frame times could otherwise cost one more frame.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 30)]
    [InlineData(false, 241)]
    [InlineData(true, 1)]
    [InlineData(true, 6)]
    [InlineData(true, 30)]
    [InlineData(true, 60)]
    public void AWaitOfWholeFramesEndsInItsLastFrameNotTheOneAfter(bool realTime, int frames)
    {
        var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        var resumedAt = -1;
        IEnumerator Wait()
        {
            var seconds = frames / 60f;
            yield return realTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
            resumedAt = Time.frameCount;
        }
        probe.StartCoroutine(Wait());
        // The two extra frames let a late resume be recorded with its frame number, so a failure
        // shows how late it was instead of -1.
        host.Step(frames + 2);

        Assert.Equal(frames, resumedAt);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutines()
    {
        var host = new HeadlessHost();
        var obj = new GameObject("probe");
        var probe = obj.AddComponent<Probe>();
        var co = probe.StartCoroutine(probe.Waits());
        obj.SetActive(false);
        // Two seconds would be enough for both half-second waits, so a list that still holds just
        // "start" shows that the routine was stopped, not merely waiting.
        host.RunSeconds(2);
        Assert.False(co.isRunning);
        Assert.Equal(["start"], probe.steps);
    }

    [Fact]
    public void DeactivatingAParentStopsTheRoutinesOfItsChildren()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var probe = new GameObject("child", parent.transform).AddComponent<Probe>();
        var co = probe.StartCoroutine(probe.Forever());
        host.Step();
        parent.SetActive(false);
        host.Step(3);
        Assert.False(co.isRunning);
        // One tick comes from `StartCoroutine` and one from the single step; the three steps after
        // deactivation add none.
        Assert.Equal(["tick", "tick"], probe.steps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyingAComponentStopsItsRoutinesWhetherOrNotItIsEnabled(bool enabled)
    {
        var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        var co = probe.StartCoroutine(probe.Forever());
        // The disabled row matters because destruction has to stop the routine even when the
        // component is already switched off. The one tick comes from the start itself.
        probe.enabled = enabled;
        GameObject.Destroy(probe);
        host.Step(3);
        Assert.False(co.isRunning);
        Assert.Equal(["tick"], probe.steps);
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParentAndTheParentGoesOnInTheSameFrame()
    {
        var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        var co = probe.StartCoroutine(probe.Outer());
        Assert.Equal(["outer-1", "inner-1"], probe.steps);
        // One step finishes the inner routine and continues the outer one; returning to the parent
        // costs no extra frame.
        host.Step();
        Assert.Equal(["outer-1", "inner-1", "inner-2", "outer-2"], probe.steps);
        Assert.False(co.isRunning);
    }

    [Fact]
    public void WaitUntilResumesInTheFrameTheConditionHolds()
    {
        var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.StartCoroutine(probe.UntilFlag());
        // The condition is false for five frames, so nothing is logged. Once the flag is set, a
        // single step is enough to resume.
        host.Step(5);
        Assert.Empty(probe.steps);
        probe.flag = true;
        host.Step();
        Assert.Equal(["flag"], probe.steps);
    }

    [Fact]
    public void StoppingByHandleEndsTheRoutineAndReleasesItsWaiters()
    {
        var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        var forever = probe.StartCoroutine(probe.Forever());
        var waiter = probe.StartCoroutine(probe.WaitsFor(forever));
        host.Step(2);
        probe.StopCoroutine(forever);
        host.Step(2);
        Assert.False(forever.isRunning);
        // Three ticks are the start plus two steps. Being stopped counts as finished for a waiter,
        // so "after-other" follows instead of a wait without end.
        Assert.Equal(["tick", "tick", "tick", "after-other"], probe.steps);
        Assert.False(waiter.isRunning);
    }

    /// <summary>
    /// In the first three cases the routine is stopped from outside while it rests at the inner
    /// yield; in "self" it stops itself during the first step. The inner finally runs before the
    /// outer one in each case, and "outer-after" must not appear.
    /// </summary>
    [Theory]
    [InlineData("handle")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("self")]
    public void AStoppedRoutineRunsItsCleanUpInnermostFirstAndOnlyAfterItsStep(string how)
    {
        var host = new HeadlessHost();
        var obj = new GameObject("probe");
        var probe = obj.AddComponent<Probe>();
        probe.self = probe.StartCoroutine(probe.Holding(how == "self"));
        // "self" has no case here because the routine makes the call itself once the host steps.
        switch (how)
        {
            case "handle": probe.StopCoroutine(probe.self); break;
            case "deactivate": obj.SetActive(false); break;
            case "destroy": GameObject.Destroy(probe); break;
        }
        host.Step(2);

        // Stopped from inside, the step still reaches its yield before the clean-up runs.
        string[] before = how == "self" ? ["outer", "inner-went-on"] : ["outer"];
        Assert.Equal([.. before, "inner-released", "outer-released"], probe.steps);
        Assert.False(probe.self.isRunning);
    }

    // Starts its routine from the hook named by startIn, once.
    private sealed class Starter : Component
    {
        public string startIn = "";
        public readonly List<string> steps = new();

        /// <summary>
        /// Logs the frame number on both sides of one `yield return null`; the two must differ by
        /// exactly one.
        /// </summary>
        public IEnumerator TwoFrames()
        {
            steps.Add($"first@{Time.frameCount}");
            yield return null;
            steps.Add($"second@{Time.frameCount}");
        }

        protected internal override void OnEnable() => StartIf("OnEnable");
        protected internal override void Start() => StartIf("Start");
        protected internal override void Update() => StartIf("Update");
        protected internal override void LateUpdate() => StartIf("LateUpdate");

        private void StartIf(string hook)
        {
            if (startIn != hook) return;
            // Cleared before the start so that hooks called each frame, such as `Update`, do not
            // start another routine.
            startIn = "";
            StartCoroutine(TwoFrames());
        }
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnEnable")]
    public void AYieldOfNullGoesOnInTheNextFrameWhereverTheRoutineWasStarted(string hook)
    {
        var host = new HeadlessHost();
        var obj = new GameObject("starter");
        // Switched off before the component is added, so `OnEnable` cannot run until `startIn` has
        // been set.
        obj.SetActive(false);
        var starter = obj.AddComponent<Starter>();
        starter.startIn = hook;
        host.Step();
        obj.SetActive(true); // between frames 1 and 2: OnEnable starts it here
        host.Step(3);

        // `OnEnable` runs inside `SetActive`, while the count is still 1, and the routine resumes
        // in frame 2. The other hooks first run in frame 2 and must resume in frame 3, not later
        // within frame 2.
        var first = hook == "OnEnable" ? 1 : 2;
        Assert.Equal([$"first@{first}", $"second@{first + 1}"], starter.steps);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStoppedWithoutStoppingOthers()
    {
        var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        // Capturing starts before the routines do, so the logged exception can be checked by its
        // message.
        using var log = Log.Capture();
        var bad = probe.StartCoroutine(probe.Throws());
        var good = probe.StartCoroutine(probe.Forever());
        // The first step resumes the failing routine into its exception. It must not escape from
        // `Step`, and the second routine has to be still running afterwards.
        host.Step(2);
        Assert.False(bad.isRunning);
        Assert.True(good.isRunning);
        Assert.True(log.Contains("boom"));
    }
}
