/*
 * Checks the popup that sells lives for diamonds: that a play tap without a life opens it over
 * home, which packs it offers, and that a pack is handed over only when the diamonds reach its
 * price. Suggest opens it through LivesManager and waits until it has come up, and Buy taps a
 * pack's button. Pack values and prices live in the shared GameConfigs and are set before the
 * popup opens.
 */
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

public sealed class LivesPopupTests
{
    private static readonly string NAME = ExtentionHelpers.GetName(Scenes.LivesPopup);

    /// <summary>
    /// The wait runs a little past the popup's opening time, so callers can tap its buttons at
    /// once.
    /// </summary>
    private static LivesPopUpController Suggest(ScreensWorld world)
    {
        LivesManager.Instance.SuggestRechargeLives();
        world.Host.RunSeconds(Theme.POPUP_SECONDS + 0.1);
        Assert.True(world.Screens.IsOpen(NAME));
        return world.Screens.Get<LivesPopUpController>(NAME)!;
    }

    /// <summary>
    /// Packs are counted from 1 and the list from 0, so pack 2 is item 1. The button is found by
    /// its child name "Buy", which ties this helper to the popup's object names.
    /// </summary>
    private static void Buy(ScreensWorld world, LivesPopUpController popup, int pack)
    {
        world.Tap(popup.listLivesExchangeItem[pack - 1].transform.Find("Buy")!.gameObject.GetComponent<UIRect>()!);
        world.Host.Step(3);
    }

    [Fact]
    public void APlayTapWithoutALifeOpensTheLivesPopupOverHome()
    {
        using var world = new ScreensWorld();
        ProfileHelper.Instance.CurrentLife = 0;
        world.Host.Step(3);
        var row = world.Home.songItems.First(r => r.isPlayable);
        world.Tap(row.btnPlay!.rect);
        world.Host.RunSeconds(Theme.POPUP_SECONDS + 0.1);
        Assert.True(world.Screens.IsOpen(NAME));
        Assert.Equal(ExtentionHelpers.GetName(Scenes.HomeUI), world.Screens.topScreen);
        Assert.Equal("0", world.Screens.Get<LivesPopUpController>(NAME)!.lbCurrentLives.text);
    }

    [Fact]
    public void WithNoConfiguredPacksTheBuiltInOnesSellAndFiftyDiamondsBuyPackTwoButNotPackThree()
    {
        using var world = new ScreensWorld();
        var configs = GameManager.Instance.GameConfigs;
        // Cleared before the popup opens. The assertions below read the same config object again,
        // so the built-in packs must be written into it and not merely shown.
        configs.lives_exchange_values = null;
        configs.lives_exchange_prices = null;
        var profile = ProfileHelper.Instance;
        profile.CurrentDiamond = 50;
        // At the maximum already: the pack's lives go above it and stay there.
        profile.CurrentLife = profile.MaxLife;
        world.Host.Step(3);
        var popup = Suggest(world);

        Assert.Equal([5, 10, 20, 60], configs.lives_exchange_values!);
        Assert.Equal([25, 45, 85, 200], configs.lives_exchange_prices!);
        Assert.Equal(["x5", "x10", "x20", "x60"], popup.listLivesExchangeItem.Select(i => i.lblEnergySupply.text));
        Assert.Equal(["25", "45", "85", "200"], popup.listLivesExchangeItem.Select(i => i.lblRubyPrice.text));

        var lives = profile.CurrentLife;
        // Pack 2 gives 10 lives for 45 diamonds, so 50 - 45 = 5 remain.
        Buy(world, popup, 2);
        Assert.Equal(lives + 10, profile.CurrentLife);
        Assert.Equal(5, profile.CurrentDiamond);
        Assert.Equal("life2", popup.lifeBarEffect.lastTrigger);
        Assert.Equal((lives + 10).ToString(System.Globalization.CultureInfo.InvariantCulture), popup.lbCurrentLives.text);
        // More time passes to show that the surplus is not trimmed back to the maximum and that no
        // recharge countdown begins.
        world.Host.RunSeconds(1.5);
        Assert.Equal(lives + 10, profile.CurrentLife);
        Assert.False(LivesManager.Instance.isCountingDown);

        // Pack 3 costs 85 and only 5 diamonds are left. The trigger still reads "life2" from the
        // purchase before, so the refusal played no effect of its own.
        Buy(world, popup, 3);
        Assert.Equal(lives + 10, profile.CurrentLife);
        Assert.Equal(5, profile.CurrentDiamond);
        Assert.Equal("life2", popup.lifeBarEffect.lastTrigger);
    }

    /// <summary>
    /// The packs are 3 lives for 10, 7 for 20 and 3 for 30 diamonds. Amounts one short of a price
    /// (9, 19, 29) buy nothing, while exactly 10 or 30 is enough.
    /// </summary>
    [Theory]
    // diamonds, pack bought → lives gained, the lives bar's trigger (null: none)
    [InlineData(9, 1, 0, null)]
    [InlineData(10, 1, 3, "life1")]
    [InlineData(19, 2, 0, null)]
    [InlineData(29, 3, 0, null)]
    // Pack 3 gives as many lives as pack 1, so the bar plays pack 1's effect.
    [InlineData(30, 3, 3, "life1")]
    public void APackIsPaidOnlyWhenTheDiamondsReachItsPrice(int diamonds, int pack, int gained, string? trigger)
    {
        using var world = new ScreensWorld();
        var configs = GameManager.Instance.GameConfigs;
        // Three entries against four items in the popup, so the fourth item has to be hidden.
        configs.lives_exchange_values = [3, 7, 3];
        configs.lives_exchange_prices = [10, 20, 30];
        var profile = ProfileHelper.Instance;
        profile.CurrentDiamond = diamonds;
        world.Host.Step(3);
        var popup = Suggest(world);
        // Only the configured packs show.
        Assert.Equal([true, true, true, false], popup.listLivesExchangeItem.Select(i => i.gameObject.activeSelf));

        var lives = profile.CurrentLife;
        Buy(world, popup, pack);
        Assert.Equal(lives + gained, profile.CurrentLife);
        // A purchase is recognised by the lives gained: 30 diamonds and pack 3 leave 0, while a
        // refused 29 stays 29.
        Assert.Equal(gained > 0 ? diamonds - configs.lives_exchange_prices[pack - 1] : diamonds, profile.CurrentDiamond);
        Assert.Equal(trigger, popup.lifeBarEffect.lastTrigger);

        world.Tap(popup.transform.Find("Card")!.Find("Close")!.gameObject.GetComponent<UIRect>()!);
        // The popup counts as open until its hiding time has passed, so the check waits a little
        // longer than that.
        world.Host.RunSeconds(Theme.POPUP_HIDE_SECONDS + 0.1);
        Assert.False(world.Screens.IsOpen(NAME));
    }
}
