/*
 * Drives the invite popup and the share popup against the local social network, which takes its
 * friends from a JSON file named in a setting. WorldWithFriends puts that file in place, Open
 * brings up the invite popup, and Shown reads back the names on screen. Results are checked on
 * screen and in what is written to the data folder: the protected list of invited friends, and a
 * picture with its comment.
 */
using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra.Tests.Screens;

public sealed class FriendsAndSharingTests
{
    private static readonly string invite = ExtentionHelpers.GetName(Scenes.InviteFriends);
    private static readonly string share = ExtentionHelpers.GetName(Scenes.ShareFacebookPopUp);

    private const string PAGE = """
        {"data":[
          {"id":"1","name":"anna lee","picture":{"data":{"is_silhouette":false,"url":""}}},
          {"id":"2","name":"Bao Tran","picture":{"data":{"is_silhouette":true,"url":""}}},
          {"id":"3","name":"Hanako","picture":{"data":{"is_silhouette":false,"url":""}}},
          {"id":"4","name":"ANNABEL","picture":{"data":{"is_silhouette":false,"url":""}}}
        ],"paging":{"cursors":{"before":"a","after":"b"},"next":"","previous":""}}
        """;

    /// <summary>
    /// Null clears the setting, so no friends file is named; other text is written to the data
    /// folder as it stands, whether or not it is valid JSON.
    /// </summary>
    private static ScreensWorld WorldWithFriends(string? page)
    {
        ScreensWorld? made = null;
        made = new ScreensWorld(() =>
        {
            if (page == null)
            {
                DeployerSettings.Set(LocalSocialNetwork.FILE_SETTING, "");
                return;
            }
            File.WriteAllText(Path.Combine(App.persistentDataPath, "friends.json"), page);
            DeployerSettings.Set(LocalSocialNetwork.FILE_SETTING, "friends.json");
        });
        return made;
    }

    private static InviteFriendController Open(ScreensWorld world)
    {
        SceneManager.Instance.OpenPopup(Scenes.InviteFriends);
        world.Host.RunSeconds(Theme.POPUP_SECONDS + 0.1);
        return world.Screens.Get<InviteFriendController>(invite)!;
    }

    /// <summary>
    /// A row counts only when its parents are active too, so hiding the whole list leaves this
    /// empty even if rows stay switched on.
    /// </summary>
    private static string[] Shown(InviteFriendController c) =>
        c.rows.Where(r => r.gameObject.activeInHierarchy).Select(r => r.friendName.text).ToArray();

    /// <summary>
    /// The search matches anywhere in a name: "an" finds anna lee, Bao Tran, Hanako and ANNABEL,
    /// listed in the page's order.
    /// </summary>
    [Theory]
    [InlineData("ANNA", new[] { "anna lee", "ANNABEL" })]
    [InlineData("an", new[] { "anna lee", "Bao Tran", "Hanako", "ANNABEL" })]
    [InlineData("", new[] { "anna lee", "Bao Tran", "Hanako", "ANNABEL" })]
    [InlineData("hanako", new[] { "Hanako" })]
    public void SearchFindsNamesRegardlessOfCase(string search, string[] expected)
    {
        using var world = WorldWithFriends(PAGE);
        var c = Open(world);
        // The tap gives the field the focus that the typed text needs, and the two steps let the
        // typing reach the list.
        world.Tap(c.inputSearch.rect);
        world.Host.Input.TypeText(search);
        world.Host.Step(2);

        Assert.Equal(expected, Shown(c));
    }

    [Fact]
    public void ASearchThatMatchesNobodyHidesTheListAndSaysSo()
    {
        using var world = WorldWithFriends(PAGE);
        var c = Open(world);
        // The text is set from code rather than typed, so the change handler is called by hand.
        c.inputSearch.text = "zz";
        c.OnSearchChange();
        world.Host.Step();

        Assert.False(c.itemScrollList.gameObject.activeSelf);
        Assert.Equal("Nobody matches that name.", c.emptyLabel.text);
    }

    [Fact]
    public void InvitingTwoFriendsWritesBothAndTakesThemOffTheList()
    {
        using var world = WorldWithFriends(PAGE);
        var c = Open(world);
        // Rows follow the page's order, so 1 and 3 are Bao Tran and ANNABEL.
        world.Tap(c.rows[1].toggle.rect);
        world.Tap(c.rows[3].toggle.rect);
        world.Tap(c.inviteButton.rect);
        world.Host.RunSeconds(0.5);

        Assert.Equal(["anna lee", "Hanako"], Shown(c));
        // The file name and key must match those the popup saves with, or the list cannot be read
        // back. Entries are keyed by friend name, with the id inside.
        var stored = FileUtilities.DeserializeObjectFromFile<Dictionary<string, InvitableFriend>>(InviteFriendController.INVITED_FILE, "quietmorningbreezeoverlakesxy");
        Assert.NotNull(stored);
        Assert.Equal(["ANNABEL", "Bao Tran"], stored.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("2", stored["Bao Tran"].id);
        // The file is protected, never plain JSON.
        Assert.DoesNotContain("Bao", File.ReadAllText(FileUtilities.GetWritablePath(InviteFriendController.INVITED_FILE)), StringComparison.Ordinal);
        Assert.True(world.Screens.IsOpen(ExtentionHelpers.GetName(Scenes.MessageInviteFriends)));
    }

    [Fact]
    public void SelectAllChecksEveryShownFriendAndClearAllUnchecksThem()
    {
        using var world = WorldWithFriends(PAGE);
        var c = Open(world);
        c.SelectAllContent();
        // Selecting is checked on the toggles of the four rows the page fills, whereas clearing is
        // checked on the friend data behind them.
        Assert.All(c.rows.Take(4), r => Assert.True(r.toggle.isOn));
        c.UnselectAllContent();
        Assert.All(c.listFriendsID, f => Assert.False(f.isSelected));
    }

    /// <summary>
    /// No friends file and a file that does not parse must both end in the same empty screen.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not a page")]
    public void WithoutFriendsTheScreenSaysThereIsNobodyToInvite(string? page)
    {
        using var world = WorldWithFriends(page);
        var c = Open(world);

        Assert.Empty(Shown(c));
        Assert.True(c.emptyGroup.activeSelf);
        Assert.Equal("There is nobody to invite yet.", c.emptyLabel.text);
        Assert.False(c.inviteButton.interactable);
    }

    [Fact]
    public void SavingAShareKeepsThePictureOfTheScreenAndTheCommentInTheSharesFolder()
    {
        using var world = WorldWithFriends(null);
        var button = new GameObject("ShareProbe").AddComponent<ShareButton>();
        button.Open();
        world.Host.RunSeconds(Theme.POPUP_SECONDS + 0.2);
        var popup = world.Screens.Get<ShareFacebookPopUpController>(share)!;
        Assert.True(world.Screens.IsOpen(share));
        Assert.Equal((DrawListPicture.WIDTH, DrawListPicture.HEIGHT), Texture2D.ReadSize(popup.pictureBytes));
        world.Tap(popup.comment.rect);
        world.Host.Input.TypeText("My best run");
        world.Host.Step(2);

        popup.SendUserMessageButtonClick();
        world.Host.RunSeconds(0.5);

        var folder = Path.Combine(App.persistentDataPath, ShareFacebookPopUpController.FOLDER);
        // Single fails on no picture as well as on two, so one send must save exactly one. The
        // comment sits beside it under the same name, with .txt in place of .png.
        var picture = Assert.Single(Directory.GetFiles(folder, "*.png"));
        Assert.Equal(popup.lastSavedPicture, picture);
        Assert.Equal(popup.pictureBytes, File.ReadAllBytes(picture));
        Assert.Equal("My best run", File.ReadAllText(Path.ChangeExtension(picture, ".txt")));
        var box = world.Screens.Get<MessageBoxController>(ExtentionHelpers.GetName(Scenes.MessageBoxPopup))!;
        Assert.True(world.Screens.IsOpen(ExtentionHelpers.GetName(Scenes.MessageBoxPopup)));
        Assert.Contains(picture, box.view.message.text, StringComparison.Ordinal);
    }
}
