/*
 * Creates the row's object tree under a given parent and hands its widgets to an
 * AchievementItemView, which Build returns. Title, description, count and reward amounts are
 * created without text, while the Claim button and the stamp get fixed keys. The constants divide
 * the row into a wide text column and a fixed right column, with offsets measured downwards from
 * the top. Build leaves the row's own position unset. The check mark in the stamp is drawn from
 * two rotated rounded rectangles.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds an achievement row from the theme: title and description on the left with the progress bar
/// under them; on the right the rewards over the Claim button or the claimed stamp.
/// </summary>
public static class AchievementItemBuilder
{
    public const float ROW_HEIGHT = 256f;
    /// <summary>
    /// Two slots of 104 take 208 of the 216 in the right column; a third would need 312.
    /// </summary>
    public const int REWARDS_SHOWN = 2;
    public const float REWARD_WIDTH = 104f;

    private const float PAD = 32f;
    private const float RIGHT_WIDTH = 216f;
    /// <summary>
    /// Right inset of the title and description: 32 + 216 + 24 = 272, which keeps them 24 clear of
    /// the right column.
    /// </summary>
    private const float TEXT_RIGHT = PAD + RIGHT_WIDTH + 24f;
    private const float COUNT_WIDTH = 176f;
    private const float BAR_HEIGHT = 20f;

    private const float REWARD_ICON = 40f;
    private const float CLAIM_HEIGHT = 120f;
    private const float STAMP_HEIGHT = 72f;

    public static AchievementItemView Build(Transform parent)
    {
        var obj = new GameObject("AchievementItem", parent);
        var box = obj.AddComponent<UIRect>();
        box.anchorMin = Vector2.Zero;
        box.anchorMax = new Vector2(1, 0);
        box.pivot = Vector2.Zero;
        // The anchors span the parent's width, so the x value is relative to it (two margins
        // narrower), while the y value is the full height.
        box.sizeDelta = new Vector2(-2 * Theme.MARGIN, ROW_HEIGHT);
        var view = obj.AddComponent<AchievementItemView>();
        var t = obj.transform;

        view.card = Widgets.Panel(t, "Card", Theme.surface, Theme.RADIUS_CARD, shadow: true);
        view.card.rect.Stretch();
        view.card.outlineColor = Theme.accent;

        view.lbTitle = Widgets.Label(t, "Title", null, Theme.HEADING, Theme.ink);
        view.lbTitle.rect.Row(24, 64, PAD, TEXT_RIGHT);
        // Runs from 92 to 172, between the title's end at 88 and the progress row at 184. Top
        // alignment keeps a single line close to the title.
        view.lbDescription = Widgets.Label(t, "Description", null, Theme.CAPTION, Theme.inkMuted, wrap: true);
        view.lbDescription.verticalAlignment = VerticalAlign.Top;
        view.lbDescription.rect.Row(92, 80, PAD, TEXT_RIGHT);

        var progress = Widgets.Box(t, "Progress");
        // Spans 184 to 232 across the full width, so its right end lies in the same area as the
        // Claim button, which covers 112 to 232.
        progress.Row(184, 48, PAD, PAD);
        view.imgProgress = progress.gameObject;
        var bar = new GameObject("Bar", progress.transform).AddComponent<UIProgressBar>();
        bar.rect.anchorMin = new Vector2(0, 0.5f);
        bar.rect.anchorMax = new Vector2(1, 0.5f);
        bar.rect.pivot = new Vector2(0, 0.5f);
        // The anchors lie at mid-height, so offsets of -10 and +10 give the 20 high bar. The right
        // offset reserves the count's width plus two grid steps.
        bar.rect.SetOffsets(new Vector2(0, -BAR_HEIGHT / 2), new Vector2(-(COUNT_WIDTH + Theme.GRID * 2), BAR_HEIGHT / 2));
        bar.color = Theme.accent;
        bar.trackColor = Theme.surfaceRaised;
        bar.cornerRadius = BAR_HEIGHT / 2;
        view.progressBar = bar;
        view.lbProgress = Widgets.Label(progress.transform, "Count", null, Theme.CAPTION, Theme.ink, TextAlign.Right);
        view.lbProgress.rect.Place(Widgets.right, Vector2.Zero, new Vector2(COUNT_WIDTH, 48), Widgets.right);

        // The rewards, right-aligned at the top of the right column.
        var rewards = Widgets.Box(t, "Rewards");
        rewards.Place(new Vector2(1, 0), new Vector2(-PAD, 24), new Vector2(RIGHT_WIDTH, 64), new Vector2(1, 0));
        view.rewardDetail = new RewardDetailView[REWARDS_SHOWN];
        for (var i = 0; i < REWARDS_SHOWN; i++)
        {
            var slot = Widgets.Box(rewards.transform, "Reward" + i);
            // Slots fill from the right edge: reward 0 is rightmost and reward 1 starts 104
            // further left.
            slot.Place(Widgets.right, new Vector2(-i * REWARD_WIDTH, 0), new Vector2(REWARD_WIDTH, 64), Widgets.right);
            var detail = slot.gameObject.AddComponent<RewardDetailView>();
            // Both icons sit at the same place, so a slot has room to show only one of them. The
            // offset of half the icon's size puts its left edge on the slot's edge.
            detail.diamondIcon = Icons.Diamond(slot.transform, Widgets.left, new Vector2(REWARD_ICON / 2, 0), REWARD_ICON);
            detail.lifeIcon = Icons.Heart(slot.transform, Widgets.left, new Vector2(REWARD_ICON / 2, 0), REWARD_ICON);
            detail.lbRewardValue = Widgets.Label(slot.transform, "Amount", null, Theme.HEADING, Theme.diamond);
            detail.lbRewardValue.rect.Stretch(REWARD_ICON + Theme.GRID, 0, 0, 0);
            view.rewardDetail[i] = detail;
        }
        view.rewardsGroup = rewards.gameObject.AddComponent<AlphaGroup>();

        var claim = Widgets.PillButton(t, "Claim", "ach_claim", new Vector2(RIGHT_WIDTH, CLAIM_HEIGHT), primary: true, out _);
        claim.rect.Place(new Vector2(1, 1), new Vector2(-PAD, -24), new Vector2(RIGHT_WIDTH, CLAIM_HEIGHT), new Vector2(1, 1));
        // The handler belongs to the view, not to one achievement, so showing other data in the
        // row needs no new subscription.
        claim.onClick += view.OnClaimButtonClicked;
        view.btnClaim = claim;

        view.imgCompletedStamp = Stamp(t).gameObject;
        return view;
    }

    // "✓ Claimed": a gold-outlined pill with a check in a gold circle.
    private static UIImage Stamp(Transform parent)
    {
        var stamp = Widgets.Panel(parent, "CompletedStamp", Theme.surface, Theme.RADIUS_BUTTON);
        stamp.outlineColor = Theme.gold;
        stamp.outlineWidth = 3f;
        // Covers 136 to 208, centred on 172 like the Claim button, so the stamp can take the
        // button's place without a shift.
        stamp.rect.Place(new Vector2(1, 1), new Vector2(-PAD, -48), new Vector2(RIGHT_WIDTH, STAMP_HEIGHT), new Vector2(1, 1));
        // The x offset is 20 of padding plus half of the 40 wide circle; the label below therefore
        // starts after 20 + 40 and a grid step.
        var dot = Icons.Shape(stamp.transform, "CheckCircle", DrawKind.Circle, Widgets.left, new Vector2(20 + 20, 0), 40, Theme.gold);
        Check(dot.transform, 40, Theme.onAccent);
        var label = Widgets.Label(stamp.transform, "Label", "ach_claimed", Theme.CAPTION, Theme.gold, TextAlign.Center);
        label.rect.Stretch(20 + 40 + Theme.GRID, 0, 20, 0);
        return stamp;
    }

    // A check mark of two strokes inside a square of the given size.
    private static void Check(Transform parent, float size, Color color)
    {
        // Points are fractions of the size, measured from the centre with y down. At size 40 this
        // stroke runs from (-9.6, 0.8) to (-2.4, 8), where the next one starts, so the two must
        // keep that shared point to join.
        Stroke(parent, new Vector2(-0.24f, 0.02f) * size, new Vector2(-0.06f, 0.2f) * size, size * 0.12f, color);
        Stroke(parent, new Vector2(-0.06f, 0.2f) * size, new Vector2(0.26f, -0.16f) * size, size * 0.12f, color);
    }

    private static void Stroke(Transform parent, Vector2 from, Vector2 to, float width, Color color)
    {
        var side = to - from;
        var image = new GameObject("Stroke", parent).AddComponent<UIImage>();
        // Centred between the two points and longer by one width, so the rounded ends are centred
        // on the points themselves. The first stroke at size 40 is about 10.2 + 4.8 = 15 long.
        image.rect.Place(Widgets.centre, (from + to) * 0.5f, new Vector2(side.Length() + width, width), Widgets.centre);
        image.shape = DrawKind.RoundedRect;
        image.cornerRadius = width / 2;
        image.color = color;
        // The image turns counter-clockwise on screen; the side's angle is measured with y down.
        image.rotation = -MathF.Atan2(side.Y, side.X) * 180f / MathF.PI;
    }
}
