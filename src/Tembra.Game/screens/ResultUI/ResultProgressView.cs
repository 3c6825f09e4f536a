using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The card in the middle of the result screen while no song ranking can be shown: the player's total of
/// stars and the next song those stars unlock, with how many are still missing and a bar of the way there
/// (or, once every song is playable, that all are unlocked).
/// </summary>
public sealed class ResultProgressView : Component
{
    public UILabel lbTotalStars = null!;
    public UILabel lbNextHeading = null!;
    public UILabel lbNextSong = null!;
    public UILabel lbMissing = null!;
    public UIProgressBar progress = null!;
    public GameObject nextGroup = null!;
    public GameObject allUnlockedGroup = null!;

    private readonly MissingStarsText missing = new();

    /// <summary>The song with the lowest star requirement above <paramref name="totalStars"/> that is not bought; null when none is left.</summary>
    public static SongDataModel? NextToUnlock(IReadOnlyList<SongDataModel>? songs, int totalStars, Func<string, bool> isBought)
    {
        if (songs == null) return null;
        SongDataModel? next = null;
        for (var i = 0; i < songs.Count; i++)
        {
            var song = songs[i];
            if (song.starsToUnlock <= totalStars || isBought(song.storeID)) continue;
            if (next == null || song.starsToUnlock < next.starsToUnlock) next = song;
        }
        return next;
    }

    public void Refresh(int totalStars, SongDataModel? next)
    {
        lbTotalStars.text = totalStars.ToString(CultureInfo.InvariantCulture);
        var hasNext = next != null;
        if (nextGroup.activeSelf != hasNext) nextGroup.SetActive(hasNext);
        if (allUnlockedGroup.activeSelf == hasNext) allUnlockedGroup.SetActive(!hasNext);
        if (next == null) return;
        lbNextSong.text = next.name;
        lbMissing.text = missing.Text(next.starsToUnlock - totalStars);
        progress.value = next.starsToUnlock <= 0 ? 1f : Math.Clamp(totalStars / (float)next.starsToUnlock, 0f, 1f);
    }
}
