/*
 * Lays out the popup's card from top to bottom and hands the controller the widgets and values it
 * works with. A running offset y places the title, search field, choice buttons and friend area,
 * while Invite is anchored to the bottom edge. Button and search events are wired straight to the
 * controller's methods. Nothing is loaded here: rows appear once the controller draws its list
 * through createRow.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the invite-friends popup: title, search field, select all / unselect all, the scrolling friend rows (or the note that there is nobody), and Invite.</summary>
public static class InviteFriendsView
{
    public const float CARD_WIDTH = 936f;
    public const float CARD_HEIGHT = 1504f;
    public const float TITLE_HEIGHT = 96f;
    public const float SEARCH_HEIGHT = 112f;
    public const float CHOICE_HEIGHT = 96f;
    /// <summary>
    /// Distance from the top of one row to the top of the next: row 3 starts at 3 * 128 = 384.
    /// </summary>
    public const float ROW_STEP = 128f;
    public const float BUTTON_HEIGHT = 144f;

    public static InviteFriendController Build(Transform parent)
    {
        var controller = parent.gameObject.AddComponent<InviteFriendController>();
        var card = UiParts.Card("Card", parent);
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, CARD_HEIGHT));
        var t = card.transform;
        // Equal insets on both sides keep the title centred on the card and leave room for the
        // close button.
        var side = Theme.MARGIN + Theme.TAP_TARGET / 2;
        // Top of the next block. Each block adds its height and a gap after it is placed, so
        // inserting or reordering blocks moves everything below.
        var y = Theme.MARGIN;
        var title = Widgets.Label(t, "Title", "pu_invite_title", Theme.TITLE, Theme.ink, TextAlign.Center);
        title.rect.Row(y, TITLE_HEIGHT, side, side);
        CheckRow.CloseButton(t, "Close").onClick += controller.CloseScene;
        y += TITLE_HEIGHT + Theme.LIST_GAP;

        controller.inputSearch = TextField.Create(t, "Search", "pu_invite_search", multiLine: false);
        controller.inputSearch.rect.Row(y, SEARCH_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        controller.inputSearch.characterLimit = 60;
        controller.inputSearch.onValueChanged += _ => controller.OnSearchChange();
        y += SEARCH_HEIGHT + Theme.LIST_GAP;

        // Two equal buttons with one gap between them fill the card's width inside its margins.
        var each = (CARD_WIDTH - 2 * Theme.MARGIN - Theme.LIST_GAP) / 2f;
        var all = Widgets.PillButton(t, "SelectAll", "pu_invite_select_all", new Vector2(each, CHOICE_HEIGHT), false, out _);
        all.rect.Place(Vector2.Zero, new Vector2(Theme.MARGIN, y), new Vector2(each, CHOICE_HEIGHT), Vector2.Zero);
        all.onClick += controller.SelectAllContent;
        var none = Widgets.PillButton(t, "UnselectAll", "pu_invite_unselect_all", new Vector2(each, CHOICE_HEIGHT), false, out _);
        // Anchored to the right edge, so the offset is negative to move it inwards by the margin.
        none.rect.Place(new Vector2(1, 0), new Vector2(-Theme.MARGIN, y), new Vector2(each, CHOICE_HEIGHT), new Vector2(1, 0));
        none.onClick += controller.UnselectAllContent;
        y += CHOICE_HEIGHT + Theme.LIST_GAP;

        // The friends get the height left after the blocks above, a gap, the Invite button and the
        // bottom margin. A taller block above therefore shortens the list and leaves Invite in
        // place.
        var listHeight = CARD_HEIGHT - y - Theme.LIST_GAP - BUTTON_HEIGHT - Theme.MARGIN;
        var area = Widgets.Box(t, "Friends");
        area.Row(y, listHeight, Theme.MARGIN, Theme.MARGIN);
        // Clips rows that scroll beyond the area, which would otherwise be drawn over the buttons
        // above and below.
        area.AddComponent<UIMask>();
        var scroll = Widgets.Box(area.transform, "Scroll");
        scroll.Stretch();
        controller.itemScrollList = scroll.AddComponent<UIScrollView>();
        controller.maxItemSize = ROW_STEP;
        // Passed as a function so the controller can add rows when a longer list needs them.
        controller.createRow = content => InviteFriendItemView.Create(content, "Friend");

        // A sibling of the scroll box, not its child: the controller deactivates the scroll box to
        // show this note, and a child would vanish with it.
        var empty = Widgets.Box(area.transform, "Nobody");
        empty.Stretch();
        Icons.Notes(empty.transform, Widgets.centre, new Vector2(0, -120), Theme.ICON * 2, Theme.inkFaint);
        controller.emptyLabel = Widgets.Label(empty.transform, "Text", "pu_invite_nobody", Theme.HEADING, Theme.inkMuted, TextAlign.Center, wrap: true);
        controller.emptyLabel.rect.Place(Widgets.centre, new Vector2(0, 60), new Vector2(CARD_WIDTH - 2 * Theme.MARGIN, 200));
        controller.emptyGroup = empty.gameObject;
        // Starts hidden; the controller switches it on, with a fitting text key, when there are no
        // friends to show.
        empty.gameObject.SetActive(false);

        var invite = Widgets.PillButton(t, "Invite", "pu_invite_send", Vector2.Zero, true, out var inviteLabel);
        inviteLabel.fontSize = Theme.HEADING;
        invite.rect.Place(new Vector2(0.5f, 1), new Vector2(0, -Theme.MARGIN), new Vector2(CARD_WIDTH - 2 * Theme.MARGIN, BUTTON_HEIGHT));
        invite.onClick += controller.InviteClick;
        controller.inviteButton = invite;
        return controller;
    }
}
