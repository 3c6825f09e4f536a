/*
 * Tests the daily reward popup in two ways: opened directly with a chosen offer text, to check its
 * rows, and opened by the home screen, to check what a claim pays. An offer is a date and a
 * zero-based day joined by an underscore, so "22/12/2026_3" offers the card labelled Day 4. The
 * tests that open it directly set the reward tables in GameConfigs first, then let the opening
 * time run before reading rows.
 */
using System.Globalization;
using System.Numerics;
using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

public sealed class DailyRewardPopUpTests
{
    private static readonly string NAME = ExtentionHelpers.GetName(Scenes.DailyRewardPopUp);

    /// <summary>
    /// The offer text reaches the popup as the argument of OpenPopup. The host then runs 0.1 s past
    /// the popup's opening time, so callers read the rows after it has opened.
    /// </summary>
    private static DailyRewardPopUp Open(ScreensWorld world, string offer)
    {
        SceneManager.Instance.OpenPopup(Scenes.DailyRewardPopUp, offer);
        world.Host.RunSeconds(Theme.POPUP_SECONDS + 0.1);
        return world.Screens.Get<DailyRewardPopUp>(NAME)!;
    }

    private static List<string> Texts()
    {
        var list = new List<VisibleText>();
        SceneHost.CollectVisibleTexts(list);
        return list.Select(t => t.text).ToList();
    }

    /// <summary>
    /// Needs an exact match on a visible text and throws when there is none, so a missing button
    /// fails the test here rather than as a tap on nothing.
    /// </summary>
    private static RectF TextBox(string text)
    {
        var list = new List<VisibleText>();
        SceneHost.CollectVisibleTexts(list);
        return list.First(t => t.text == text).box;
    }

    private static float X(GameObject obj) => obj.GetComponent<UIRect>()!.anchoredPosition.X;

    [Theory]
    // offered day → the day that can be claimed (-1: none), with the built-in week
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(7, -1)]
    [InlineData(8, -1)]
    public void TheDaysBeforeTheOfferAreClaimedTheOfferedOneClaimableAndTheRestToCome(int day, int claimable)
    {
        using var world = new ScreensWorld();
        var configs = GameManager.Instance.GameConfigs;
        // One table is null and the other empty: both must fall back to the built-in week checked
        // below.
        configs.dailyrewardDiamonds = null;
        configs.dailyrewardLives = [];
        var popup = Open(world, "22/12/2026_" + day.ToString(CultureInfo.InvariantCulture));

        Assert.Equal(day, popup.dayIndex);
        Assert.Equal(7, popup.listDailyItem.Count);
        for (var i = 0; i < popup.listDailyItem.Count; i++)
        {
            var row = popup.listDailyItem[i];
            // Offer 3 gives rows 0 to 2 Claimed, row 3 Claimable and rows 4 to 6 Unclaimable.
            // Offers 7 and 8 lie past the last row, so all seven are Claimed and nothing is left
            // to claim.
            var expected = i < day ? DailyRewardType.Claimed : i == day ? DailyRewardType.Claimable : DailyRewardType.Unclaimable;
            Assert.True(row.gameObject.activeSelf);
            Assert.Equal(expected, row.dailyType);
            Assert.Equal(expected == DailyRewardType.Claimable, row.btnClaim.activeSelf);
            Assert.Equal(expected == DailyRewardType.Claimed, row.completedClaim.activeSelf);
            Assert.Equal(expected == DailyRewardType.Unclaimable, row.blurBG.gameObject.activeSelf);
            Assert.Equal("Day " + (i + 1).ToString(CultureInfo.InvariantCulture), row.lblDate.text);
            Assert.Equal(DailyRewardPopUp.DEFAULT_DIAMONDS[i], row.diamondReward);
            Assert.Equal(DailyRewardPopUp.DEFAULT_LIVES[i], row.liveReward);
        }
        Assert.Equal(claimable >= 0 ? "pu_daily_later" : "pu_daily_close", popup.lblClose.key);
        Assert.Equal(claimable >= 0 ? 1 : 0, Texts().Count(t => t == "Claim"));

        // Day 1 pays only diamonds, day 4 only lives: the one reward shown stands in the middle of the card.
        var first = popup.listDailyItem[0];
        Assert.True(first.diamondObj.activeSelf);
        Assert.False(first.heartObj.activeSelf);
        Assert.Equal("x5", first.lblDiamond.text);
        Assert.Equal(0f, X(first.diamondObj));
        var fourth = popup.listDailyItem[3];
        Assert.False(fourth.diamondObj.activeSelf);
        Assert.True(fourth.heartObj.activeSelf);
        Assert.Equal("x3", fourth.lblHeart.text);
        Assert.Equal(0f, X(fourth.heartObj));
        // Day 5 pays both, side by side.
        var fifth = popup.listDailyItem[4];
        Assert.True(fifth.diamondObj.activeSelf && fifth.heartObj.activeSelf);
        Assert.True(X(fifth.diamondObj) < X(fifth.heartObj));
    }

    [Fact]
    public void ConfiguredTablesPayTheirOwnAmountsAndDaysBeyondBothStayHidden()
    {
        using var world = new ScreensWorld();
        var configs = GameManager.Instance.GameConfigs;
        // The longer table sets how many days show, here three. Diamonds for day 3 lie past their
        // table's end and count as 0, and day 2's amount of 0 hides its diamond icon.
        configs.dailyrewardDiamonds = [1, 0];
        configs.dailyrewardLives = [2, 4, 6];
        var popup = Open(world, "22/12/2026_1");

        Assert.Equal([true, true, true, false, false, false, false], popup.listDailyItem.Select(r => r.gameObject.activeSelf));
        Assert.Equal([1, 0, 0], popup.listDailyItem.Take(3).Select(r => r.diamondReward));
        Assert.Equal([2, 4, 6], popup.listDailyItem.Take(3).Select(r => r.liveReward));
        Assert.False(popup.listDailyItem[1].diamondObj.activeSelf);
        Assert.Equal("x4", popup.listDailyItem[1].lblHeart.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHomeScreensOfferPaysOnceWhenClaimedAndNothingWhenLeftForLater(bool claim)
    {
        // With dailyReward set, the popup comes up by itself, so Open is not called.
        using var world = new ScreensWorld(dailyReward: true);
        world.Host.RunSeconds(Theme.POPUP_SECONDS);
        Assert.True(world.Screens.IsOpen(NAME));
        var popup = world.Screens.Get<DailyRewardPopUp>(NAME)!;
        var today = DailyRewardCheck.DateText(WallClock.UtcNow.ToLocalTime(), CultureInfo.CurrentCulture);
        Assert.Equal(today + "_0", popup.stringDateAndIndex);
        var profile = ProfileHelper.Instance;
        var diamonds = profile.CurrentDiamond;
        var lives = profile.CurrentLife;

        var row = popup.listDailyItem[0];
        if (claim)
        {
            // Two taps and a direct call try to claim three times, yet day 1 must pay its 5
            // diamonds once. The direct call skips the button, so hiding the button alone would
            // not be enough to pass.
            world.Tap(row.btnClaim.GetComponent<UIRect>()!);
            world.Tap(row.btnClaim.GetComponent<UIRect>()!);
            row.Claim();
        }
        else world.Tap(TextBox("Later").center);
        world.Host.RunSeconds(Theme.POPUP_HIDE_SECONDS + 0.1);

        Assert.False(world.Screens.IsOpen(NAME));
        Assert.Equal(diamonds + (claim ? 5 : 0), profile.CurrentDiamond);
        Assert.Equal(lives, profile.CurrentLife);
        Assert.Equal(claim ? today + "_0" : "", Preferences.GetString(DailyRewardCheck.KEY_DAILY_REWARD));
    }
}
