namespace Vesk.Tembra;

/// <summary>
/// The outside services a run talks to (piano, achievements, profile, configuration, high scores, analytics,
/// advertisements). The scene hands one to its run controller (<see cref="TembraGamePlay.services"/>); the
/// tiles and the touch controller reach it through that controller. A run without one plays silently, records
/// nothing and reads the fallbacks of its rules.
/// </summary>
public interface IRunServices
{
    /// <summary>The configuration the run reads; null while there is none.</summary>
    RunConfig? Config { get; }

    /// <summary>Whether advertisements are enabled.</summary>
    bool AdsEnabled { get; }

    /// <summary>Plays a tile's notes at the speed ratio and the manager's volume, after <paramref name="delay"/> seconds.</summary>
    void PlayPianoNotes(List<NoteData> notes, float speedRatio, float delay);

    /// <summary>Plays one key at the audio manager's volume (the game-over note).</summary>
    void PlayPianoNote(int note);

    /// <summary>Adds to an achievement property ("totalNoteHit", "totalMiss", "pickDiamondInGame").</summary>
    void LogAchievement(string property, int value);

    void AddDiamonds(int amount);

    void AddLives(int amount);

    /// <summary>The best score of a song key.</summary>
    int HighScore(string storeID);

    /// <summary>Analytics: a click event by name.</summary>
    void ClickEvent(string item);

    /// <summary>Analytics: the song-start event with the song's name.</summary>
    void SongStartEvent(string songName);
}
