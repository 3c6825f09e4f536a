namespace Vesk.Tembra;

/// <summary>
/// What the result screen reads from the screen that played the run, handed over as the data of its
/// opening: whether the song played itself (listen mode), so the screen says it was listened to instead
/// of showing a score the player did not play for. The main game screen's controller is that data.
/// </summary>
public interface IFinishedRun
{
    bool IsListenRun { get; }
}
