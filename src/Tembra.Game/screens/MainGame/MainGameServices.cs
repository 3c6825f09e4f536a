using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>Connects the run to the game's services: piano, achievements, profile, configuration, high scores, analytics.</summary>
internal static class MainGameServices
{
    private static readonly RunConfig config = new();

    public static void Wire()
    {
        RunServices.playPianoNotes = static (notes, ratio, respect, delay) => MidiPlayer.Instance.PlayPianoNotes(notes, ratio, respect, delay);
        RunServices.playPianoNote = static note => MidiPlayer.Instance.PlayPianoNote(note, -1f);
        RunServices.logAchievement = static (property, value) => AchievementHelper.Instance.LogAchievement(property, value);
        RunServices.addDiamonds = static n => ProfileHelper.Instance.CurrentDiamond += n;
        RunServices.addLives = static n => ProfileHelper.Instance.CurrentLife += n;
        RunServices.highScoreOf = static key => HighScoreManager.Instance.GetHighScore(key, ScoreType.Score);
        RunServices.clickEvent = static item => AnalyticsHelper.Instance.LogClickItem(item);
        RunServices.songStartEvent = static name => AnalyticsHelper.Instance.LogSongstart(name);
        RunServices.adsEnabled = static () => false;
        RunServices.config = static () => Read(GameManager.Instance.GameConfigs);
    }

    public static int Diamonds() => ProfileHelper.HasInstance ? ProfileHelper.Instance.CurrentDiamond : 0;

    private static RunConfig Read(GameConfigModel source)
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
