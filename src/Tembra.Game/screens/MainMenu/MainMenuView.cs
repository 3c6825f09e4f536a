/*
 * Assembles the menu layer's objects and hands the parts that change later to the controller
 * through its fields. Build attaches the controller first, because BuildTopBar and BuildTabBar
 * write into it as they go. Counters start at "0" and warning rings and attention marks start
 * hidden, so nothing pulses until a PulseLoop is told to play. Tab, Count, WarningRing and Slide
 * each make one configured piece for those two builders.
 */
using System.Numerics;
using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>Builds the menu bar's objects from the theme: the top bar with the counters, the tab bar with its five tabs.</summary>
public static class MainMenuView
{
    /// <summary>
    /// The star and crown positions are computed from this label width too, so widening it also
    /// pushes both icons left.
    /// </summary>
    private const float COUNT_WIDTH = 104f;

    /// <summary>Builds the menu layer under the host's parent and gives its controller.</summary>
    public static SceneController Build(Transform parent)
    {
        var menu = parent.gameObject.AddComponent<MainMenuController>();
        BuildTopBar(menu, parent);
        BuildTabBar(menu, parent);
        return menu;
    }

    private static void BuildTopBar(MainMenuController menu, Transform parent)
    {
        var bar = Widgets.Panel(parent, "TopBar", Theme.surface, 0, shadow: true);
        bar.rect.Row(0, Theme.TOP_BAR_HEIGHT);
        bar.gameObject.AddComponent<UIBlocker>();
        menu.topBar = bar.gameObject;
        menu.tweenTopBar = Slide(bar.gameObject);
        var t = bar.transform;

        // Lives: a raised pill with the heart, the count and, while a life recharges, the time left.
        var lives = Widgets.Panel(t, "LivesBackground", Theme.surfaceRaised, Theme.RADIUS_BUTTON);
        lives.rect.Place(Widgets.left, new Vector2(Theme.MARGIN - 16, 0), new Vector2(264, 112), Widgets.left);
        menu.liveBG = lives.gameObject;
        var heartAt = new Vector2(Theme.MARGIN + 36, 0);
        menu.asWarnLife = WarningRing(t, heartAt, Theme.heart);
        var heart = Icons.Heart(t, Widgets.left, heartAt, 64);
        menu.lifeAnims = [MainMenuAnimations.AddTo(heart.gameObject)];
        // Y grows downwards, so -16 lifts the count and 28 drops the countdown below it in the
        // same column, both starting at margin + 84.
        menu.lbLife = Count(t, "Lives", Theme.MARGIN + 84, -16, Theme.HEADING);
        var countdown = Widgets.Label(t, "LifeCountdown", null, Theme.SMALL, Theme.inkMuted);
        countdown.rect.Place(Widgets.left, new Vector2(Theme.MARGIN + 84, 28), new Vector2(COUNT_WIDTH + 24, 36), Widgets.left);
        menu.lbLifeCountdown = countdown;
        menu.goLifeCountdown = countdown.gameObject;

        // Diamonds in the middle, stars and crowns on the right.
        var diamondAt = new Vector2(Theme.CANVAS_WIDTH * 0.5f - 112, 0);
        menu.asWarnDiamond = WarningRing(t, diamondAt, Theme.diamond);
        var gem = Icons.Diamond(t, Widgets.left, diamondAt, 60);
        menu.diamondAnims = [MainMenuAnimations.AddTo(gem.gameObject)];
        menu.lbDiamond = Count(t, "Diamonds", diamondAt.X + 44, 0, Theme.HEADING, COUNT_WIDTH + 40);

        // Worked from the right edge: the crown sits at -(margin + 136) and the star 184 further
        // left, 104 of that being room for the star count.
        var crownAt = new Vector2(-(Theme.MARGIN + COUNT_WIDTH + 32), 0);
        var starAt = new Vector2(crownAt.X - 64 - COUNT_WIDTH - 16, 0);
        Icons.Star(t, Widgets.right, starAt, 52);
        // Count anchors to the left edge while the icons anchor to the right, so adding the canvas
        // width turns the negative offset into a left-based one; this lines up only while the bar
        // is as wide as the canvas.
        menu.lbStar = Count(t, "Stars", Theme.CANVAS_WIDTH + starAt.X + 36, 0, Theme.HEADING);
        Icons.Crown(t, Widgets.right, crownAt, 52);
        menu.lbCrown = Count(t, "Crowns", Theme.CANVAS_WIDTH + crownAt.X + 36, 0, Theme.HEADING);
    }

    private static void BuildTabBar(MainMenuController menu, Transform parent)
    {
        var bar = Widgets.Panel(parent, "TabBar", Theme.surface, 0);
        // Both anchors lie on the bottom edge, and the negative top offset raises the bar by its
        // height from there.
        bar.rect.anchorMin = new Vector2(0, 1);
        bar.rect.anchorMax = Vector2.One;
        bar.rect.pivot = new Vector2(0.5f, 1);
        bar.rect.SetOffsets(new Vector2(0, -Theme.TAB_BAR_HEIGHT), Vector2.Zero);
        bar.shadowColor = Theme.shadow;
        bar.shadowOffset = -Theme.shadowOffset;
        bar.shadowBlur = Theme.SHADOW_BLUR;
        bar.gameObject.AddComponent<UIBlocker>();
        menu.bottomBar = bar.gameObject;
        menu.tweenBottomBar = Slide(bar.gameObject);

        var grid = Widgets.Box(bar.transform, "Tabs");
        grid.Stretch();
        menu.gridToggle = grid.gameObject.AddComponent<MainMenuTabGrid>();
        var tabs = new MainMenuTab[5];
        tabs[0] = Tab(grid.transform, Scenes.HomeUI, "menu_home", (p, c) => Icons.Home(p, Widgets.centre, Vector2.Zero, 64, c, Theme.surface));
        tabs[1] = Tab(grid.transform, Scenes.JoinRoom, "menu_online", (p, c) => Icons.Globe(p, Widgets.centre, Vector2.Zero, 64, c));
        tabs[2] = Tab(grid.transform, Scenes.SongList, "menu_songs", (p, c) => Icons.Notes(p, Widgets.centre, Vector2.Zero, 64, c));
        tabs[3] = Tab(grid.transform, Scenes.AchievementListUI, "menu_achievements", (p, c) => Icons.Medal(p, Widgets.centre, Vector2.Zero, 64, c));
        tabs[4] = Tab(grid.transform, Scenes.SettingUI, "menu_settings", (p, c) => Icons.Cog(p, Widgets.centre, Vector2.Zero, 64, c));
        // Runs once all five tabs exist, otherwise the groups would hold nulls. Each group
        // includes its own tab, which the isOn setter skips.
        foreach (var tab in tabs) tab.group.AddRange(tabs);
        menu.btns = tabs;
        menu.btnHome = tabs[0];
        menu.onlineObj = tabs[1].gameObject;
        menu.btnSongList = tabs[2];
        menu.animSonglistTab = tabs[2].attentionAnim;
        menu.animAchievementTab = tabs[3].attentionAnim;
        menu.gridToggle.cellWidth = MainMenuController.ONLINE_TAB_WIDTH;
        // The grid lays out only when asked, so this follows the tabs and the cell width; showing
        // or hiding a tab later needs another call. With five shown, the first column centres at
        // -2 cell widths and the third at 0.
        menu.gridToggle.Reposition();
    }

    private static MainMenuTab Tab(Transform parent, Scenes scene, string key, Func<Transform, Color, IconShape> icon)
    {
        var obj = new GameObject(ExtentionHelpers.GetName(scene) + "Tab", parent);
        obj.AddComponent<UIRect>().Place(Widgets.centre, Vector2.Zero, new Vector2(MainMenuController.ONLINE_TAB_WIDTH, Theme.TAB_BAR_HEIGHT), Widgets.centre);
        var tab = obj.AddComponent<MainMenuTab>();
        tab.scene = scene;
        tab.pill = Widgets.Panel(obj.transform, "Selected", Theme.surfaceRaised, Theme.RADIUS_BUTTON);
        tab.pill.rect.Stretch(16, 16, 16, 16);
        var holder = Widgets.Box(obj.transform, "Icon");
        holder.Place(Widgets.centre, new Vector2(0, -26), new Vector2(64, 64), Widgets.centre);
        tab.icon = icon(holder.transform, Theme.inkFaint);
        tab.label = Widgets.Label(obj.transform, "Label", key, Theme.CAPTION, Theme.inkMuted, TextAlign.Center);
        tab.label.rect.Stretch(20, 112, 20, 24);
        var mark = Icons.Shape(holder.transform, "Attention", DrawKind.Circle, Widgets.centre, new Vector2(38, -30), 22, Theme.gold);
        tab.attentionMark = mark.gameObject;
        tab.attentionAnim = mark.gameObject.AddComponent<PulseLoop>();
        // Equal alphas keep the mark opaque while it throbs, unlike the loop's default fade from
        // 0.9 to 0. Halfway through a 0.8-second beat the ease gives 0.75, so the scale is 1.1875.
        tab.attentionAnim.scaleFrom = 1f;
        tab.attentionAnim.scaleTo = 1.25f;
        tab.attentionAnim.alphaFrom = 1f;
        tab.attentionAnim.alphaTo = 1f;
        tab.attentionAnim.period = 0.8f;
        mark.gameObject.SetActive(false);
        tab.button = obj.AddComponent<UIButton>();
        tab.button.target = tab.pill;
        tab.navigation = obj.AddComponent<SceneNavigationButton>();
        tab.navigation.navigateTo = scene;
        // Needs pill, icon and label set; the tab starts off, so this hides the pill and applies
        // the unselected colours.
        tab.ApplyLook();
        return tab;
    }

    private static UILabel Count(Transform parent, string name, float x, float y, float size, float width = COUNT_WIDTH)
    {
        var label = Widgets.Label(parent, name, null, size, Theme.ink);
        label.text = "0";
        label.rect.Place(Widgets.left, new Vector2(x, y), new Vector2(width, 64), Widgets.left);
        return label;
    }

    /// <summary>
    /// The ring can start inactive because PlayLooped switches it on, and the loop hides it again
    /// at rest. Alpha keeps PulseLoop's defaults, so the ring fades from 0.9 to 0 while growing
    /// from 88 to about 123 units.
    /// </summary>
    private static PulseLoop WarningRing(Transform parent, Vector2 at, Color color)
    {
        var ring = Icons.Shape(parent, "Warning", DrawKind.Ring, Widgets.left, at, 88, color);
        ring.thickness = 6;
        var pulse = ring.gameObject.AddComponent<PulseLoop>();
        pulse.scaleTo = 1.4f;
        pulse.period = 1f;
        ring.gameObject.SetActive(false);
        return pulse;
    }

    /// <summary>
    /// Sets timing only, with no end points and no start; ignoring the time scale lets the bars
    /// slide even while game time is stopped.
    /// </summary>
    private static TweenPosition Slide(GameObject bar)
    {
        var tween = bar.AddComponent<TweenPosition>();
        tween.duration = Theme.TAB_SLIDE_SECONDS;
        tween.ease = Ease.OutCubic;
        tween.ignoreTimeScale = true;
        return tween;
    }
}
