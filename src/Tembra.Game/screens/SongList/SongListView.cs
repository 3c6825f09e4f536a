using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The song list: every song of the store (the player's imported songs included) in a wrap list that
/// recycles a fixed set of rows, with the two ad rows at the configuration's <c>indexNativeAds</c>. Row p
/// (from 0) is the first ad at A − 1 and the second at B; every other row shows the song p, less one from
/// A on and one more after B (with [3, 8]: songs 1, 2, ad, songs 3–7, ad, song 8, …). A locked row buys
/// its song with diamonds, a playable one starts it (one start per visit). While a search is active the rows
/// are the songs it finds, in the same order, and the ad rows are left out.
/// </summary>
public sealed class SongListView : Component
{
    public int lastViewStoreVersion;
    public UIWrapList itemScrollList = null!;
    public List<SongDataModel> listSongData = new();
    public List<SongItemView> listSongItemViews = new();
    public Dictionary<UIRect, SongItemView> currentItemList = new(20);
    /// <summary>Builds an ad row under the given parent (the list's content).</summary>
    public Func<Transform, NativeAdItemView> nativeAdItem = null!;
    public int limmitItemScroll;
    public NativeAdItemView? ads1;
    public NativeAdItemView? ads2;
    public bool shouldProcessSongItemClick = true;
    public bool isInitialized;
    public bool isSpawnAdsFirst;
    public bool isSpawnAdsLast;

    /// <summary>The search the field above the list narrows the rows with (none: every song).</summary>
    public SongSearch? search;

    /// <summary>The songs the rows show: what the search finds while it is active, else every song.</summary>
    public IReadOnlyList<SongDataModel> shownSongs => search is { isActive: true } ? found : listSongData;

    /// <summary>A playable song was started from the list.</summary>
    public event Action<SongDataModel>? OnSongClicked;

    // The rows' positions of the two ads (int.MaxValue: none).
    private int adFirstRow = int.MaxValue;
    private int adSecondRow = int.MaxValue;
    private readonly List<SongDataModel> found = new();
    private bool adsHidden;

    protected override void OnEnable() => shouldProcessSongItemClick = true;

    /// <summary>Wires the rows of the wrap list once.</summary>
    public void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        itemScrollList.createRow = CreateRow;
        itemScrollList.onInitializeItem = OnSongItemNeedInitialized;
    }

    /// <summary>Takes the store's songs when its version changed, then sets the list's range and fills every row again.</summary>
    public void RefreshSongList(StoreDataModel? store)
    {
        Initialize();
        if (store != null && store.version != 0 && store.version != lastViewStoreVersion)
        {
            if (store.listAllSongs == null || store.listAllSongs.Count == 0)
            {
                Log.Warning("Song list is empty, can't produce list song");
                return;
            }
            listSongData = store.listAllSongs;
            lastViewStoreVersion = store.version;
        }
        var searching = search is { isActive: true };
        if (searching) search!.Filter(listSongData, found);
        var ads = searching ? null : GameManager.Instance.GameConfigs.indexNativeAds;
        var adCount = ads?.Count ?? 0;
        adFirstRow = adCount > 0 ? ads![0] - 1 : int.MaxValue;
        adSecondRow = adCount > 1 ? ads![1] : int.MaxValue;
        var rows = shownSongs.Count + Math.Min(adCount, 2);
        limmitItemScroll = rows - 1;
        if (itemScrollList.Rows.Count == 0) itemScrollList.Build(0, limmitItemScroll);
        else itemScrollList.SetRange(0, limmitItemScroll);
        RefreshAds(shown: !searching);
    }

    /// <summary>The song a row shows, by the row's number; -1 for an ad row.</summary>
    public int SongIndexOfRow(int p)
    {
        if (p == adFirstRow || p == adSecondRow) return -1;
        var index = p;
        // Compared without adding to the row: "no ad" is int.MaxValue.
        if (p > adFirstRow) index--;
        if (p > adSecondRow) index--;
        return index;
    }

    /// <summary>A row's play button: the list starts the song (once per visit) and says so.</summary>
    public void OnSongItemClicked(SongDataModel song)
    {
        if (SongActions.TryStart(song, ref shouldProcessSongItemClick, null)) OnSongClicked?.Invoke(song);
    }

    /// <summary>A locked row's price: bought with enough diamonds, else nothing happens.</summary>
    public void OnTryToBuySong(SongItemView row)
    {
        if (!SongActions.TryBuy(row)) return;
        // The same song may also stand in the other kind of row (an ad row and its own row).
        itemScrollList.Refresh();
        ads1?.item.RefreshItemView();
        ads2?.item.RefreshItemView();
    }

    /// <summary>An own song's edit button: its popup (name, removal) opens.</summary>
    public void OnEditSong(SongDataModel song) => SceneManager.Instance.OpenPopup(ProjectConstants.Scenes.OwnSongEditPopup, song);

    /// <summary>The row view of a list row.</summary>
    public SongItemView RowView(UIRect row) => currentItemList[row];

    /// <summary>Fills list row <paramref name="p"/>: an ad row's place is left to the ad, any other row gets its song.</summary>
    public void OnSongItemNeedInitialized(UIRect row, int p)
    {
        var view = currentItemList[row];
        if (p == adFirstRow || p == adSecondRow)
        {
            SongItemView.Show(row.gameObject, false);
            var ad = PlaceAd(second: p == adSecondRow);
            ad.rect.anchoredPosition = row.anchoredPosition;
            return;
        }
        SongItemView.Show(row.gameObject, true);
        var index = SongIndexOfRow(p);
        var songs = shownSongs;
        if (index < 0 || index >= songs.Count)
        {
            Log.Warning("Index for song: " + index + " total data count: " + songs.Count);
            SongItemView.Show(row.gameObject, false);
            return;
        }
        view.Index = index + 1;
        view.Model = songs[index];
    }

    private NativeAdItemView PlaceAd(bool second)
    {
        var existing = second ? ads2 : ads1;
        if (existing != null)
        {
            // Seen again: a fresh promotion (the player may have played the last one meanwhile).
            existing.LoadCrossPromotion();
            return existing;
        }
        var ad = nativeAdItem(itemScrollList.scrollView.content.transform);
        var box = ad.rect;
        box.anchorMin = Vector2.Zero;
        box.anchorMax = new Vector2(1, 0);
        box.pivot = Vector2.Zero;
        ad.library = listSongData;
        // The promotions start their search halfway and three quarters down the library: a song the player
        // meets further down the list, not the row next to the ad.
        ad.cursor = second ? listSongData.Count * 3 / 4 : listSongData.Count / 2;
        ad.other = second ? ads1 : ads2;
        if (ad.other != null) ad.other.other = ad;
        ad.item.OnSongSelected += OnSongItemClicked;
        ad.item.OnTryToBuySong += OnTryToBuySong;
        if (second) { ads2 = ad; isSpawnAdsLast = true; }
        else { ads1 = ad; isSpawnAdsFirst = true; }
        var slot = second ? GameManager.Instance.GameConfigs.nativeAdsSlot2 : GameManager.Instance.GameConfigs.nativeAdsSlot1;
        if (slot is { Count: > 0 }) ad.LoadAd(slot[0]);
        else ad.LoadCrossPromotion();
        return ad;
    }

    // The ads' rows keep their songs; a change of library or of the player's progress shows anew. During a
    // search they are hidden; once it ends they come back where they stood, with a promotion chosen anew.
    private void RefreshAds(bool shown)
    {
        var back = shown && adsHidden;
        adsHidden = !shown;
        foreach (var ad in (ReadOnlySpan<NativeAdItemView?>)[ads1, ads2])
        {
            if (ad == null) continue;
            ad.library = listSongData;
            if (!shown) SongItemView.Show(ad.gameObject, false);
            else if (back)
            {
                SongItemView.Show(ad.gameObject, true);
                ad.LoadCrossPromotion();
            }
            else ad.item.RefreshItemView();
        }
    }

    private UIRect CreateRow(Transform parent)
    {
        var view = SongItemView.Create(parent);
        view.OnSongSelected += OnSongItemClicked;
        view.OnTryToBuySong += OnTryToBuySong;
        view.OnEditSong += OnEditSong;
        listSongItemViews.Add(view);
        currentItemList[view.rect] = view;
        return view.rect;
    }
}
