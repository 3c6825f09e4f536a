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

        var list = Widgets.ScrollingRows(parent, "SongList", LIST_Y, Theme.SONG_ROW_HEIGHT);

        var view = list.gameObject.AddComponent<SongListView>();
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
