using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// One of the song list's two ad rows. Its slot is filled with a promotion of our own: another song of
/// the library that the player has not played yet, shown as a song row with a "Featured" chip and the
/// song's play or buy button. Nothing is asked of a network; each new load promotes the next such song.
/// </summary>
public sealed class NativeAdItemView : Component
{
    /// <summary>The song row the promotion is shown in.</summary>
    public SongItemView item = null!;

    /// <summary>The other ad row, whose song this one does not repeat.</summary>
    public NativeAdItemView? other;

    /// <summary>The songs a promotion is chosen from (the list's songs).</summary>
    public IReadOnlyList<SongDataModel> library = [];

    /// <summary>Where the search for the next promotion starts in <see cref="library"/>.</summary>
    public int cursor;

    /// <summary>The ad slot this row stands for (configuration); kept for the log only.</summary>
    public string slotId = "";

    public SongDataModel? promoted => item.Model;

    public UIRect rect => GetComponent<UIRect>()!;

    /// <summary>Takes the slot named by the configuration: it shows a promotion of our own library.</summary>
    public void LoadAd(string slot)
    {
        slotId = slot;
        Log.Info("Native ad slot " + slot + " shows a song of the library");
        LoadCrossPromotion();
    }

    /// <summary>
    /// Keeps the song it shows while that one is still not played (the row only refreshes); otherwise shows
    /// the next song, from <see cref="cursor"/> on, that has no best score yet and that the other ad row
    /// does not show; when every song was played, the next song that the other row does not show. With no
    /// song to promote the row stays hidden.
    /// </summary>
    public void LoadCrossPromotion()
    {
        var current = item.Model;
        if (current != null && !ReferenceEquals(current, other?.promoted) && HighScoreManager.Instance.GetHighScore(current.storeID, ScoreType.Score) == 0 && Contains(current))
        {
            item.RefreshItemView();
            return;
        }
        var pick = Pick(unplayedOnly: true);
        if (pick < 0) pick = Pick(unplayedOnly: false);
        SongItemView.Show(gameObject, pick >= 0);
        if (pick < 0) return;
        cursor = pick + 1;
        item.Index = pick + 1;
        item.Model = library[pick];
    }

    private bool Contains(SongDataModel song)
    {
        for (var i = 0; i < library.Count; i++)
            if (ReferenceEquals(library[i], song)) return true;
        return false;
    }

    // The library index of the next song to promote, or -1.
    private int Pick(bool unplayedOnly)
    {
        var n = library.Count;
        if (n == 0) return -1;
        var bests = HighScoreManager.Instance;
        var avoid = other?.promoted;
        for (var k = 0; k < n; k++)
        {
            var i = (cursor + k) % n;
            var song = library[i];
            if (ReferenceEquals(song, avoid)) continue;
            if (unplayedOnly && bests.GetHighScore(song.storeID, ScoreType.Score) > 0) continue;
            return i;
        }
        return -1;
    }
}
