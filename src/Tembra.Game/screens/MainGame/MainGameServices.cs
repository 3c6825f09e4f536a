/*
 * Passes a run's requests on to the game's shared singletons, so the run only needs to know
 * IRunServices. Sounds, achievements, scores and analytics go straight through, and diamonds and
 * lives are added to the profile's current totals. The one piece of state is a RunConfig, refilled
 * from the game's settings whenever Config is read.
 */
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>The run's services in the main game scene: the game's piano, achievements, profile, configuration, high scores and analytics.</summary>
public sealed class MainGameServices : IRunServices
{
    private readonly RunConfig config = new();

    public RunConfig? Config => Read(GameManager.Instance.GameConfigs);

    public bool AdsEnabled => false;

    public void PlayPianoNotes(List<NoteData> notes, float speedRatio, float delay) => MidiPlayer.Instance.PlayPianoNotes(notes, speedRatio, true, delay);

    public void PlayPianoNote(int note) => MidiPlayer.Instance.PlayPianoNote(note, -1f);

    public void LogAchievement(string property, int value) => AchievementHelper.Instance.LogAchievement(property, value);

    public void AddDiamonds(int amount) => ProfileHelper.Instance.CurrentDiamond += amount;

    public void AddLives(int amount) => ProfileHelper.Instance.CurrentLife += amount;

    public int HighScore(string storeID) => HighScoreManager.Instance.GetHighScore(storeID, ScoreType.Score);

    public void ClickEvent(string item) => AnalyticsHelper.Instance.LogClickItem(item);

    public void SongStartEvent(string songName) => AnalyticsHelper.Instance.LogSongstart(songName);

    /// <summary>
    /// Checks HasInstance first, so asking for the count before a profile exists gives 0 without
    /// touching Instance.
    /// </summary>
    public static int Diamonds() => ProfileHelper.HasInstance ? ProfileHelper.Instance.CurrentDiamond : 0;

    /// <summary>
    /// Overwrites and returns the same RunConfig on each call, so a caller that keeps the result
    /// sees its values change at the next read. A setting added to RunConfig must be copied here
    /// too.
    /// </summary>
    private RunConfig Read(GameConfigModel source)
    {
        config.maxContinuePerGame = source.maxContinuePerGame;
        config.startingPriceToContinue = source.startingPriceToContinue;
        config.defaultSpeedTable = source.defaultSpeedTable;
        config.maxDiamondPerGame = source.maxDiamondPerGame;
        config.diamondChance = source.diamondChance;
        config.scoreToDropDiamond = source.scoreToDropDiamond;
        config.speedToDropDiamond = source.speedToDropDiamond;
        return config;
    }
}
