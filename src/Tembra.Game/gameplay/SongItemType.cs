namespace Vesk.Tembra;

/// <summary>Badge of a song in the song list.</summary>
public enum SongItemType
{
    Normal = 0,
    Hot = 1,
    New = 2,
}
