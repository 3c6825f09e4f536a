using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the home screen's objects from the theme: background, the last-played card, the song list.</summary>
public static class HomeUIView
{
    public const float LAST_PLAYED_HEADING_Y = Theme.TOP_BAR_HEIGHT + 32;
    public const float HEADING_HEIGHT = 64f;
    public const float LAST_PLAYED_Y = LAST_PLAYED_HEADING_Y + HEADING_HEIGHT + Theme.GRID;
    public const float LIST_Y = LAST_PLAYED_Y + Theme.WIDE_CARD_HEIGHT + Theme.LIST_GAP;
    public const float OFFER_HEIGHT = 112f;
    public const float OFFER_BOTTOM = Theme.TAB_BAR_HEIGHT + Theme.LIST_GAP;
    public const float TIP_HEIGHT = 120f;

    public static SceneController Build(Transform parent)
    {
        var home = parent.gameObject.AddComponent<HomeSceneController>();
        home.anmController = TabSlides.AddTo(parent.gameObject.AddComponent<Animator>());
        Widgets.Background(parent);

        Heading(parent, "LastPlayedHeading", "home_last_played", LAST_PLAYED_HEADING_Y);
        home.itemLastPlay = LastPlayed(parent, home);

        // The rewarded-video offer stands above the tab bar when a reward is configured; the list ends above it.
        var offer = GameManager.Instance.GameConfigs.videoAdsReward != 0;
        home.rewardOffer = RewardOffer(parent, home);
        var listBottom = offer ? OFFER_BOTTOM + OFFER_HEIGHT + Theme.GRID * 2 : Theme.TAB_BAR_HEIGHT;

        var listBox = Widgets.Box(parent, "HotAndNew");
        listBox.anchorMin = Vector2.Zero;
        listBox.anchorMax = Vector2.One;
        listBox.pivot = Vector2.Zero;
        listBox.SetOffsets(new Vector2(0, LIST_Y), new Vector2(0, -listBottom));
        var scroll = listBox.gameObject.AddComponent<UIScrollView>();
        scroll.vertical = true;
        home.scrollView = scroll;
        var table = scroll.content.gameObject.AddComponent<UITable>();
        table.columns = 1;
        table.spacing = new Vector2(0, Theme.LIST_GAP);
        table.padding = new Vector4(Theme.MARGIN, Theme.GRID, Theme.MARGIN, 0);
        table.fitContent = true;
        home.uiTable = table;
        home.songContainer = scroll.content.transform;
        home.headingTemplate = SectionHeading;
        home.spacerTemplate = Spacer;
        Tip(home.songContainer, home);
        return home;
    }

    // A section heading in the list, as wide as a row.
    private static UIRect SectionHeading(Transform container, string key)
    {
        var label = Widgets.Label(container, "Heading", key, Theme.HEADING, Theme.ink);
        label.rect.sizeDelta = new Vector2(Theme.CANVAS_WIDTH - 2 * Theme.MARGIN, HEADING_HEIGHT);
        return label.rect;
    }

    private static UIRect Spacer(Transform container)
    {
        var box = Widgets.Box(container, "Spacer");
        box.sizeDelta = new Vector2(Theme.CANVAS_WIDTH - 2 * Theme.MARGIN, Theme.GRID);
        return box;
    }

    // The tip of the visit: a muted card with a light-bulb-like note mark, first in the list.
    private static void Tip(Transform container, HomeSceneController home)
    {
        var card = Widgets.Panel(container, "Tip", Theme.surfaceRaised.WithAlpha(0.6f), Theme.RADIUS_CARD);
        card.rect.sizeDelta = new Vector2(Theme.CANVAS_WIDTH - 2 * Theme.MARGIN, TIP_HEIGHT);
        Icons.Star(card.transform, Widgets.left, new Vector2(32 + 20, 0), 40);
        var label = Widgets.Label(card.transform, "Text", null, Theme.CAPTION, Theme.inkMuted, TextAlign.Left, wrap: true);
        label.rect.Stretch(32 + 40 + 24, Theme.GRID, 32, Theme.GRID);
        home.lbTips = label;
        home.tipsObj = card.gameObject;
    }

    // "Watch a video  +5 ◆": an outlined pill across the screen above the tab bar.
    private static GameObject RewardOffer(Transform parent, HomeSceneController home)
    {
        var width = Theme.CANVAS_WIDTH - 2 * Theme.MARGIN;
        var button = Widgets.PillButton(parent, "RewardVideo", null, new Vector2(width, OFFER_HEIGHT), primary: false, out var unused);
        unused.gameObject.SetActive(false);
        var box = button.rect;
        box.anchorMin = new Vector2(0.5f, 1);
        box.anchorMax = new Vector2(0.5f, 1);
        box.pivot = new Vector2(0.5f, 1);
        box.anchoredPosition = new Vector2(0, -OFFER_BOTTOM);
        box.sizeDelta = new Vector2(width, OFFER_HEIGHT);
        var t = button.transform;
        Icons.Play(t, Widgets.left, new Vector2(56, 0), 40, Theme.accent);
        var label = Widgets.Label(t, "Label", "home_watch_video", Theme.BODY, Theme.ink);
        label.rect.Stretch(56 + 40 + 24, 0, 220, 0);
        home.lblDiamondReward = Widgets.Label(t, "Reward", null, Theme.BODY, Theme.diamond, TextAlign.Right);
        home.lblDiamondReward.rect.Place(Widgets.right, new Vector2(-56 - 48 - 16, 0), new Vector2(120, 64), Widgets.right);
        Icons.Diamond(t, Widgets.right, new Vector2(-56 - 24, 0), 48);
        button.onClick += home.ShowRewardVideo;
        return button.gameObject;
    }

    private static void Heading(Transform parent, string name, string key, float y)
    {
        var label = Widgets.Label(parent, name, key, Theme.HEADING, Theme.ink);
        label.rect.Row(y, HEADING_HEIGHT, Theme.MARGIN, Theme.MARGIN);
    }

    private static LastPlayItem LastPlayed(Transform parent, HomeSceneController home)
    {
        var card = Widgets.Panel(parent, "LastPlayed", Theme.surface, Theme.RADIUS_CARD, shadow: true);
        card.rect.Row(LAST_PLAYED_Y, Theme.WIDE_CARD_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        card.gameObject.AddComponent<UIBlocker>();
        var item = card.gameObject.AddComponent<LastPlayItem>();
        var t = card.transform;
        var disc = Widgets.Panel(t, "Disc", Theme.surfaceRaised, 0);
        disc.shape = DrawKind.Circle;
        disc.rect.Place(Widgets.left, new Vector2(32, 0), new Vector2(136, 136), Widgets.left);
        Icons.Notes(disc.transform, Widgets.centre, Vector2.Zero, 64, Theme.accent);

        const float TEXT_LEFT = 32 + 136 + 32;
        const float BUTTON_WIDTH = 216;
        const float TEXT_RIGHT = 32 + BUTTON_WIDTH + 24;
        item.lbSongTitle = Widgets.Label(t, "Title", null, Theme.HEADING, Theme.ink);
        item.lbSongTitle.rect.anchorMin = Vector2.Zero;
        item.lbSongTitle.rect.anchorMax = Vector2.One;
        item.lbSongTitle.rect.SetOffsets(new Vector2(TEXT_LEFT, 24), new Vector2(-TEXT_RIGHT, -(Theme.WIDE_CARD_HEIGHT - 24 - 68)));
        item.lbAuthor = Widgets.Label(t, "Composer", null, Theme.CAPTION, Theme.inkMuted);
        item.lbAuthor.rect.anchorMin = Vector2.Zero;
        item.lbAuthor.rect.anchorMax = Vector2.One;
        item.lbAuthor.rect.SetOffsets(new Vector2(TEXT_LEFT, 92), new Vector2(-TEXT_RIGHT, -(Theme.WIDE_CARD_HEIGHT - 92 - 44)));
        var stars = new UIImage[3];
        var crowns = new UIImage[3];
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector2(TEXT_LEFT + 18 + i * 44, 60);
            stars[i] = Icons.Star(t, new Vector2(0, 0.5f), at, 36);
            crowns[i] = Icons.Crown(t, new Vector2(0, 0.5f), at, 36);
        }
        item.starImages = stars;
        item.crownImages = crowns;
        item.btnPlay = Widgets.PillButton(t, "Play", "song_play", new Vector2(BUTTON_WIDTH, Theme.TAP_TARGET), primary: true, out _);
        item.btnPlay.rect.Place(Widgets.right, new Vector2(-32, 0), new Vector2(BUTTON_WIDTH, Theme.TAP_TARGET), Widgets.right);
        item.btnPlay.onClick += home.ReplayLastSong;
        return item;
    }
}
