namespace Vesk.Tembra;

/// <summary>Which of a song's records is meant when high scores are read or written.</summary>
public enum ScoreType
{
    Score = 0,
    Star = 1,
    Crown = 2,
}
