/*
 * Checks tween values, delays, sequences, loops, killing and completion by stepping a HeadlessHost
 * frame by frame at 60 frames per second. Tests that need time call Host() first, create tweens
 * through Tweens, the extension-style calls on transforms and sprites, or a TweenAlpha component,
 * then step and compare. Expected numbers follow from frames run divided by 60, so changing a
 * duration or a step count means working out the values after it again. Values in mid-motion are
 * compared with a tolerance, while end values are mostly compared exactly.
 */
using System.Numerics;

namespace Vesk.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private const float FRAME = 1f / 60f;

    // A host whose first (zero-length) frame has run, so every later step advances 1/60 s.
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Step();
        return host;
    }

    /// <summary>
    /// `at` is the share of a one-second tween, and times 60 it gives whole frames, such as 0.25 to
    /// 15. `expected` is the eased share: OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, so the value
    /// should be 75. The Back curves leave the 0 to 1 range on purpose, giving 108.77 and -8.77.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)]
    [InlineData(Ease.InBack, 0.5f, -0.0877f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.7656f)]
    public void EasedValuesAtGivenTimesOnTheManualClock(Ease ease, float at, float expected)
    {
        var host = Host();
        var value = 0f;
        Tweens.Value(0f, 100f, 1f, v => value = v).SetEase(ease);
        host.Step((int)MathF.Round(at * 60));
        Assert.Equal(expected * 100f, value, 0.2f);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutExpo)]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Compared without tolerance, because a tween can only land exactly on its end value if
        // the curve gives exactly 1 there.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
    }

    [Fact]
    public void ADelayedTweenReadsItsStartValueWhenTheDelayEnds()
    {
        var host = Host();
        var obj = new GameObject("o");
        obj.transform.MoveXTo(100f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.RunSeconds(0.25);
        obj.transform.localPosition = new Vector2(50, 0); // moved by something else during the delay
        // 0.75 s in total is halfway through the motion after the 0.5 s delay. From 50 to 100 that
        // gives 75; a start value of 0 read at creation would give 50.
        host.RunSeconds(0.5);
        Assert.Equal(75f, obj.transform.position.X, 0.5f);
        host.RunSeconds(0.3);
        Assert.Equal(100f, obj.transform.position.X);
    }

    [Fact]
    public void CompletionRunsOnceWithTheEndValueInPlace()
    {
        var host = Host();
        var sprite = new GameObject("s").AddComponent<SpriteRenderer>();
        var calls = new List<float>();
        // The action reads the sprite when it runs, so the list shows that the end value was
        // written before completion was reported. A second completion would add a second entry.
        var tween = sprite.FadeTo(0.1f, 0.1f).OnComplete(() => calls.Add(sprite.alpha));
        host.Step(30);
        Assert.Equal([0.1f], calls);
        Assert.True(tween.isComplete);
        // A finished tween also leaves the manager, so it is not updated any more.
        Assert.Equal(0, TweenManager.Current.Count);
    }

    [Fact]
    public void SequencesPlaceAppendsAfterEachOtherJoinsTogetherAndCallbacksInBetween()
    {
        var host = Host();
        var obj = new GameObject("o");
        var events = new List<string>();
        // Timeline: the x move runs from 0 to 0.5 s with the scale joined from 0 to 0.25 s, the
        // callback fires at 0.5 s, the gap lasts to 0.75 s and the y move to 1 s. Join starts with
        // the append before it and does not lengthen the sequence here, as the scale is the
        // shorter one.
        var s = Tweens.Sequence()
            .Append(obj.transform.MoveXTo(100, 0.5f).SetEase(Ease.Linear))
            .Join(obj.transform.ScaleTo(2f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => events.Add($"x={obj.transform.position.X:0}"))
            .AppendInterval(0.25f)
            .Append(obj.transform.MoveYTo(40, 0.25f).SetEase(Ease.Linear));
        s.OnComplete(() => events.Add("done"));

        Assert.Equal(1f, s.duration, 0.001f);
        host.RunSeconds(0.25);
        Assert.Equal(2f, obj.transform.localScale.X, 0.01f);
        Assert.Equal(50f, obj.transform.position.X, 0.5f);
        host.RunSeconds(0.3);
        Assert.Equal(["x=100"], events);
        // 15 + 18 + 21 frames make 0.9 s. The y move is then 0.15 / 0.25 = 60 % done, and 60 % of
        // 40 is 24.
        host.Step(21); // 54 frames: 0.15 s into the last move
        Assert.Equal(24f, obj.transform.position.Y, 0.5f);
        host.RunSeconds(0.2);
        Assert.Equal(["x=100", "done"], events);
        Assert.Equal(40f, obj.transform.position.Y);
    }

    [Fact]
    public void KillStopsWhereItIsUnlessAskedToComplete()
    {
        var host = Host();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var completed = new List<string>();
        a.transform.MoveXTo(100, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("a"));
        b.transform.MoveXTo(100, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("b"));
        host.RunSeconds(0.5);

        // Kill returns the number of tweens it ended on the target. The plain kill leaves `a` at
        // 50 with no completion, while `complete: true` moves `b` to 100 and runs its action.
        Assert.Equal(1, Tweens.Kill(a.transform));
        Assert.Equal(1, Tweens.Kill(b.transform, complete: true));
        host.RunSeconds(1);

        Assert.Equal(50f, a.transform.position.X, 0.5f);
        Assert.Equal(100f, b.transform.position.X);
        Assert.Equal(["b"], completed);
    }

    [Fact]
    public void RealTimeTweensIgnoreTheTimeScaleAndScaledOnesStop()
    {
        var host = Host();
        float real = 0, scaled = 0;
        // SetUpdate(true) puts the tween on real time, so it reaches 0.5 after half a second
        // although the time scale is zero.
        Tweens.Value(0, 1, 1f, v => real = v).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.Value(0, 1, 1f, v => scaled = v).SetEase(Ease.Linear);
        Time.timeScale = 0f;
        host.RunSeconds(0.5);
        Assert.Equal(0.5f, real, 0.01f);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void ATweenDiesWithItsObjectWithoutCompleting()
    {
        var host = Host();
        var sprite = new GameObject("s").AddComponent<SpriteRenderer>();
        var completed = false;
        var tween = sprite.FadeTo(0f, 0.5f).OnComplete(() => completed = true);
        host.Step(3);
        GameObject.Destroy(sprite.gameObject);
        host.RunSeconds(1);
        // Destroying the object kills its tween: isKilled is set, and the completion action stays
        // unrun long after the 0.5 s fade would have ended.
        Assert.True(tween.isKilled);
        Assert.False(completed);
    }

    [Fact]
    public void YoyoLoopsGoBackAndForthAndEndWhereAnEvenCountEnds()
    {
        var host = Host();
        var value = 0f;
        // Two loops are one pass forward and one back, 1 s together. At 0.75 s the way back is
        // half done, which gives 5. The end value 0 tells this from a restarting loop, which would
        // end on 10.
        Tweens.Value(0, 10, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        host.RunSeconds(0.75);
        Assert.Equal(5f, value, 0.2f);
        host.RunSeconds(0.5);
        Assert.Equal(0f, value);
    }

    // Durations in frames at 60 per second: the default 0.2 s of the UI motions, 0.5 s, 0.8 s, 1 s, 2 s,
    // and 241 frames, whose float duration lies above 241 float frame times.
    [Theory]
    [InlineData("tween", 12)]
    [InlineData("tween", 48)]
    [InlineData("tween", 60)]
    [InlineData("tween", 120)]
    [InlineData("tween", 241)]
    [InlineData("delayed", 30)]
    [InlineData("delayed", 60)]
    [InlineData("sequence", 60)]
    [InlineData("sequence", 120)]
    [InlineData("component", 12)]
    [InlineData("component", 48)]
    [InlineData("component", 241)]
    public void AMotionOfWholeFramesEndsInItsLastFrameNotTheOneAfter(string kind, int frames)
    {
        // The four kinds spread the same total time differently. With 60 frames, "delayed" waits
        // 0.5 s and moves for 0.5 s, and "sequence" waits 0.25 s before an inner sequence of 0.5 s
        // gap and 0.25 s tween. The start frame is taken after Host() has run its first frame, so
        // the first step below is frame one of the motion.
        var host = Host();
        var startFrame = Time.frameCount;
        var endedAt = -1;
        void Ended() => endedAt = Time.frameCount;
        var seconds = frames / 60f;
        switch (kind)
        {
            case "tween":
                Tweens.Value(0, 1, seconds, _ => { }).OnComplete(Ended);
                break;
            case "delayed":
                Tweens.Value(0, 1, seconds / 2, _ => { }).SetDelay(seconds / 2).OnComplete(Ended);
                break;
            case "sequence":
                var inner = Tweens.Sequence().AppendInterval(seconds / 2).Append(Tweens.Value(0, 1, seconds / 4, _ => { }));
                Tweens.Sequence().AppendInterval(seconds / 4).Append(inner).OnComplete(Ended);
                break;
            default:
                var motion = new GameObject("panel").AddComponent<TweenAlpha>();
                motion.duration = seconds;
                motion.onFinished = Ended;
                motion.PlayForward();
                break;
        }
        // Two frames more than needed, so that a late end is recorded with its own frame number
        // instead of leaving endedAt at -1.
        host.Step(frames + 2);

        Assert.Equal(startFrame + frames, endedAt);
    }

    [Fact]
    public void TweensCreatedInACompletionActionRunFromTheNextStep()
    {
        var host = Host();
        var second = 0f;
        var firstDone = false;
        Tweens.Value(0, 1, 0.1f, _ => { }).OnComplete(() =>
        {
            firstDone = true;
            Tweens.Value(0, 60, 1f, v => second = v).SetEase(Ease.Linear);
        });
        Assert.True(host.RunUntil(() => firstDone, 20));
        Assert.Equal(0f, second);
        // The new tween gains one unit per frame, 60 in a second, so six steps give 6. The 0
        // checked above shows it did not advance in the frame that created it.
        host.Step(6);
        Assert.Equal(6f, second, 0.1f);
    }

    [Fact]
    public void ForwardAndReverseComponentsPlayBetweenTheirValuesAndReportEachEnd()
    {
        var host = Host();
        var obj = new GameObject("panel");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var fade = obj.AddComponent<TweenAlpha>();
        fade.from = 0f;
        fade.to = 1f;
        fade.duration = 0.2f;
        fade.ease = Ease.Linear;
        var finished = 0;
        fade.onFinished = () => finished++;
        fade.ResetToBeginning();
        fade.PlayForward();
        host.RunSeconds(0.1);
        // One frame of a 0.2 s fade is 1/12, about 0.083, so the tolerance of 0.05 is tighter than
        // a single frame.
        Assert.Equal(0.5f, sprite.alpha, 0.05f);
        host.RunSeconds(0.15);
        Assert.Equal(1f, sprite.alpha);
        fade.PlayReverse();
        host.RunSeconds(0.05);
        // Reversing for 0.05 s of 0.2 s takes a quarter off the full alpha: 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, sprite.alpha, 0.05f);
        host.RunSeconds(0.2);
        Assert.Equal(0f, sprite.alpha);
        // onFinished ran once at the forward end and once at the reverse end.
        Assert.Equal(2, finished);
        Assert.False(fade.isPlaying);
    }
}
