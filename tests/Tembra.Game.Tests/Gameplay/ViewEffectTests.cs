/*
 * Checks the small display parts around a run: counters, number labels, record rows, the crown
 * milestone, the countdown and the flying diamonds. Each test creates a RunFixture, then either
 * takes a view from it or builds one from new game objects. Effects that take time are checked
 * twice, right after the call and again once the host has run past their end. Counter and the
 * character table of NumericSprite are static, so the tests that need a known start clear them
 * first.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Gameplay;

public sealed class ViewEffectTests
{
    [Fact]
    public void CountersStartAtTheirFirstValueAndReadZeroWhenMissing()
    {
        using var run = new RunFixture(RunFixture.Steady(3));
        // Counting a missing key stores the given amount, even 0, which is why KeyScore exists
        // afterwards. KeyHeart is only read and gives 0, and KeyStar goes straight to 5.
        Counter.Clear();
        Assert.Equal(0, Counter.Count(Counter.KeyScore, 0));
        Assert.True(Counter.countData.ContainsKey(Counter.KeyScore));
        Assert.Equal(0, Counter.GetQuantity(Counter.KeyHeart));
        Assert.Equal(5, Counter.Count(Counter.KeyStar, 5));
    }

    [Fact]
    public void ANumericSpriteShowsOneSlotPerCharacterAndHidesTheRest()
    {
        using var run = new RunFixture(RunFixture.Steady(3));
        // The character table is shared and built from the first label's pictures; this label is the first here.
        NumericSprite.spriteByName = null;
        var obj = new GameObject("label");
        var label = obj.AddComponent<NumericSprite>();
        for (var i = 0; i < 3; i++) label.spriteObjects.Add(new GameObject("slot" + i, obj.transform).AddComponent<NumericSlot>());
        // A picture is found by the first character of its name, so the score text for 12 uses
        // '+', '1' and '2'.
        label.sprites.AddRange(["+plus", "0zero", "1one", "2two", "5five"]);
        label.BuildLookup();
        label.text = NoteMulti.GetScoreText(12);
        Assert.Equal(["+plus", "1one", "2two"], label.spriteObjects.Select(s => s.sprite));
        Assert.All(label.spriteObjects, s => Assert.True(s.gameObject.activeSelf));
        // The text for 5 has two characters, so slot 1 changes its picture and slot 2 is switched
        // off.
        label.text = NoteMulti.GetScoreText(5);
        Assert.Equal("5five", label.spriteObjects[1].sprite);
        Assert.False(label.spriteObjects[2].gameObject.activeSelf);
        // Both calls must return the same string object, so repeated scores do not build a new
        // text.
        Assert.Same(NoteMulti.GetScoreText(5), NoteMulti.GetScoreText(5));
    }

    [Fact]
    public void ARecordRowLightsItsMarksAndFades()
    {
        using var run = new RunFixture(RunFixture.Steady(3));
        var row = run.gp.recordviewCrowns!;
        row.ShowNumRecord(2, true);
        Assert.Equal([true, true, false], row.recordItem.Select(m => m.gameObject.activeSelf));
        // The row has three marks. A count of 4 is out of range and leaves the two lit marks as
        // they were.
        row.ShowNumRecord(4, true);
        Assert.Equal([true, true, false], row.recordItem.Select(m => m.isOn || m.gameObject.activeSelf));
        row.ShowNumRecord(0, true);
        Assert.All(row.recordItem, m => Assert.False(m.gameObject.activeSelf));

        row.SetVisible(false, 0f);
        Assert.False(row.gameObject.activeSelf);
        // Showing with a duration activates the row at once but starts it at alpha 0; the 0.3 s
        // wait outlasts the 0.25 s fade.
        row.SetVisible(true, 0.25f);
        Assert.True(row.gameObject.activeSelf);
        Assert.Equal(0f, row.alpha);
        run.host.RunSeconds(0.3);
        Assert.Equal(1f, row.alpha);
    }

    [Fact]
    public void ACrownMilestoneShowsItsMarksAndHidesThemAgain()
    {
        using var run = new RunFixture(RunFixture.Steady(9));
        run.gp.PrepareNewGame();
        // Progress counts stars and crowns together: the first three are stars, so 5 means 5 - 3 =
        // 2 crowns.
        run.gp.ShowRecordProgress(5);
        var crowns = run.gp.recordviewCrowns!;
        Assert.True(crowns.gameObject.activeSelf);
        Assert.Equal(2, crowns.recordItem.Count(m => m.isOn));
        Assert.Equal(TembraGamePlay.TRIGGER_SECOND_CROWN, run.gp.bgAnimator!.lastTrigger);
        run.host.RunSeconds(1.6);
        Assert.False(crowns.gameObject.activeSelf);
    }

    [Fact]
    public void TheCountdownShowsTwoOneZeroAndCompletesOnce()
    {
        using var run = new RunFixture(RunFixture.Steady(3));
        var obj = new GameObject("countdown");
        var view = obj.AddComponent<CountdownView>();
        view.lbCountdown = new GameObject("text", obj.transform).AddComponent<Label>();
        view.spriteCountdown = obj.AddComponent<SpriteRenderer>();
        var completed = 0;
        view.DoCountdown(2f, 1f, () => completed++);
        // The first text is set by DoCountdown itself, before any frame is stepped. After that
        // only changes are added, so a number shown for many frames appears once.
        var shown = new List<string> { view.lbCountdown.text };
        for (var f = 0; f < 150; f++)
        {
            run.host.Step();
            if (shown[^1] != view.lbCountdown.text) shown.Add(view.lbCountdown.text);
        }
        Assert.Equal(["2", "1", "0"], shown);
        // The frames run on past the zero, so a callback that repeated would raise the count above
        // 1.
        Assert.Equal(1, completed);
        Assert.Equal(1f, view.spriteCountdown.fillAmount);
    }

    [Fact]
    public void ThreeDiamondsFlyTogetherAndAFourthFindsNoPicture()
    {
        using var run = new RunFixture(RunFixture.Steady(3));
        var fx = DiamondEffectController.Instance;
        // The fourth call comes while the pictures are all in flight; it must pass without an
        // error and without disturbing them.
        for (var i = 0; i < 4; i++) fx.PlayEffect(new Vector2(0f, -1f));
        Assert.All(fx.listDiamondIMG, p => Assert.True(p.gameObject.activeSelf));
        run.host.RunSeconds(0.9);
        Assert.All(fx.listDiamondIMG, p => Assert.False(p.gameObject.activeSelf));
        Assert.Equal(Vector2.One, fx.listDiamondIMG[0].localPosition);
    }
}
