/*
 * Shows one friend and carries check changes both ways. Setting Model draws the friend into the
 * row, while a press on the toggle writes the new state into the same model and announces it on
 * the message bus. Create builds the widgets and wires the toggle, so rows should be made through
 * it.
 */
using System.Numerics;
using Vesk.Engine;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>One friend row: a check row with the friend's avatar (a round badge with the initial until a picture arrives) and name.</summary>
public sealed class InviteFriendItemView : Component
{
    public const float AVATAR = 72f;

    public UIToggle toggle = null!;
    public UILabel friendName = null!;
    public UILabel initial = null!;
    public UIImage spriteAvatar = null!;
    public bool onSelected;
    public int index;
    public InvitableFriend? model;

    /// <summary>
    /// Redraws even when the same friend is set again, because the friend's check state may have
    /// changed since the last draw.
    /// </summary>
    public InvitableFriend? Model
    {
        get => model;
        set
        {
            model = value;
            Redraw();
        }
    }

    public static InviteFriendItemView Create(Transform parent, string name)
    {
        var toggle = CheckRow.Create(parent, name, null, out var label);
        var view = toggle.AddComponent<InviteFriendItemView>();
        view.toggle = toggle;
        view.friendName = label;
        var left = Theme.MARGIN - 16 + CheckRow.BOX + Theme.LIST_GAP;
        var avatar = Widgets.Panel(toggle.transform, "Avatar", Theme.accent.WithAlpha(0.25f), AVATAR / 2);
        avatar.shape = DrawKind.Circle;
        avatar.rect.Place(Widgets.left, new Vector2(left, 0), new Vector2(AVATAR, AVATAR), Widgets.left);
        view.spriteAvatar = avatar;
        view.initial = Widgets.Label(avatar.transform, "Initial", null, Theme.HEADING, Theme.ink, TextAlign.Center);
        view.initial.rect.Stretch();
        label.rect.Stretch(left + AVATAR + Theme.LIST_GAP, 0, Theme.LIST_GAP, 0);
        label.wrap = false;
        toggle.onValueChanged += _ => view.TouchInCheckboxAction();
        return view;
    }

    /// <summary>
    /// The model is updated before the message goes out, so receivers read the new state from it.
    /// </summary>
    public void TouchInCheckboxAction()
    {
        onSelected = toggle.isOn;
        if (model == null) return;
        model.isSelected = onSelected;
        MessageBus.Annouce(new Message(MessageBusType.OnSelectedOrUnselectedInviteFriend, model));
    }

    private void Redraw()
    {
        if (model == null) return;
        friendName.text = model.name;
        // Without notification, since a plain set would raise onValueChanged and announce a change
        // the player did not make.
        toggle.SetIsOnWithoutNotify(model.isSelected);
        onSelected = model.isSelected;
        index = model.index;
        // "anna" gives "A". A name starting with a surrogate pair, such as an emoji, gives both
        // halves, as one half alone is not a character. An empty name gives an empty badge.
        var first = model.name.Length > 0 ? char.IsSurrogate(model.name[0]) && model.name.Length > 1 ? model.name[..2] : model.name[..1] : "";
        initial.text = first.ToUpperInvariant();
    }
}
