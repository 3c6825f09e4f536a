/*
 * Stacks the home screen at fixed heights under the top bar: a heading, the last-played card, a
 * second heading, then a song list that takes the height left above the tab bar. Build adds the
 * controller first, because the card's play button subscribes to its ReplayLastSong and the later
 * widgets are stored in its fields. LastPlayed fills a LastPlayItem in the same way and hands it
 * back for the controller to refresh.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the home screen's objects from the theme: background, the last-played card, the song list.</summary>
public static class HomeUIView
{
    public const float LAST_PLAYED_HEADING_Y = Theme.TOP_BAR_HEIGHT + 32;
    public const float HEADING_HEIGHT = 64f;
    /// <summary>
    /// Each position builds on the one before, so a changed height moves everything below it. In
    /// total LIST_Y is TOP_BAR_HEIGHT + WIDE_CARD_HEIGHT + 192 + 2 * GRID.
    /// </summary>
    public const float LAST_PLAYED_Y = LAST_PLAYED_HEADING_Y + HEADING_HEIGHT + Theme.GRID;
    public const float LIST_HEADING_Y = LAST_PLAYED_Y + Theme.WIDE_CARD_HEIGHT + 32;
    public const float LIST_Y = LIST_HEADING_Y + HEADING_HEIGHT + Theme.GRID;

    public static SceneController Build(Transform parent)
    {
        var home = parent.gameObject.AddComponent<HomeSceneController>();
        // The controller's OnSetup and OnSceneChange fire the slide triggers on this animator, so
        // it has to be set before the first visit.
        home.anmController = TabSlides.AddTo(parent.gameObject.AddComponent<Animator>());
        Widgets.Background(parent);

        Heading(parent, "LastPlayedHeading", "home_last_played", LAST_PLAYED_HEADING_Y);
        home.itemLastPlay = LastPlayed(parent, home);

        Heading(parent, "AllSongsHeading", "home_all_songs", LIST_HEADING_Y);
        var listBox = Widgets.Box(parent, "SongList");
        listBox.anchorMin = Vector2.Zero;
        listBox.anchorMax = Vector2.One;
        listBox.pivot = Vector2.Zero;
        // With the anchors on opposite corners these are insets: the top edge sits LIST_Y below
        // the parent's top and the bottom edge TAB_BAR_HEIGHT above its bottom, so the list
        // follows the parent's height.
        listBox.SetOffsets(new Vector2(0, LIST_Y), new Vector2(0, -Theme.TAB_BAR_HEIGHT));
        var scroll = listBox.gameObject.AddComponent<UIScrollView>();
        scroll.vertical = true;
        var list = listBox.gameObject.AddComponent<UIWrapList>();
        // The item size already includes the gap after the row, so a new gap must go into both
        // settings.
        list.itemSize = Theme.SONG_ROW_HEIGHT + Theme.LIST_GAP;
        list.gap = Theme.LIST_GAP;
        list.paddingStart = Theme.GRID;
        list.paddingEnd = Theme.MARGIN;
        list.crossOffset = Theme.MARGIN;
        home.songList = list;
        return home;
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
        // The corner radius is 0 because the shape becomes a circle on the next line.
        var disc = Widgets.Panel(t, "Disc", Theme.surfaceRaised, 0);
        disc.shape = DrawKind.Circle;
        disc.rect.Place(Widgets.left, new Vector2(32, 0), new Vector2(136, 136), Widgets.left);
        Icons.Notes(disc.transform, Widgets.centre, Vector2.Zero, 64, Theme.accent);

        // Text starts at 200, past the disc and its margins, and stops 272 short of the right
        // edge, clear of the button. A new disc size or button width must be carried into these
        // sums.
        const float TEXT_LEFT = 32 + 136 + 32;
        const float BUTTON_WIDTH = 216;
        const float TEXT_RIGHT = 32 + BUTTON_WIDTH + 24;
        item.lbSongTitle = Widgets.Label(t, "Title", null, Theme.HEADING, Theme.ink);
        item.lbSongTitle.rect.anchorMin = Vector2.Zero;
        item.lbSongTitle.rect.anchorMax = Vector2.One;
        // The bottom offset counts up from the card's foot, so the card height cancels out: the
        // title runs from 24 to 92 below the top, and the composer line from 92 to 136.
        item.lbSongTitle.rect.SetOffsets(new Vector2(TEXT_LEFT, 24), new Vector2(-TEXT_RIGHT, -(Theme.WIDE_CARD_HEIGHT - 24 - 68)));
        item.lbAuthor = Widgets.Label(t, "Composer", null, Theme.CAPTION, Theme.inkMuted);
        item.lbAuthor.rect.anchorMin = Vector2.Zero;
        item.lbAuthor.rect.anchorMax = Vector2.One;
        item.lbAuthor.rect.SetOffsets(new Vector2(TEXT_LEFT, 92), new Vector2(-TEXT_RIGHT, -(Theme.WIDE_CARD_HEIGHT - 92 - 44)));
        var stars = new UIImage[3];
        var crowns = new UIImage[3];
        for (var i = 0; i < 3; i++)
        {
            // Star and crown i share one spot, so they overlap when both are active. A step of 44
            // leaves 8 between icons 36 wide.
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
