using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the lives popup: a card with its title and a line of text, the lives bar (the player's lives
/// beside a large heart, the diamonds on the right), one row per pack ("♥ x5" and a price button), and a
/// close button at the bottom.
/// </summary>
public static class LivesPopupView
{
    public const int PACK_ROWS = 4;
    public const float CARD_WIDTH = 936f;
    public const float INNER_WIDTH = CARD_WIDTH - 2 * Theme.MARGIN;
    public const float TITLE_HEIGHT = 88f;
    public const float BODY_HEIGHT = 96f;
    public const float BAR_HEIGHT = 176f;
    public const float BAR_HEART = 96f;
    public const float ROW_HEIGHT = 144f;
    public const float PRICE_WIDTH = 264f;
    public const float DIAMONDS_WIDTH = 144f;
    public const float CLOSE_HEIGHT = 120f;
    /// <summary>How much larger the heart grows per pack number when a pack is bought.</summary>
    public const float POP_PER_PACK = 0.1f;

    private static readonly Vector2 bottomCentre = new(0.5f, 1f);

    public static LivesPopUpController Build(Transform parent)
    {
        var controller = parent.gameObject.AddComponent<LivesPopUpController>();
        var barTop = Theme.MARGIN + TITLE_HEIGHT + Theme.GRID + BODY_HEIGHT + 4 * Theme.GRID;
        var rowsTop = barTop + BAR_HEIGHT + 4 * Theme.GRID;
        var rowsHeight = PACK_ROWS * ROW_HEIGHT + (PACK_ROWS - 1) * Theme.LIST_GAP;
        var height = rowsTop + rowsHeight + 5 * Theme.GRID + CLOSE_HEIGHT + Theme.MARGIN;
        var card = UiParts.Card("Card", parent);
        card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, height));
        var t = card.transform;

        var title = Widgets.Label(t, "Title", "pu_lives_title", Theme.TITLE, Theme.ink, TextAlign.Center);
        title.rect.Row(Theme.MARGIN, TITLE_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        var body = Widgets.Label(t, "Body", "pu_lives_body", Theme.CAPTION, Theme.inkMuted, TextAlign.Center, wrap: true);
        body.rect.Row(Theme.MARGIN + TITLE_HEIGHT + Theme.GRID, BODY_HEIGHT, Theme.MARGIN, Theme.MARGIN);

        LivesBar(t, barTop, controller);

        for (var i = 0; i < PACK_ROWS; i++)
        {
            var item = PackRow(t, i, rowsTop + i * (ROW_HEIGHT + Theme.LIST_GAP));
            item.gameObject.SetActive(false);
            controller.listLivesExchangeItem.Add(item);
        }

        var close = Widgets.PillButton(t, "Close", "pu_lives_close", new Vector2(INNER_WIDTH, CLOSE_HEIGHT), false, out _);
        close.rect.Place(bottomCentre, new Vector2(0, -Theme.MARGIN), new Vector2(INNER_WIDTH, CLOSE_HEIGHT));
        close.onClick += controller.CloseThisPopUp;
        return controller;
    }

    // The lives bar: a big heart and the lives on the left, the diamonds to spend on the right; buying a
    // pack pops the heart and the count, the more the larger the pack.
    private static void LivesBar(Transform parent, float top, LivesPopUpController controller)
    {
        var bar = Widgets.Panel(parent, "LivesBar", Theme.surfaceRaised, Theme.RADIUS_CARD);
        bar.rect.Row(top, BAR_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        var b = bar.transform;
        var heart = Icons.Heart(b, Widgets.left, new Vector2(Theme.MARGIN + BAR_HEART * 0.5f, 0), BAR_HEART);
        var textLeft = Theme.MARGIN + BAR_HEART + Theme.LIST_GAP;
        var caption = Widgets.Label(b, "Caption", "pu_lives_yours", Theme.CAPTION, Theme.inkMuted);
        caption.rect.Place(Widgets.topLeft, new Vector2(textLeft, Theme.LIST_GAP), new Vector2(360, 5 * Theme.GRID));
        var count = Widgets.Label(b, "Lives", null, Theme.DISPLAY * 0.75f, Theme.ink);
        count.shrinkToFit = false;
        count.rect.Place(Widgets.topLeft, new Vector2(textLeft, Theme.LIST_GAP + 5 * Theme.GRID), new Vector2(360, 96));
        controller.lbCurrentLives = count;

        // The diamonds to spend: the gem with the count right after it, like the top bar shows them.
        var diamondsLeft = -Theme.MARGIN - DIAMONDS_WIDTH;
        Icons.Diamond(b, Widgets.right, new Vector2(diamondsLeft - Theme.GRID - Theme.ICON * 0.5f, 0), Theme.ICON);
        var diamonds = Widgets.Label(b, "Diamonds", null, Theme.HEADING, Theme.diamond);
        diamonds.rect.Place(Widgets.right, new Vector2(diamondsLeft, 0), new Vector2(DIAMONDS_WIDTH, 64), Widgets.left);
        controller.lbCurrentDiamonds = diamonds;

        var effect = bar.AddComponent<Animator>();
        for (var k = 1; k <= PACK_ROWS; k++)
        {
            var scale = 1f + POP_PER_PACK * (k + 1);
            effect.AddClip(LivesPopUpController.TRIGGER_PREFIX + NumberTexts.Of(k), _ => Pop(heart.transform, count.transform, scale));
        }
        controller.lifeBarEffect = effect;
    }

    private static Tween Pop(Transform heart, Transform count, float scale)
    {
        var half = Theme.COUNT_UP_SECONDS * 0.5f;
        heart.localScale = Vector2.One;
        count.localScale = Vector2.One;
        return Tweens.Sequence()
            .Append(heart.ScaleTo(scale, half).SetEase(Ease.OutQuad))
            .Join(count.ScaleTo(1f + (scale - 1f) * 0.5f, half).SetEase(Ease.OutQuad))
            .Append(heart.ScaleTo(1f, half).SetEase(Ease.InQuad))
            .Join(count.ScaleTo(1f, half).SetEase(Ease.InQuad))
            .SetUpdate(true);
    }

    // A pack: a heart with its lives on the left, the price button (a diamond and the price) on the right.
    private static LivesExchangeItem PackRow(Transform parent, int index, float top)
    {
        var row = Widgets.Panel(parent, "Pack" + (index + 1), Theme.surfaceRaised.WithAlpha(0.6f), Theme.RADIUS_CHIP);
        row.rect.Row(top, ROW_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        var item = row.AddComponent<LivesExchangeItem>();
        var r = row.transform;
        Icons.Heart(r, Widgets.left, new Vector2(Theme.MARGIN + Theme.ICON * 0.5f, 0), Theme.ICON);
        item.lblEnergySupply = Widgets.Label(r, "Lives", null, Theme.HEADING, Theme.ink);
        item.lblEnergySupply.rect.Place(Widgets.left, new Vector2(Theme.MARGIN + Theme.ICON + Theme.LIST_GAP, 0), new Vector2(240, 64), Widgets.left);

        var buttonHeight = ROW_HEIGHT - 3 * Theme.GRID;
        var buy = Widgets.PillButton(r, "Buy", null, new Vector2(PRICE_WIDTH, buttonHeight), false, out var price);
        buy.rect.Place(Widgets.right, new Vector2(-Theme.LIST_GAP, 0), new Vector2(PRICE_WIDTH, buttonHeight), Widgets.right);
        price.fontSize = Theme.HEADING;
        price.color = Theme.gold;
        price.rect.Stretch(Theme.GRID * 11, 0, Theme.MARGIN * 0.5f, 0);
        Icons.Diamond(buy.transform, Widgets.left, new Vector2(Theme.MARGIN + Theme.SMALL_ICON * 0.5f - Theme.GRID, 0), Theme.SMALL_ICON);
        item.lblRubyPrice = price;
        buy.onClick += item.BuyEnergySupply;
        return item;
    }
}
