/*
 * Assembles the song list screen once and hands back its controller; no song is loaded here. The
 * builder only creates objects and fills in the references the controller, list and search bar
 * hold to one another. The controller's OnSetup later wires the search bar and makes the list
 * build its rows. Ad rows come later still, through a factory method the list calls when it first
 * fills an ad's place.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// Builds the song list screen from the theme: background, heading, the search field, the wrap list of rows and
/// its ad rows, and the line shown over the list when a search finds nothing.
/// </summary>
public static class SongListSceneView
{
    /// <summary>
    /// Each block starts where the one above it ends, plus one grid step, so changing a height here
    /// moves everything below it. The list, for example, starts 104 plus one grid step under the
    /// top of the search field.
    /// </summary>
    public const float HEADING_Y = Theme.TOP_BAR_HEIGHT + 32;
    public const float HEADING_HEIGHT = 64f;
    public const float SEARCH_Y = HEADING_Y + HEADING_HEIGHT + Theme.GRID;
    public const float SEARCH_HEIGHT = 104f;
    public const float LIST_Y = SEARCH_Y + SEARCH_HEIGHT + Theme.GRID;
    public const float NO_MATCH_HEIGHT = 440f;
    public const float NO_MATCH_LINE = 96f;

    public static SceneController Build(Transform parent)
    {
        var screen = parent.gameObject.AddComponent<SongListSceneController>();
        screen.anmController = TabSlides.AddTo(parent.gameObject.AddComponent<Animator>());
        Widgets.Background(parent);
        var heading = Widgets.Label(parent, "Heading", "home_all_songs", Theme.HEADING, Theme.ink);
        heading.rect.Row(HEADING_Y, HEADING_HEIGHT, Theme.MARGIN, Theme.MARGIN);

        var list = Widgets.ScrollingRows(parent, "SongList", LIST_Y, Theme.SONG_ROW_HEIGHT);

        var view = list.gameObject.AddComponent<SongListView>();
        view.itemScrollList = list;
        // Passed as a method, not called: the list runs it at most once per ad slot and keeps the
        // row it returns.
        view.nativeAdItem = NativeAdRow;
        screen.viewSongList = view;
        screen.searchBar = SearchBar(parent, view);
        return screen;
    }

    private static SongSearchBar SearchBar(Transform parent, SongListView list)
    {
        var field = TextField.Create(parent, "Search", SongSearchBar.PLACEHOLDER_KEY, multiLine: false);
        field.rect.Row(SEARCH_Y, SEARCH_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        field.characterLimit = SongSearchBar.CHARACTER_LIMIT;
        var inset = (SEARCH_HEIGHT - Theme.ICON) / 2;
        // Left padding clears the magnifier and a gap; right padding is the full field height
        // because the clear button's touch box is a square of that side.
        field.SetPadding(inset + Theme.SMALL_ICON + Theme.LIST_GAP, inset, SEARCH_HEIGHT, inset);
        Icons.Magnifier(field.transform, Widgets.left, new Vector2(inset + Theme.SMALL_ICON / 2, 0), Theme.SMALL_ICON, Theme.inkFaint);

        var bar = field.AddComponent<SongSearchBar>();
        bar.input = field;
        bar.box = field.GetComponent<UIImage>()!;
        bar.list = list;
        bar.clearButton = ClearButton(field.transform);

        var none = Widgets.Box(parent, "NoMatch");
        none.Row(LIST_Y + Theme.MARGIN, NO_MATCH_HEIGHT, Theme.MARGIN, Theme.MARGIN);
        Icons.Magnifier(none.transform, new Vector2(0.5f, 0), new Vector2(0, Theme.ICON), Theme.ICON * 2, Theme.inkFaint);
        // Has no text key because the search bar formats this line itself, with the typed query in
        // it; the hint below is fixed text.
        bar.noMatchLabel = Widgets.Label(none.transform, "Text", null, Theme.HEADING, Theme.ink, TextAlign.Center, wrap: true);
        bar.noMatchLabel.rect.Row(Theme.ICON * 2 + Theme.LIST_GAP, NO_MATCH_LINE, 0, 0);
        var hint = Widgets.Label(none.transform, "Hint", SongSearchBar.NO_MATCH_HINT_KEY, Theme.BODY, Theme.inkMuted, TextAlign.Center, wrap: true);
        hint.rect.Row(Theme.ICON * 2 + Theme.LIST_GAP + NO_MATCH_LINE, NO_MATCH_LINE, 0, 0);
        bar.noMatch = none.gameObject;
        // Starts hidden; the bar's Refresh shows it only while an active search finds no song.
        none.gameObject.SetActive(false);
        return bar;
    }

    // A round × at the right end of the field, with a touch box as tall as the field.
    private static UIButton ClearButton(Transform field)
    {
        var hit = Widgets.Box(field, "Clear");
        hit.Place(Widgets.right, Vector2.Zero, new Vector2(SEARCH_HEIGHT, SEARCH_HEIGHT), Widgets.right);
        var circle = Widgets.Panel(hit.transform, "Circle", Theme.surface, Theme.ICON / 2);
        circle.shape = DrawKind.Circle;
        circle.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(Theme.ICON, Theme.ICON), Widgets.centre);
        // Two thin bars, 6 by 28, turned 45 degrees either way, cross to form the ×.
        foreach (var angle in (ReadOnlySpan<float>)[45f, -45f])
        {
            var stroke = Widgets.Panel(circle.transform, "Cross", Theme.inkMuted, 3f);
            stroke.rect.Place(Widgets.centre, Vector2.Zero, new Vector2(6, 28), Widgets.centre);
            stroke.rotation = angle;
        }
        var button = hit.AddComponent<UIButton>();
        // The whole square takes the touch, but only the visible circle changes colour when
        // pressed.
        button.target = circle;
        button.pressedColor = Theme.surfaceRaised;
        hit.gameObject.SetActive(false);
        return button;
    }

    private static NativeAdItemView NativeAdRow(Transform parent)
    {
        var row = SongItemBuilder.BuildFeatured(parent);
        var ad = row.gameObject.AddComponent<NativeAdItemView>();
        // Must be set before the row is used, since the promotion reads and writes its song
        // through this item; the list supplies library, cursor and the other ad.
        ad.item = row;
        return ad;
    }
}
