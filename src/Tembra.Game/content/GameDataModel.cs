namespace Vesk.Tembra;

/// <summary>The launch record (file "gf0gf9h8").</summary>
[Serializable]
public class GameDataModel
{
    /// <summary>Launches so far, the current one included.</summary>
    public int numStart;
    /// <summary>storeID of the song played last.</summary>
    public string lastPlaySongID = "";
}
