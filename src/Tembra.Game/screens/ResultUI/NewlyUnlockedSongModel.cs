namespace Vesk.Tembra;

/// <summary>The songs a result has just unlocked, in store order: the data of the unlocked-songs popup.</summary>
public class NewlyUnlockedSongModel
{
    public List<SongDataModel> newlyUnlockedSongs;

    public NewlyUnlockedSongModel(List<SongDataModel> songs) => newlyUnlockedSongs = songs;
}
