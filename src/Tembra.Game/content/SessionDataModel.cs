namespace Vesk.Tembra;

/// <summary>Per-launch state of the current play; never stored.</summary>
public class SessionDataModel
{
    /// <summary>The level being prepared or played.</summary>
    public LevelDataModel? currentLevel;
    /// <summary>The level of the last finished run.</summary>
    public LevelDataModel? lastLevel;
    public LevelDataModel? currentLevelOnline;
    public bool needAttentionAchievement;
    public bool needAttentionSongList;
}
