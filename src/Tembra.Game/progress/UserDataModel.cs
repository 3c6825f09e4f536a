namespace Vesk.Tembra;

/// <summary>
/// Everything the player owns and has achieved (file "lkh456"). Lives are never clamped here: gifts
/// may raise them above the maximum. Members missing from a stored text read as zero, false or empty.
/// </summary>
[Serializable]
public class UserDataModel
{
    public int life;
    public int diamond;
    public List<ScoreItemModel> listHighscore = new();
    /// <summary>storeIDs of the songs bought with diamonds, in order of purchase.</summary>
    public List<string> listBoughtSongs = new();
    public bool isLoggedInFacebook;
    /// <summary>Unix seconds (UTC) at which the current life recharge began; 0 when none ever did.</summary>
    public double timeStartCountdown;
    /// <summary>Unix seconds before which no full-screen advertisement is shown; 0 means none.</summary>
    public long timeToResumeAds;
    public string achievementPropertiesValueCSV = "";
    public string achievementUnlockedAndClaimedCSV = "";
    /// <summary>Identifier of the device that saved the record last.</summary>
    public string lastsyncDevice = "";
    /// <summary>Number of saves of the record.</summary>
    public int dataVersion;
}
