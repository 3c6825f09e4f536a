using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The outside services a run talks to (piano, achievements, profile, configuration, high scores, analytics,
/// advertisements), reached through one place so the run's rules stay free of service wiring. Each member
/// forwards to the game's service; a member left unset does nothing and reads its fallback.
/// </summary>
internal static class RunServices
{
    static RunServices() => World.Resetting += Reset;

    /// <summary>Plays a tile's notes: notes, speed ratio, at the manager's volume, delay before the first note.</summary>
    public static Action<List<NoteData>, float, bool, float>? playPianoNotes;

    /// <summary>Plays one key at the audio manager's volume (the game-over note).</summary>
    public static Action<int>? playPianoNote;

    /// <summary>Adds to an achievement property ("totalNoteHit", "totalMiss", "pickDiamondInGame").</summary>
    public static Action<string, int>? logAchievement;

    /// <summary>Adds to the player's diamonds.</summary>
    public static Action<int>? addDiamonds;

    /// <summary>Adds to the player's lives.</summary>
    public static Action<int>? addLives;

    /// <summary>The best score of a song key.</summary>
    public static Func<string, int>? highScoreOf;

    /// <summary>Analytics: a click event by name.</summary>
    public static Action<string>? clickEvent;

    /// <summary>Analytics: the song-start event with the song's name.</summary>
    public static Action<string>? songStartEvent;

    /// <summary>Whether advertisements are enabled.</summary>
    public static Func<bool>? adsEnabled;

    /// <summary>The configuration the run reads; null while there is none.</summary>
    public static Func<RunConfig?>? config;

    public static RunConfig? Config => config?.Invoke();

    public static void PlayPianoNotes(List<NoteData> notes, float speedRatio, float delay) =>
        playPianoNotes?.Invoke(notes, speedRatio, true, delay);

    public static void PlayPianoNote(int note) => playPianoNote?.Invoke(note);

    public static void LogAchievement(string property, int value) => logAchievement?.Invoke(property, value);

    public static int HighScore(string storeID) => highScoreOf?.Invoke(storeID) ?? 0;

    /// <summary>Forgets every connection (a new world has new services).</summary>
    public static void Reset()
    {
        playPianoNotes = null;
        playPianoNote = null;
        logAchievement = null;
        addDiamonds = null;
        addLives = null;
        highScoreOf = null;
        clickEvent = null;
        songStartEvent = null;
        adsEnabled = null;
        config = null;
    }
}
