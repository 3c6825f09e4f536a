using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the song list screen from the theme: background, heading with the song count, the wrap list of rows and its ad rows.</summary>
public static class SongListSceneView
{
    public const float HEADING_Y = Theme.TOP_BAR_HEIGHT + 32;
    public const float HEADING_HEIGHT = 64f;
    public const float LIST_Y = HEADING_Y + HEADING_HEIGHT + Theme.GRID;

    public static SceneController Build(Transform parent)
    {
        var screen = parent.gameObject.AddComponent<SongListSceneController>();
        screen.anmController = TabSlides.AddTo(parent.gameObject.AddComponent<Animator>());
        Widgets.Background(parent);
        var heading = Widgets.Label(parent, "Heading", "home_all_songs", Theme.HEADING, Theme.ink);
        heading.rect.Row(HEADING_Y, HEADING_HEIGHT, Theme.MARGIN, Theme.MARGIN);

        var listBox = Widgets.Box(parent, "SongList");
        listBox.anchorMin = Vector2.Zero;
        listBox.anchorMax = Vector2.One;
        listBox.pivot = Vector2.Zero;
        listBox.SetOffsets(new Vector2(0, LIST_Y), new Vector2(0, -Theme.TAB_BAR_HEIGHT));
        var scroll = listBox.gameObject.AddComponent<UIScrollView>();
        scroll.vertical = true;
        var list = listBox.gameObject.AddComponent<UIWrapList>();
        list.itemSize = Theme.SONG_ROW_HEIGHT + Theme.LIST_GAP;
        list.gap = Theme.LIST_GAP;
        list.paddingStart = Theme.GRID;
        list.paddingEnd = Theme.MARGIN;
        list.crossOffset = Theme.MARGIN;

        var view = listBox.gameObject.AddComponent<SongListView>();
        view.itemScrollList = list;
        view.nativeAdItem = NativeAdRow;
        screen.viewSongList = view;
        return screen;
    }

    private static NativeAdItemView NativeAdRow(Transform parent)
    {
        var row = SongItemBuilder.BuildFeatured(parent);
        var ad = row.gameObject.AddComponent<NativeAdItemView>();
        ad.item = row;
        return ad;
    }
}
