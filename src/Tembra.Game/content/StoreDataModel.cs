namespace Vesk.Tembra;

/// <summary>The song list. Hot and new songs are the same records as in <see cref="listAllSongs"/>.</summary>
[Serializable]
public class StoreDataModel
{
    /// <summary>The store version the list belongs to.</summary>
    public int version;
    public List<SongDataModel>? listAllSongs;
    public List<SongDataModel>? listHotSongs;
    public List<SongDataModel>? listNewSongs;

    /// <summary>The first song whose ID equals <paramref name="id"/>, or null.</summary>
    public SongDataModel? GetSongDataModelById(int id)
    {
        if (listAllSongs == null) return null;
        foreach (var song in listAllSongs)
            if (song.ID == id) return song;
        return null;
    }
}
