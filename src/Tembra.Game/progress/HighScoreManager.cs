/*
 * Looks up and raises per-song bests, and keeps the totals by recounting the whole list rather
 * than adding differences. Initialize subscribes to the record-changed message and makes the first
 * count. UpdateHighScore finds or adds the song's entry and hands the value to SetScore, which for
 * stars and crowns recounts through RefreshMetric. A recount that moves a total queues the
 * message, so other subscribers hear of it on a later frame.
 */
using Vesk.Engine;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>
/// Best score, stars and crowns per song, and the star and crown totals that gate unlocking. Works on
/// the profile's own list, so every change is part of the profile and saved with it.
/// </summary>
public class HighScoreManager : MonoSingleton<HighScoreManager>
{
    public static readonly Message MSG_USER_PLAY_RECORD_CHANGED = new(MessageBusType.UserPlayRecordChanged);

    public List<ScoreItemModel>? listHighscore;
    public bool isInit;
    public int totalStar;
    public int totalCrown;
    public int oldNumStar;
    public int oldNumCrown;

    public int TotalStars => totalStar;
    public int TotalCrowns => totalCrown;

    public void Initialize()
    {
        if (!isInit)
        {
            // Set before the refresh below: RefreshMetric calls Initialize while this flag is off,
            // and the two would otherwise recurse without end.
            isInit = true;
            MessageBus.Instance.Subscribe(MessageBusType.UserPlayRecordChanged, OnUserPlayRecordChanged);
        }
        RefreshMetric();
    }

    public void RefreshMetric()
    {
        if (!isInit)
        {
            Initialize();
        }
        var profile = ProfileHelper.Instance;
        if (profile.RawUserData == null)
        {
            listHighscore = null;
            Log.Warning("Could not initialize high-score manager if player profile has not been initialized first");
            return;
        }
        // Fetched again on each refresh because the profile can replace its record or list;
        // lookups and updates use this reference until the next refresh.
        listHighscore = profile.RawUserData.listHighscore;
        if (listHighscore == null)
        {
            Log.Warning("Could not initialize high-score manager if player profile has not been initialized first");
            return;
        }
        oldNumStar = totalStar;
        oldNumCrown = totalCrown;
        int stars = 0, crowns = 0;
        foreach (var item in listHighscore)
        {
            // A stored 5 adds 3 and a stored -1 adds 0, but GetHighScore still returns the stored
            // number. Crowns are summed unclamped.
            stars += Math.Clamp(item.highestStar, 0, 3);
            crowns += item.highestCrown;
        }
        totalStar = stars;
        totalCrown = crowns;
        // The own handler refreshes once more, finds nothing changed and stays quiet: no loop.
        if (totalStar != oldNumStar || totalCrown != oldNumCrown) MessageBus.Annouce(MSG_USER_PLAY_RECORD_CHANGED);
    }

    public int GetHighScore(string levelName, ScoreType type)
    {
        if (!isInit) return 0;
        var entry = Find(levelName);
        return entry == null ? 0 : GetScore(entry, type);
    }

    public static int GetScore(ScoreItemModel model, ScoreType type)
    {
        ArgumentNullException.ThrowIfNull(model);
        return type switch
        {
            ScoreType.Score => model.highestScore,
            ScoreType.Star => model.highestStar,
            ScoreType.Crown => model.highestCrown,
            _ => 0,
        };
    }

    /// <summary>Records <paramref name="scoreValue"/> when it beats the stored best (a song's first
    /// result always does); true when something was recorded.</summary>
    public bool UpdateHighScore(string levelName, int scoreValue, ScoreType type)
    {
        if (!isInit || listHighscore == null) return false;
        var entry = Find(levelName);
        if (entry != null)
        {
            // A tie is no record: with 3 stored, 3 returns false and 4 is written.
            if (GetScore(entry, type) >= scoreValue) return false;
            SetScore(entry, type, scoreValue);
            return true;
        }
        entry = new ScoreItemModel { itemName = levelName };
        // Added before SetScore, whose star or crown recount walks this list and would otherwise
        // miss the new entry.
        listHighscore.Add(entry);
        SetScore(entry, type, scoreValue);
        return true;
    }

    /// <summary>
    /// Overwrites without comparing, so a lower value also goes in. A plain score is in neither
    /// total and needs no recount.
    /// </summary>
    public void SetScore(ScoreItemModel model, ScoreType type, int score)
    {
        ArgumentNullException.ThrowIfNull(model);
        switch (type)
        {
            case ScoreType.Score:
                model.highestScore = score;
                break;
            case ScoreType.Star:
                model.highestStar = score;
                RefreshMetric();
                break;
            case ScoreType.Crown:
                model.highestCrown = score;
                RefreshMetric();
                break;
        }
    }

    public List<ScoreItemModel>? GetCurrentHighScoreList() => listHighscore;

    public void OnUserPlayRecordChanged(Message msg) => RefreshMetric();

    /// <summary>
    /// Case-sensitive linear scan; among duplicate names the first entry wins, though RefreshMetric
    /// counts them all.
    /// </summary>
    private ScoreItemModel? Find(string levelName)
    {
        if (listHighscore == null) return null;
        foreach (var item in listHighscore)
            if (string.Equals(item.itemName, levelName, StringComparison.Ordinal)) return item;
        return null;
    }
}
