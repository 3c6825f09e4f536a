/*
 * Opens the achievements tab in a ScreensWorld and checks its rows, claims, progress, kinds and
 * texts. LoadAchievements is passed to the world as its start-up step; a test then logs progress
 * through AchievementHelper, opens the tab with Open and picks a row with Row. Payments are read
 * from ProfileHelper and the attention flag from the session data. The numbers and texts expected
 * here come from the packaged tables, so a change to those entries needs a change here.
 */
using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>The achievements tab on the headless host, over the packaged achievement tables.</summary>
public sealed class AchievementListTests
{
    // The start-up's achievement step: the service and the packaged tables.
    private static void LoadAchievements()
    {
        // The value is dropped: what counts is that the service is reached before the tables are
        // loaded.
        _ = AchievementHelper.Instance;
        var game = GameManager.Instance;
        game.LoadLocalAchievementData();
        game.RefreshAchievementData();
    }

    private static AchievementListSceneController Open(ScreensWorld world)
    {
        SceneManager.Instance.OpenScene(Scenes.AchievementListUI, null, false);
        // Runs a little past the slide, so that the screen stands still before a test reads
        // positions or taps. Also used for a second visit, when the last kind shown should come
        // back.
        world.Host.RunSeconds(TabSlides.SLIDE_SECONDS + 0.1);
        return world.Screens.Get<AchievementListSceneController>(ExtentionHelpers.GetName(Scenes.AchievementListUI))!;
    }

    // The row showing an achievement, the list scrolled to its end first when it is further down.
    private static AchievementItemView Row(AchievementListView list, string id, ScreensWorld? scrollIn = null)
    {
        if (scrollIn != null)
        {
            var index = list.listItemData.FindIndex(a => a.ID == id);
            // Rows have one fixed size, so the offset is index times size: the row at index 6
            // starts six sizes down. Two frames then let the list fill the rows that came into
            // view.
            list.itemListContainer.scrollView.ScrollTo(new System.Numerics.Vector2(0, index * list.itemListContainer.itemSize));
            scrollIn.Host.Step(2);
        }
        // The list reuses its row objects, so a hidden one may still hold an old model. Single
        // fails when the row is not in view or appears twice.
        return list.currentItemList.Values.Single(r => r.gameObject.activeSelf && r.Model?.ID == id);
    }

    [Fact]
    public void AClaimPaysTheRewardsOnceAndTheRowTurnsFromClaimToTheStamp()
    {
        using var world = new ScreensWorld(LoadAchievements);
        // Logged before the tab opens, so the row is first shown as claimable.
        AchievementHelper.Instance.LogAchievement("songFinish", 1);
        var screen = Open(world);
        var row = Row(screen.achievementListView[0], "first_song");
        Assert.True(row.btnClaim.gameObject.activeInHierarchy);
        Assert.False(row.imgProgress.activeSelf);
        Assert.False(row.imgCompletedStamp.activeSelf);
        Assert.Equal("First Encore", row.lbTitle.text);
        Assert.Equal("Finish your first run.", row.lbDescription.text);
        Assert.Equal("5", row.rewardDetail[0].lbRewardValue!.text);
        var profile = ProfileHelper.Instance;
        var diamonds = profile.CurrentDiamond;
        // Kept as a point because the button is hidden after the claim, and the second tap has to
        // land on the same place.
        var claimAt = row.btnClaim.rect.canvasRect.center;

        world.Tap(claimAt);
        Assert.Equal(diamonds + 5, profile.CurrentDiamond);
        Assert.True(row.Model!.isClaimed);
        Assert.False(row.btnClaim.gameObject.activeSelf);
        Assert.True(row.imgCompletedStamp.activeSelf);

        // Tapping the same place again, claiming from code, and a new visit pay nothing more.
        world.Tap(claimAt);
        // Goes round the hidden button, so the method itself has to turn down a row that is
        // already claimed.
        screen.achievementListView[0].OnClaimingAchievement(row);
        SceneManager.Instance.OpenScene(Scenes.HomeUI, null, false);
        world.Host.RunSeconds(TabSlides.SLIDE_SECONDS + 0.1);
        screen = Open(world);
        Assert.Equal(diamonds + 5, profile.CurrentDiamond);
        Assert.True(Row(screen.achievementListView[0], "first_song").imgCompletedStamp.activeSelf);
    }

    [Fact]
    public void ALockedRowOffersNoClaimAndATapOnItPaysNothing()
    {
        using var world = new ScreensWorld(LoadAchievements);
        var screen = Open(world);
        var row = Row(screen.achievementListView[0], "first_song");
        Assert.False(row.btnClaim.gameObject.activeSelf);
        var diamonds = ProfileHelper.Instance.CurrentDiamond;
        world.Tap(row.rect);
        // The tap alone would prove little, as there is no button to hit; the direct call shows
        // that a locked achievement is refused too.
        screen.achievementListView[0].OnClaimingAchievement(row);
        Assert.Equal(diamonds, ProfileHelper.Instance.CurrentDiamond);
        Assert.False(row.Model!.isClaimed);
    }

    [Fact]
    public void ALifeRewardPaysLivesAndTheRowShowsEveryRewardWithItsIcon()
    {
        using var world = new ScreensWorld(LoadAchievements);
        var achievements = AchievementHelper.Instance;
        // Ten replays are enough to unlock encore_10, whose rewards are one life and three
        // diamonds.
        achievements.LogAchievement("numTimeReplay", 10);
        var screen = Open(world);
        var row = Row(screen.achievementListView[0], "encore_10", world);
        Assert.True(row.rewardDetail[0].lifeIcon!.gameObject.activeSelf);
        Assert.False(row.rewardDetail[0].diamondIcon!.gameObject.activeSelf);
        Assert.True(row.rewardDetail[1].diamondIcon!.gameObject.activeSelf);
        // In their order from left to right, the last at the right edge.
        Assert.True(row.rewardDetail[0].rect.canvasRect.x < row.rewardDetail[1].rect.canvasRect.x);
        Assert.Equal(0f, row.rewardDetail[1].rect.anchoredPosition.X);
        var profile = ProfileHelper.Instance;
        // Both balances are taken before the tap, so that a reward paid into the wrong one would
        // show.
        var (lives, diamonds) = (profile.CurrentLife, profile.CurrentDiamond);
        world.Tap(row.btnClaim.rect);
        Assert.Equal(lives + 1, profile.CurrentLife);
        Assert.Equal(diamonds + 3, profile.CurrentDiamond);
    }

    [Theory]
    [InlineData("notes_100", new[] { "totalNoteHit" }, new[] { 25 }, 0.25f, "25 / 100")]
    [InlineData("notes_100", new[] { "totalNoteHit" }, new[] { 0 }, 0f, "0 / 100")]
    // Two conditions, one done and the other a fifth of the way: 0.5 + 0.5 × 0.2.
    [InlineData("learning_by_falling", new[] { "numTurnPlayed", "totalMiss" }, new[] { 30, 5 }, 0.6f, "30 / 50")]
    public void ALockedRowShowsItsProgressAsABarAndAsCounts(string id, string[] properties, int[] values, float progress, string count)
    {
        using var world = new ScreensWorld(LoadAchievements);
        // The two arrays go in pairs: the first property gets the first value. All of it is logged
        // before the tab opens.
        for (var i = 0; i < properties.Length; i++) AchievementHelper.Instance.LogAchievement(properties[i], values[i]);
        var row = Row(Open(world).achievementListView[0], id, world);
        Assert.True(row.imgProgress.activeSelf);
        // 25 of 100 gives 0.25. With two conditions the bar and the count still agree, as 30 / 50
        // is 0.6.
        Assert.Equal(progress, row.progressBar.value, 4);
        // The uncovered part of the bar is the rest up to 1, such as 0.75 for a progress of 0.25.
        Assert.Equal(1f - progress, row.remaining, 4);
        Assert.Equal(count, row.lbProgress.text);
        Assert.Equal(AchievementItemView.LOCKED_REWARD_ALPHA, row.rewardsGroup.alpha);
    }

    [Fact]
    public void AnUnlockSetsTheTabsMarkAndOpeningTheTabClearsIt()
    {
        using var world = new ScreensWorld(LoadAchievements);
        var menu = world.Menu;
        var mark = menu.btns[3].attentionMark;
        // The menu looks at the flag at intervals, so a full interval has to pass before the mark
        // can be trusted to be off or, after the unlock, on.
        world.Host.Step(MainMenuController.ATTENTION_CHECK_FRAMES);
        Assert.False(mark.activeSelf);

        AchievementHelper.Instance.LogAchievement("songFinish", 1);
        world.Host.Step(MainMenuController.ATTENTION_CHECK_FRAMES);
        Assert.True(GameManager.Instance.SessionData.needAttentionAchievement);
        Assert.True(mark.activeSelf);
        Assert.True(menu.animAchievementTab.isPlaying);

        world.Tap(menu.btns[3].GetComponent<UIRect>()!);
        world.Host.RunSeconds(TabSlides.SLIDE_SECONDS + 0.2);
        Assert.Equal(Scenes.AchievementListUI, SceneManager.Instance.CurrentScene);
        // Opening the tab is enough to clear the flag; the reward has not been claimed here.
        Assert.False(GameManager.Instance.SessionData.needAttentionAchievement);
        Assert.False(mark.activeSelf);
    }

    [Fact]
    public void EachKindListsOnlyItsAchievementsAndTheKindShownLastIsShownAgain()
    {
        using var world = new ScreensWorld(LoadAchievements);
        var screen = Open(world);
        var all = AchievementHelper.Instance.GetListAchievements();
        // The expected lists are taken from the service in its own order, so new table entries
        // need no change here. An achievement without a tag is a lasting one.
        var lasting = all.Where(a => string.IsNullOrEmpty(a.tag)).Select(a => a.ID).ToList();
        var daily = all.Where(a => a.tag.Contains("daily")).Select(a => a.ID).ToList();
        // Without this, an empty daily list would match an empty tab and the test would pass for
        // nothing.
        Assert.NotEmpty(daily);
        Assert.True(screen.tabContents[0].activeSelf);
        Assert.False(screen.tabContents[1].activeSelf);
        Assert.Equal(lasting, screen.achievementListView[0].listItemData.Select(a => a.ID));
        // Counts the whole list, while row objects exist just for the part in view.
        Assert.Equal(lasting.Count, screen.achievementListView[0].itemListContainer.itemCount);

        world.Tap(screen.tabButtons[1].rect);
        Assert.False(screen.tabContents[0].activeSelf);
        Assert.True(screen.tabContents[1].activeSelf);
        // Row objects come in no promised order and may be hidden, hence the filter and the sort.
        // The result is compared with the full daily list, so the daily rows must all fit into
        // view at once.
        var shown = screen.achievementListView[1].currentItemList.Values
            .Where(r => r.gameObject.activeSelf).OrderBy(r => r.index).Select(r => r.Model!.ID);
        Assert.Equal(daily, shown);
        Assert.Equal("Daily Practice", Row(screen.achievementListView[1], "daily_play_3").lbTitle.text);

        SceneManager.Instance.OpenScene(Scenes.HomeUI, null, false);
        world.Host.RunSeconds(TabSlides.SLIDE_SECONDS + 0.1);
        screen = Open(world);
        // Index 1 is the daily kind, chosen before the tab was left.
        Assert.Equal(1, screen.cacheAchievement);
        Assert.True(screen.tabButtons[1].isOn);
        Assert.True(screen.tabContents[1].activeSelf);
    }

    [Theory]
    [InlineData(Scenes.SettingUI, TabSlides.HIDE_TO_LEFT)]
    [InlineData(Scenes.SongList, TabSlides.HIDE_TO_RIGHT)]
    [InlineData(Scenes.HomeUI, TabSlides.HIDE_TO_RIGHT)]
    public void TheTabSlidesInFromHomeAndOutTowardsItsTarget(Scenes target, string trigger)
    {
        using var world = new ScreensWorld(LoadAchievements);
        var screen = Open(world);
        Assert.Equal(TabSlides.SHOW_TO_LEFT, screen.anmCotroller.lastTrigger);
        // Called directly, with no real change of scene, so the trigger can be read at once:
        // settings lies to the right and pushes this tab out to the left, home and the song list
        // do the opposite.
        screen.OnSceneChange(target);
        Assert.Equal(trigger, screen.anmCotroller.lastTrigger);
    }

    [Fact]
    public void TheTitlesFollowTheLanguage()
    {
        using var world = new ScreensWorld(LoadAchievements);
        var row = Row(Open(world).achievementListView[0], "first_song");
        // The row is already on screen and is not opened again; its texts must change in place
        // within two frames.
        LocalizationDictionary.Current.SetLanguage("ja");
        world.Host.Step(2);
        Assert.Equal("はじめてのアンコール", row.lbTitle.text);
        LocalizationDictionary.Current.SetLanguage("vi");
        world.Host.Step(2);
        Assert.Equal("Hoàn thành lượt chơi đầu tiên.", row.lbDescription.text);
    }
}
