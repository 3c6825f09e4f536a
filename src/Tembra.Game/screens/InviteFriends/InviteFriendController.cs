/*
 * Runs the invite popup from a pool of friends that can still be invited, keyed by name, and a
 * shown list derived from it. OnReEnable fills the pool from the network, and OnSearchChange
 * rebuilds the shown list from the pool. Redraw then binds the shown list to the row views, or
 * ShowEmpty replaces it with a note. InviteClick takes checked friends out of the pool, stores
 * them and opens a confirmation. The view fields, the row size and createRow must be set before
 * OnReEnable runs.
 */
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// The invite-friends popup: the friends the social network offers, a search that matches names regardless
/// of case, select all and unselect all, and Invite, which moves the checked friends out of the list and keeps
/// them in the protected invited-friends file. With nobody to invite it says so.
/// </summary>
public sealed class InviteFriendController : SceneController
{
    public const string INVITED_FILE = "1111210123";

    /// <summary>Where the friends come from; the local network reads them from the file the settings name.</summary>
    public static ISocialNetwork network = new LocalSocialNetwork();

    public string afterPagingToken = "";
    public List<InvitableFriend> listInvitableFriend = new();
    /// <summary>
    /// The pool behind the search, keyed by name; clearing or filtering the shown list leaves it
    /// whole.
    /// </summary>
    public Dictionary<string, InvitableFriend> dicInvitableFriend = new();
    public Dictionary<string, InvitableFriend> dicInvitedFriend = new();
    /// <summary>
    /// The friends on display in row order. Select all, unselect all and Invite act on these, not
    /// on friends the search hides.
    /// </summary>
    public List<InvitableFriend> listFriendsID = new();
    public List<InvitableFriend> tempListFriendsInSearch = new();
    public UITextInput inputSearch = null!;
    public UIScrollView itemScrollList = null!;
    /// <summary>
    /// Grows to the longest list shown so far; surplus rows are hidden and kept for reuse.
    /// </summary>
    public List<InviteFriendItemView> rows = new();
    public float maxItemSize;
    public GameObject emptyGroup = null!;
    public UILabel emptyLabel = null!;
    public UIButton inviteButton = null!;
    public Func<Transform, InviteFriendItemView> createRow = null!;

    /// <summary>
    /// The network is static and would outlive a world, so a reset puts the local one back.
    /// </summary>
    static InviteFriendController() => World.Resetting += static () => network = new LocalSocialNetwork();

    public static string Password => DeployerSettings.Get(DeployerSettings.INVITED_FRIENDS_PASSWORD);

    public override void OnReEnable()
    {
        listFriendsID.Clear();
        dicInvitableFriend.Clear();
        listInvitableFriend = network.GetInvitableFriends().ToList();
        foreach (var f in listInvitableFriend)
        {
            // Checks left from an earlier opening are dropped, in case the network hands out the
            // same objects again.
            f.isSelected = false;
            // Of two friends with the same name the first is kept; TryAdd skips the second instead
            // of throwing.
            dicInvitableFriend.TryAdd(f.name, f);
        }
        inputSearch.text = "";
        OnSuccedGetListFriend(true);
        // The call above returns before drawing when the pool is empty, so the note has to be
        // shown here.
        if (dicInvitableFriend.Count == 0) ShowEmpty("pu_invite_nobody");
    }

    public void OnSuccedGetListFriend(bool result)
    {
        if (!result) return;
        if (dicInvitableFriend.Count == 0)
        {
            Log.Info("Get list friends again");
            return;
        }
        listFriendsID = dicInvitableFriend.Values.ToList();
        Redraw();
    }

    /// <summary>
    /// Matches the search text anywhere in a name: "AN" finds both Anna and Dana. An empty text
    /// matches every name and so brings the whole pool back.
    /// </summary>
    public void OnSearchChange()
    {
        var search = inputSearch.text.ToLowerInvariant();
        listFriendsID.Clear();
        foreach (var f in dicInvitableFriend.Values)
            if (f.name.ToLowerInvariant().Contains(search, StringComparison.Ordinal)) listFriendsID.Add(f);
        // With nobody left in the pool, the note already on display stays instead of changing to
        // "no match".
        if (dicInvitableFriend.Count == 0) return;
        if (listFriendsID.Count == 0) ShowEmpty("pu_invite_no_match");
        else Redraw();
    }

    public void SelectAllContent() => SetAllSelected(true);

    public void UnselectAllContent() => SetAllSelected(false);

    /// <summary>The Invite button: nothing is sent over a network, so the invitation succeeds at once.</summary>
    public void InviteClick()
    {
        // Counted before OnInviteSuccess, which rebuilds the shown list without the invited
        // friends. If three are checked and the search shows two of them, the count is 2 and the
        // third stays in the pool, still checked.
        var count = listFriendsID.Count(f => f.isSelected);
        if (count == 0) return;
        OnInviteSuccess();
        var texts = LocalizationDictionary.Current;
        SceneManager.Instance.OpenPopup(ProjectConstants.Scenes.MessageInviteFriends,
            new MessageBoxDataModel(string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Get("pu_invite_done"), count), null) { messageYes = texts.Get("msgbox_ok") });
    }

    public void OnInviteSuccess()
    {
        AnalyticsHelper.LogClick("Invited friend");
        dicInvitedFriend = new Dictionary<string, InvitableFriend>();
        // The loop walks the shown list and removes from the pool, so the collection being
        // enumerated does not change.
        foreach (var f in listFriendsID)
        {
            if (!f.isSelected || !dicInvitableFriend.ContainsKey(f.name)) continue;
            dicInvitedFriend[f.name] = f;
            dicInvitableFriend.Remove(f.name);
        }
        listFriendsID = dicInvitableFriend.Values.ToList();
        SaveInvatedFriendsList(dicInvitedFriend);
        // While friends remain, the search runs again, so the text in the field still filters what
        // is left.
        if (listFriendsID.Count == 0) ShowEmpty("pu_invite_all_done");
        else OnSearchChange();
    }

    public void OnInviteFail(string errorMessage) => Log.Warning(errorMessage);

    /// <summary>
    /// A missing file leaves the dictionary as it was; a file that yields null gives an empty one.
    /// </summary>
    public void GetInvitedFriendList()
    {
        if (!FileUtilities.IsFileExist(INVITED_FILE)) return;
        dicInvitedFriend = FileUtilities.DeserializeObjectFromFile<Dictionary<string, InvitableFriend>>(INVITED_FILE, Password) ?? new();
    }

    public void SaveInvatedFriendsList(Dictionary<string, InvitableFriend> dic_friends_save)
    {
        try
        {
            FileUtilities.SerializeObjectToFile(dic_friends_save, INVITED_FILE, Password);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Invited friends not stored: {e.Message}");
        }
    }

    public void CloseScene() => SceneManager.Instance.CloseScene();

    /// <summary>
    /// Copies the announced check state to shown friends with the same id; a message carrying other
    /// data is ignored.
    /// </summary>
    public void OnSelectedOrUnselectedInvateFriend(Vesk.Utils.MessageBus.Message msg)
    {
        if (msg.data is not InvitableFriend friend) return;
        foreach (var f in listFriendsID)
            if (f.id == friend.id) f.isSelected = friend.isSelected;
    }

    private void SetAllSelected(bool value)
    {
        foreach (var f in listFriendsID) f.isSelected = value;
        Redraw();
    }

    /// <summary>
    /// The counterpart of Redraw: each undoes the other's choice of list or note, and Invite can be
    /// pressed only while the list shows.
    /// </summary>
    private void ShowEmpty(string key)
    {
        itemScrollList.gameObject.SetActive(false);
        emptyLabel.key = key;
        emptyGroup.SetActive(true);
        inviteButton.interactable = false;
    }

    // Rows are made as the list needs them and reused; row i shows friend i of the shown list.
    private void Redraw()
    {
        emptyGroup.SetActive(false);
        itemScrollList.gameObject.SetActive(true);
        inviteButton.interactable = true;
        while (rows.Count < listFriendsID.Count) rows.Add(createRow(itemScrollList.content.transform));
        // With five rows and two friends, rows 0 and 1 are bound and rows 2 to 4 are hidden.
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < listFriendsID.Count;
            rows[i].gameObject.SetActive(shown);
            if (!shown) continue;
            rows[i].Model = listFriendsID[i];
            rows[i].toggle.rect.Row(i * maxItemSize, maxItemSize - Theme.GRID * 2);
        }
        itemScrollList.contentSize = new System.Numerics.Vector2(0, listFriendsID.Count * maxItemSize);
        // Back to the top, so a list that became shorter is not left scrolled beyond its last row.
        itemScrollList.ScrollTo(System.Numerics.Vector2.Zero);
    }
}
