/*
 * Runs animator clips, named looping animations and particle bursts on a headless host and checks
 * the events, flags and counts they leave behind. Each test gets its host from Host, adds
 * components to a fresh object, then advances time by steps or seconds, so results depend on
 * simulated rather than real time.
 */
using System.Numerics;

namespace Vesk.Engine.Tests.Animation;

public sealed class AnimationTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Step();
        return host;
    }

    /// <summary>
    /// One pass takes 0.2 s: 0.1 s down to alpha 0 and 0.1 s back to 1.
    /// </summary>
    private static Tween Blink(GameObject obj)
    {
        var sprite = obj.GetComponent<SpriteRenderer>()!;
        return Tweens.Sequence()
            .Append(sprite.FadeTo(0f, 0.1f).SetEase(Ease.Linear))
            .Append(sprite.FadeTo(1f, 0.1f).SetEase(Ease.Linear));
    }

    [Fact]
    public void TriggersAndFlagsPlayTheirClipsAndReportStartAndEnd()
    {
        var host = Host();
        var obj = new GameObject("effect");
        obj.AddComponent<SpriteRenderer>();
        var animator = obj.AddComponent<Animator>();
        animator.AddClip("show", o => o.transform.ScaleTo(2f, 0.2f));
        animator.AddClip("hide", o => o.transform.ScaleTo(0f, 0.2f));
        // Setting the flag to true plays the show clip and to false the hide clip, as the events
        // below confirm.
        animator.BindFlag("show", "show", "hide");
        animator.BindTrigger("milestone1", "show");
        var events = new List<string>();
        animator.onClipStarted += n => events.Add("start " + n);
        animator.onClipEnded += n => events.Add("end " + n);

        animator.SetBool("show", true);
        host.RunSeconds(0.3);
        animator.SetBool("show", false);
        host.Step(2);
        animator.SetTrigger("milestone1"); // replaces the hide clip before it ends
        host.RunSeconds(0.3);

        // There is no "end hide", because a clip that is replaced midway reports no end.
        Assert.Equal(["start show", "end show", "start hide", "start show", "end show"], events);
        Assert.Equal(new Vector2(2, 2), obj.transform.localScale);
        Assert.Equal("milestone1", animator.lastTrigger);
        Assert.False(animator.isPlaying);
    }

    [Fact]
    public void ALoopingNamedAnimationRepeatsUntilItsObjectIsDisabled()
    {
        var host = Host();
        var obj = new GameObject("tile");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var anim = obj.AddComponent<NamedAnimation>();
        anim.AddClip("blink", Blink, loop: true);
        var ends = 0;
        anim.onClipEnded += _ => ends++;

        Assert.True(anim.Play("blink"));
        Assert.False(anim.Play("missing"));
        host.RunSeconds(0.5);
        Assert.True(anim.IsPlaying("blink"));
        // Passes end at 0.2 and 0.4 s; at 0.5 s the third is halfway, with alpha near 0.
        Assert.Equal(2, ends);

        obj.SetActive(false);
        host.RunSeconds(0.5);
        Assert.False(anim.isPlaying);
        Assert.Equal(2, ends);
        Assert.NotEqual(1f, sprite.alpha); // stopped where it was, not completed
    }

    [Fact]
    public void ParticlesBurstLiveTheirLifetimeAndNeverExceedTheirMaximum()
    {
        var host = Host();
        var obj = new GameObject("sparks");
        obj.transform.localPosition = new(540, 960);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.maxParticles = 20;
        ps.burst = 8;
        ps.emissionRate = 600;
        ps.emitDuration = 0.1f;
        ps.lifetime = 0.5f;
        ps.Play();
        Assert.Equal(8, ps.particleCount);
        host.Step(3);
        // 600 a second is about 10 per step at 60 steps a second, so 8 + 30 would give 38 without
        // the maximum.
        Assert.Equal(20, ps.particleCount);
        Assert.Equal(20, host.DrawList.OfKind(DrawKind.Circle).Count);
        // Outlasts 0.1 s of emission plus 0.5 s of lifetime, so even the last particle is gone.
        host.RunSeconds(0.7);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }
}
