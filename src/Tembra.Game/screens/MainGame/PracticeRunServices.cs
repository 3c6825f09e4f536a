namespace Vesk.Tembra;

/// <summary>
/// The run's services during practice: the piano, the configuration and the bests are read as in a normal run,
/// but nothing is recorded, paid or counted (no achievements, diamonds, lives or analytics), no continue is
/// offered and no diamond tile drops.
/// </summary>
public sealed class PracticeRunServices : IRunServices
{
    private readonly IRunServices? inner;
    private readonly RunConfig config = new();

    public PracticeRunServices(IRunServices? inner) => this.inner = inner;

    public RunConfig? Config
    {
        get
        {
            var source = inner?.Config;
            config.defaultSpeedTable = source?.defaultSpeedTable;
            config.maxContinuePerGame = 0;
            config.maxDiamondPerGame = 0;
            return config;
        }
    }

    public bool AdsEnabled => false;

    public void PlayPianoNotes(List<NoteData> notes, float speedRatio, float delay) => inner?.PlayPianoNotes(notes, speedRatio, delay);

    public void PlayPianoNote(int note) => inner?.PlayPianoNote(note);

    public void LogAchievement(string property, int value) { }

    public void AddDiamonds(int amount) { }

    public void AddLives(int amount) { }

    public int HighScore(string storeID) => inner?.HighScore(storeID) ?? 0;

    public void ClickEvent(string item) { }

    public void SongStartEvent(string songName) { }
}
