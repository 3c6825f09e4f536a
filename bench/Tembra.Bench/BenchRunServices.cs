/*
 * Lets a run execute with no outside effects: the configuration passed in is handed back as is,
 * ads are off, and every sound, reward and event call returns without doing anything.
 */
using Vesk.Tembra;

namespace Vesk.Tembra.Bench;

/// <summary>The run's services of the gameplay benchmark: its configuration, and silence for everything else.</summary>
internal sealed class BenchRunServices(RunConfig config) : IRunServices
{
    public RunConfig? Config => config;

    public bool AdsEnabled => false;

    public void PlayPianoNotes(List<NoteData> notes, float speedRatio, float delay)
    {
    }

    public void PlayPianoNote(int note)
    {
    }

    public void LogAchievement(string property, int value)
    {
    }

    public void AddDiamonds(int amount)
    {
    }

    public void AddLives(int amount)
    {
    }

    /// <summary>
    /// Zero for every song, whatever its storeID.
    /// </summary>
    public int HighScore(string storeID) => 0;

    public void ClickEvent(string item)
    {
    }

    public void SongStartEvent(string songName)
    {
    }
}
