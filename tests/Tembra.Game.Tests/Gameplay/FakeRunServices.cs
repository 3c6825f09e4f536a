/*
 * Stands in for the services a run calls, so a test can record calls or supply values by setting
 * only the delegates it needs. AdsEnabled, ClickEvent and SongStartEvent have no delegate and stay
 * fixed.
 */
namespace Vesk.Tembra.Tests.Gameplay;

/// <summary>The run's services as a test gives them: each member calls its delegate when set, else does nothing.</summary>
internal sealed class FakeRunServices : IRunServices
{
    public Func<RunConfig?>? config;
    public Action<List<NoteData>, float, float>? playPianoNotes;
    public Action<int>? playPianoNote;
    public Action<string, int>? logAchievement;
    public Action<int>? addDiamonds;
    public Action<int>? addLives;
    public Func<string, int>? highScoreOf;

    /// <summary>
    /// The delegate runs on every read, so a test can change the configuration during a run; unset,
    /// it gives null.
    /// </summary>
    public RunConfig? Config => config?.Invoke();

    public bool AdsEnabled => false;

    public void PlayPianoNotes(List<NoteData> notes, float speedRatio, float delay) => playPianoNotes?.Invoke(notes, speedRatio, delay);

    public void PlayPianoNote(int note) => playPianoNote?.Invoke(note);

    public void LogAchievement(string property, int value) => logAchievement?.Invoke(property, value);

    public void AddDiamonds(int amount) => addDiamonds?.Invoke(amount);

    public void AddLives(int amount) => addLives?.Invoke(amount);

    /// <summary>
    /// Without a delegate a song has a high score of 0.
    /// </summary>
    public int HighScore(string storeID) => highScoreOf?.Invoke(storeID) ?? 0;

    public void ClickEvent(string item)
    {
    }

    public void SongStartEvent(string songName)
    {
    }
}
