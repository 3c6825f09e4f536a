/*
 * Drives the main menu bar on a headless host and checks what it shows: the life countdown, the
 * life and diamond counters, the tabs and the sliding of both bars. Each test builds its own
 * ScreensWorld and changes state through the message bus, the profile, the session data or the
 * menu itself. Changes that need frames to show are followed by host steps before the asserts. The
 * lengths of those steps matter, because several checks look at a pulse or a delayed switch-off
 * while it is still under way.
 */
using Vesk.Engine;
using Vesk.Utils.MessageBus;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

public sealed class MenuBarTests
{
    /// <summary>
    /// Minutes are not folded into hours: 605 is 10 × 60 + 5 and reads 10:05, while 4500 reads
    /// 75:00. The cases with a null text expect a hidden countdown, so their label is not compared.
    /// </summary>
    [Theory]
    [InlineData(605, true, "10:05")]
    [InlineData(59, true, "00:59")]
    [InlineData(60, true, "01:00")]
    [InlineData(3599, true, "59:59")]
    [InlineData(4500, true, "75:00")]
    [InlineData(0, false, null)]
    [InlineData(-3, false, null)]
    public void TheLifeCountdownReadsMinutesAndSecondsAndHidesAtZero(int seconds, bool shown, string? text)
    {
        using var world = new ScreensWorld();
        var menu = world.Menu;
        // The countdown is made visible first, so the zero and negative cases prove that a message
        // hides it, not merely that it never appeared.
        MessageBus.Annouce(new Message(MessageBusType.TimeLifeCountDown, 605));
        world.Host.Step(2);
        Assert.True(menu.goLifeCountdown.activeSelf);
        MessageBus.Annouce(new Message(MessageBusType.TimeLifeCountDown, seconds));
        world.Host.Step(2);
        Assert.Equal(shown, menu.goLifeCountdown.activeSelf);
        if (text != null) Assert.Equal(text, menu.lbLifeCountdown.text);
    }

    [Fact]
    public void LivesRisingToThreeKeepThePulseAndToFourLetItFinishItsBeat()
    {
        using var world = new ScreensWorld();
        var menu = world.Menu;
        var profile = ProfileHelper.Instance;
        var pulse = menu.asWarnLife;
        profile.CurrentLife = 2;
        world.Host.Step(3);
        Assert.Equal("2", menu.lbLife.text);
        Assert.True(pulse.isPlaying);
        Assert.False(menu.lifeAnims[MainMenuController.INDEX_ANIMATION_ADD].isPlaying);

        // Three lives still count as low: the add clip plays for the gain while the warning pulse
        // goes on with no stop requested.
        profile.CurrentLife = 3;
        world.Host.Step(3);
        Assert.Equal("3", menu.lbLife.text);
        Assert.Equal(MainMenuController.ADD_ANIMATION_NAME, menu.lifeAnims[MainMenuController.INDEX_ANIMATION_ADD].currentClip);
        Assert.True(pulse.isPlaying);
        Assert.False(pulse.stopAfterThisBeat);

        profile.CurrentLife = 4;
        world.Host.Step(3);
        Assert.True(pulse.isPlaying);
        Assert.True(pulse.stopAfterThisBeat);
        // Running just over one period lets the current beat end. A count exactly one higher shows
        // that no further beat began before the pulse switched itself off.
        var beats = pulse.beats;
        world.Host.RunSeconds(pulse.period + 0.1);
        Assert.False(pulse.isPlaying);
        Assert.False(pulse.gameObject.activeSelf);
        Assert.Equal(beats + 1, pulse.beats);
    }

    [Fact]
    public void FewerDiamondsOnlyPulseWhileFallingNothingPops()
    {
        using var world = new ScreensWorld();
        var menu = world.Menu;
        ProfileHelper.Instance.CurrentDiamond = 3;
        world.Host.Step(3);
        Assert.Equal("3", menu.lbDiamond.text);
        Assert.True(menu.asWarnDiamond.isPlaying);
        Assert.False(menu.diamondAnims[MainMenuController.INDEX_ANIMATION_ADD].isPlaying);
    }

    /// <summary>
    /// The visible tabs split a width of 1080: 1080 / 4 = 270 and 1080 / 5 = 216. With four tabs
    /// the centres run from 135 to 945, whose midpoint is the 540 checked at the end.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 270f)]
    [InlineData(true, 5, 216f)]
    public void TheOnlineTabShowsOnlyWhenOnlinePlayIsOnAndTheTabsShareTheWidth(bool online, int shown, float spacing)
    {
        using var world = new ScreensWorld(() => GameManager.Instance.GameConfigs.flagOnline = online);
        var menu = world.Menu;
        Assert.Equal(online, menu.onlineObj.activeSelf);
        var xs = menu.btns.Where(b => b.gameObject.activeSelf).Select(b => b.GetComponent<UIRect>()!.canvasRect.center.X).ToList();
        Assert.Equal(shown, xs.Count);
        for (var i = 1; i < xs.Count; i++) Assert.Equal(spacing, xs[i] - xs[i - 1], 0.01f);
        Assert.Equal(540f, (xs[0] + xs[^1]) / 2f, 0.01f);
    }

    [Fact]
    public void TheSongListTabThrobsUntilItsNewsIsSeen()
    {
        using var world = new ScreensWorld();
        var menu = world.Menu;
        var mark = menu.btnSongList.attentionMark;
        Assert.False(mark.activeSelf);
        GameManager.Instance.SessionData.needAttentionSongList = true;
        // The flag is a plain assignment, so the menu gets this many frames to notice it before
        // the mark is checked.
        world.Host.Step(MainMenuController.ATTENTION_CHECK_FRAMES);
        Assert.True(mark.activeSelf);
        Assert.True(menu.animSonglistTab.isPlaying);
        Assert.False(menu.animAchievementTab.isPlaying);
        GameManager.Instance.SessionData.needAttentionSongList = false;
        world.Host.Step(MainMenuController.ATTENTION_CHECK_FRAMES);
        Assert.False(mark.activeSelf);
    }

    [Fact]
    public void HidingBothBarsSwitchesTheBarOffASecondLaterUnlessAScreenWantsItBack()
    {
        using var world = new ScreensWorld();
        var menu = world.Menu;
        var restTop = menu.tweenTopBar.to;
        Assert.Equal(MainMenuState.ShowAll, menu.currentState);
        Assert.True(menu.btnHome.isOn);

        menu.SetMenuState(MainMenuState.HideAll);
        world.Host.RunSeconds(0.5);
        Assert.True(menu.gameObject.activeSelf);
        Assert.True(menu.topBar.transform.localPosition.Y < restTop.Y - 200);
        // This comes half a second into the hide, so the full second that follows runs past the
        // moment the switch-off was due. The bar staying active shows that the newer state won.
        menu.SetMenuState(MainMenuState.ShowTopBar);
        world.Host.RunSeconds(1.0);
        Assert.True(menu.gameObject.activeSelf);
        Assert.Equal(restTop, menu.topBar.transform.localPosition);
        Assert.False(menu.liveBG.activeSelf);

        menu.SetMenuState(MainMenuState.HideAll);
        world.Host.RunSeconds(1.1);
        Assert.False(menu.gameObject.activeSelf);
        menu.SetMenuState(MainMenuState.ShowAll);
        world.Host.RunSeconds(0.5);
        Assert.True(menu.gameObject.activeSelf);
        Assert.True(menu.liveBG.activeSelf);
        Assert.Equal(restTop, menu.topBar.transform.localPosition);
        Assert.Equal(menu.tweenBottomBar.to, menu.bottomBar.transform.localPosition);
    }

    [Fact]
    public void TabMarkingFollowsTheTabScreensAndIgnoresOthers()
    {
        using var world = new ScreensWorld();
        var menu = world.Menu;
        menu.ResetToggleMainMenu(Scenes.SettingUI);
        Assert.True(menu.btns[4].isOn);
        Assert.Single(menu.btns, b => b.isOn);
        // ResultUI moves no mark: the fifth button, marked by SettingUI just before, stays on
        // instead of being cleared.
        menu.ResetToggleMainMenu(Scenes.ResultUI);
        Assert.True(menu.btns[4].isOn);
        menu.ResetToggleMainMenu(Scenes.HomeUI);
        Assert.True(menu.btnHome.isOn);
        Assert.Single(menu.btns, b => b.isOn);
    }
}
