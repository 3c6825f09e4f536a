using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the language popup: a centred card with its title, one row per language (its own name on the
/// left, a check on the right while chosen) and a close button at the bottom.
/// </summary>
public static class ChooseLanguagePopUpView
{
    public const float CARD_WIDTH = 936f;
    public const float TITLE_HEIGHT = 96f;
    public const float ROW_HEIGHT = 144f;
    public const float BUTTON_HEIGHT = 144f;
    public const float ROW_PADDING = 40f;

    public static SceneController Build(Transform parent)
    {
        var popup = parent.gameObject.AddComponent<ChooseLanguagePopUp>();
        var card = UiParts.Card("Card", parent);
        var t = card.transform;
        var title = Widgets.Label(t, "Title", "settings_language", Theme.TITLE, Theme.ink, TextAlign.Center);
        title.rect.Row(Theme.MARGIN, TITLE_HEIGHT, Theme.MARGIN, Theme.MARGIN);

        var list = Widgets.Box(t, "Languages");
        var table = list.gameObject.AddComponent<UITable>();
        table.columns = 1;
        table.spacing = new Vector2(0, Theme.GRID);
        table.fitContent = true;
        var close = UiParts.Pill("CloseButton", t, "pu_unlocked_close", true, out _);
        close.onClick += popup.ClosePopUp;

        // The card grows with the rows; the close button stays at its foot.
        void Layout()
        {
            var rows = 0;
            foreach (var row in popup.listLanguage)
                if (row.gameObject.activeSelf) rows++;
            var listTop = Theme.MARGIN + TITLE_HEIGHT + Theme.LIST_GAP;
            var listHeight = rows * ROW_HEIGHT + Math.Max(0, rows - 1) * Theme.GRID;
            list.Row(listTop, listHeight, Theme.MARGIN, Theme.MARGIN);
            table.Reposition();
            var buttonTop = listTop + listHeight + Theme.MARGIN;
            close.rect.Row(buttonTop, BUTTON_HEIGHT, Theme.MARGIN, Theme.MARGIN);
            card.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(CARD_WIDTH, buttonTop + BUTTON_HEIGHT + Theme.MARGIN));
        }

        popup.addRow = () => Row(list.transform, popup);
        popup.rowsChanged = Layout;
        return popup;
    }

    private static ChooseLanguageItemView Row(Transform list, ChooseLanguagePopUp popup)
    {
        var width = CARD_WIDTH - 2 * Theme.MARGIN;
        var panel = Widgets.Panel(list, "Language", Theme.surfaceRaised, Theme.RADIUS_CARD);
        panel.rect.sizeDelta = new Vector2(width, ROW_HEIGHT);
        var item = panel.gameObject.AddComponent<ChooseLanguageItemView>();
        item.btnChoose = panel.gameObject.AddComponent<UIButton>();
        item.btnChoose.pressedColor = Theme.surface;
        item.btnChoose.onClick += item.ChooseLanguageClick;
        item.lbLanguage = Widgets.Label(panel.transform, "Name", null, Theme.HEADING, Theme.ink);
        item.lbLanguage.rect.Stretch(ROW_PADDING, 0, ROW_PADDING + 96, 0);

        // Chosen: an accent disc with a check; not chosen: an empty ring that invites the tap.
        var mark = Widgets.Panel(panel.transform, "Selected", Theme.accent, 36);
        mark.shape = DrawKind.Circle;
        mark.rect.Place(Widgets.right, new Vector2(-ROW_PADDING, 0), new Vector2(72, 72), Widgets.right);
        Check(mark.transform, Theme.onAccent);
        item.selected = mark.gameObject;
        var ring = Widgets.Panel(panel.transform, "Choose", Theme.inkFaint, 36);
        ring.shape = DrawKind.Ring;
        ring.thickness = 4;
        ring.rect.Place(Widgets.right, new Vector2(-ROW_PADDING, 0), new Vector2(72, 72), Widgets.right);
        item.chooseLanuage = ring.gameObject;
        return item;
    }

    // A check mark from two rounded bars: a short one down to the corner, a long one up to the right.
    private static void Check(Transform parent, Color color)
    {
        var shortBar = Widgets.Panel(parent, "Short", color, 4);
        shortBar.rect.Place(Widgets.centre, new Vector2(-9, 5), new Vector2(22, 8), Widgets.centre);
        shortBar.rotation = -45f;
        var longBar = Widgets.Panel(parent, "Long", color, 4);
        longBar.rect.Place(Widgets.centre, new Vector2(6, -1), new Vector2(38, 8), Widgets.centre);
        longBar.rotation = 50f;
    }
}
