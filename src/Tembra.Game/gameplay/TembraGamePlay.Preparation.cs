namespace Vesk.Tembra;

public partial class TembraGamePlay
{
    /// <summary>State of a run.</summary>
    public enum GameState
    {
        Invalid = 0,
        Initialized = 1,
        Playing = 2,
        Paused = 3,
        GameOver = 4,
        Continue = 5,
        AutoPlay = 6,
    }
}
