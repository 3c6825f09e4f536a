namespace Vesk.Tembra;

/// <summary>
/// Kind of a tile. The tile sequence uses <see cref="Normal"/> and <see cref="LongNote"/> as a tile's type and
/// <see cref="Normal"/>, <see cref="Dual"/> and <see cref="Big"/> as its sub-type; the others belong to the run.
/// </summary>
public enum TileType
{
    Empty = 0,
    Normal = 1,
    Tapped = 2,
    Bonus = 3,
    Heart = 4,
    Error = 5,
    LongNoteHead = 6,
    LongNote = 7,
    LongNoteTapped = 8,
    Dual = 9,
    Big = 10,
}
