using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the achievements screen from the theme: background, heading, the segmented control of the
/// kinds (the lasting achievements, the daily ones) and under it one wrap list of rows per kind.
/// </summary>
public static class AchievementListUIView
{
    public const float HEADING_Y = Theme.TOP_BAR_HEIGHT + 32;
    public const float HEADING_HEIGHT = 64f;
    public const float KINDS_Y = HEADING_Y + HEADING_HEIGHT + Theme.LIST_GAP;
    public const float KINDS_HEIGHT = 120f;
    public const float LIST_Y = KINDS_Y + KINDS_HEIGHT + Theme.LIST_GAP;

    /// <summary>The kinds, in the order of their tabs, with the key of each tab's label.</summary>
    public static readonly (AchievementType type, string key)[] kinds =
    [
        (AchievementType.Once, "ach_tab_once"),
        (AchievementType.RepeatDaily, "ach_tab_daily"),
    ];

    public static SceneController Build(Transform parent)
    {
        var screen = parent.gameObject.AddComponent<AchievementListSceneController>();
        screen.anmCotroller = TabSlides.AddTo(parent.gameObject.AddComponent<Animator>());
        Widgets.Background(parent);
        var heading = Widgets.Label(parent, "Heading", "menu_achievements", Theme.HEADING, Theme.ink);
        heading.rect.Row(HEADING_Y, HEADING_HEIGHT, Theme.MARGIN, Theme.MARGIN);

        var track = Widgets.Panel(parent, "Kinds", Theme.surface, KINDS_HEIGHT / 2);
        track.rect.Row(KINDS_Y, KINDS_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        var group = track.gameObject.AddComponent<UIToggleGroup>();
        var n = kinds.Length;
        screen.tabButtons = new UIToggle[n];
        screen.tabContents = new GameObject[n];
        screen.achievementListView = new AchievementListView[n];
        for (var i = 0; i < n; i++)
        {
            screen.tabButtons[i] = Segment(track.transform, group, i, n, kinds[i].key);
            var (content, list) = Content(parent, kinds[i].type);
            content.SetActive(false);
            screen.tabContents[i] = content;
            screen.achievementListView[i] = list;
        }
        return screen;
    }

    // One segment of the control: its label, and while on a raised pill under an accent label.
    private static UIToggle Segment(Transform track, UIToggleGroup group, int i, int count, string key)
    {
        var obj = new GameObject("Kind" + i, track);
        var box = obj.AddComponent<UIRect>();
        box.anchorMin = new Vector2((float)i / count, 0);
        box.anchorMax = new Vector2((float)(i + 1) / count, 1);
        box.pivot = Vector2.Zero;
        box.SetOffsets(Vector2.Zero, Vector2.Zero);
        var pill = Widgets.Panel(obj.transform, "Selected", Theme.surfaceRaised, (KINDS_HEIGHT - 2 * Theme.GRID) / 2);
        pill.rect.Stretch(Theme.GRID, Theme.GRID, Theme.GRID, Theme.GRID);
        var label = Widgets.Label(obj.transform, "Label", key, Theme.BODY, Theme.inkMuted, TextAlign.Center);
        label.rect.Stretch(Theme.MARGIN / 2, 0, Theme.MARGIN / 2, 0);
        var toggle = obj.AddComponent<UIToggle>();
        toggle.target = pill;
        toggle.pressedColor = Theme.surface;
        toggle.onGraphic = pill.gameObject;
        toggle.group = group;
        toggle.onValueChanged += on => label.color = on ? Theme.accent : Theme.inkMuted;
        pill.gameObject.SetActive(false);
        return toggle;
    }

    // The list of one kind, from under the control to the tab bar, with its note for an empty kind.
    private static (GameObject content, AchievementListView list) Content(Transform parent, AchievementType type)
    {
        var content = Widgets.Box(parent, type + "Achievements");
        content.Stretch();
        var wrap = Widgets.ScrollingRows(content.transform, "List", LIST_Y, AchievementItemBuilder.ROW_HEIGHT);
        var list = wrap.gameObject.AddComponent<AchievementListView>();
        list.achievementType = type;
        list.itemListContainer = wrap;
        wrap.createRow = list.CreateRow;
        var empty = Widgets.Label(content.transform, "Empty", "ach_empty", Theme.BODY, Theme.inkMuted, TextAlign.Center, wrap: true);
        empty.rect.Row(LIST_Y + Theme.MARGIN, 160, Theme.MARGIN, Theme.MARGIN);
        empty.gameObject.SetActive(false);
        list.emptyNote = empty.gameObject;
        return (content.gameObject, list);
    }
}
