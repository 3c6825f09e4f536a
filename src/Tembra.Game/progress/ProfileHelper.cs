using Vesk.Engine;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>
/// Owns the player's one <see cref="UserDataModel"/>: hands it out, guards lives and diamonds behind
/// properties that announce every change, and turns the record into JSON and back. The game data
/// service reads and writes the file; this class decides what goes into it.
/// </summary>
public class ProfileHelper : MonoSingleton<ProfileHelper>
{
    public const string MAIN_GAME_SCENE = "MainGame";

    public static readonly Message MSG_DIAMOND_CHANGED = new(MessageBusType.DiamondChanged);
    public static readonly Message MSG_LIFE_CHANGED = new(MessageBusType.LifeChanged);

    /// <summary>The device identifier recorded with every save.</summary>
    public static string currentDevice = "";

    /// <summary>Whether the main game screen is showing: diamonds earned there wait for the result
    /// screen's save. The scene navigation may replace the test; by default it reads the world's scene.</summary>
    public static Func<bool> isOnMainGameScreen = static () => World.Exists && World.Current.SceneName == MAIN_GAME_SCENE;

    public UserDataModel? rawUserData;
    public bool isInit;
    public bool isUserDataInitialized;
    public bool isUserDatachanged;
    public int oldLife;
    public int oldDiamond;
    private bool subscribed;

    static ProfileHelper() => World.Resetting += static () => currentDevice = "";

    public void Initialize(Action<bool>? OnInitializeCompleted = null)
    {
        currentDevice = GameManager.Instance.DeviceID;
        if (!subscribed)
        {
            subscribed = true;
            MessageBus.Instance.Subscribe(MessageBusType.AchievementDataChanged, OnAchivementDataChanged);
        }
        OnInitializeCompleted?.Invoke(true);
    }

    public void InitializeUserData(Action<bool>? OnInitializeCompleted = null)
    {
        GameManager.Instance.LoadLocalUserData();
        isInit = true;
        OnInitializeCompleted?.Invoke(true);
    }

    public UserDataModel? RawUserData
    {
        get => rawUserData;
        set
        {
            rawUserData = value;
            if (value != null) isUserDataInitialized = true;
        }
    }

    public bool IsUserDataInitialized => isUserDataInitialized;

    public int CurrentLife
    {
        get => isInit && rawUserData != null ? rawUserData.life : 0;
        set
        {
            if (!isInit || rawUserData == null) return;
            oldLife = rawUserData.life;
            rawUserData.life = value;
            if (oldLife == value) return;
            isUserDatachanged = true;
            MessageBus.Annouce(MSG_LIFE_CHANGED);
        }
    }

    public int CurrentDiamond
    {
        get => isInit && rawUserData != null ? rawUserData.diamond : 0;
        set
        {
            if (!isInit || rawUserData == null) return;
            oldDiamond = rawUserData.diamond;
            rawUserData.diamond = value;
            if (oldDiamond == value) return;
            // Diamonds earned during a run reach the file with the result screen's save.
            if (!isOnMainGameScreen()) SaveLocalUserData();
            isUserDatachanged = true;
            MessageBus.Annouce(MSG_DIAMOND_CHANGED);
        }
    }

    public int MaxLife
    {
        get
        {
            if (!isInit || rawUserData == null) return 20;
            var configs = GameManager.Instance.GameConfigs;
            return rawUserData.isLoggedInFacebook ? configs.maxLifeLinkedUser : configs.maxLifeGuestUser;
        }
    }

    public List<ScoreItemModel>? ListHighScore
    {
        get => isInit ? rawUserData?.listHighscore : null;
        set
        {
            if (isInit && rawUserData != null && value != null) rawUserData.listHighscore = value;
        }
    }

    public List<string>? ListBoughtSongs => rawUserData?.listBoughtSongs;

    public int TotalStars => HighScoreManager.Instance.TotalStars;

    public int TotalCrowns => HighScoreManager.Instance.TotalCrowns;

    public double LastLifeCountdownUnixTimeStamp
    {
        get => isInit && rawUserData != null ? rawUserData.timeStartCountdown : 0;
        set
        {
            if (!isInit || rawUserData == null) return;
            if (rawUserData.timeStartCountdown.Equals(value)) return;
            rawUserData.timeStartCountdown = value;
            isUserDatachanged = true;
        }
    }

    public long TimeToResumeAds
    {
        get => rawUserData?.timeToResumeAds ?? 0;
        set
        {
            if (rawUserData == null) return;
            rawUserData.timeToResumeAds = value;
            isUserDatachanged = true;
        }
    }

    public string AchievementPropertiesCSV
    {
        get => isInit && rawUserData != null ? rawUserData.achievementPropertiesValueCSV : "";
        set
        {
            if (isInit && rawUserData != null) rawUserData.achievementPropertiesValueCSV = value ?? "";
        }
    }

    public string AchievementUnlockedAndClaimedCSV
    {
        get => isInit && rawUserData != null ? rawUserData.achievementUnlockedAndClaimedCSV : "";
        set
        {
            if (isInit && rawUserData != null) rawUserData.achievementUnlockedAndClaimedCSV = value ?? "";
        }
    }

    /// <summary>Whether a song is bought (exact, case-sensitive storeID).</summary>
    public bool IsSongBought(string storeID) => rawUserData != null && rawUserData.listBoughtSongs.Contains(storeID);

    public string SerializedUserData() => rawUserData == null ? "" : JsonRecord.ToJson(rawUserData);

    /// <summary>Puts a record in place from the user data text: a new player's for empty text; none
    /// (with the error logged) for text that yields no record.</summary>
    public void DeserializeUserData(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            rawUserData = PrepareNewUserData();
        }
        else
        {
            var parsed = ParseUserDataModel(json);
            if (parsed == null)
            {
                Log.Error("Could not de-serialize user data...");
                return;
            }
            rawUserData = parsed;
        }
        isUserDataInitialized = true;
    }

    /// <summary>A new player's record. Runs before the profile is loaded, so the maximum reads 20.</summary>
    public UserDataModel PrepareNewUserData()
    {
        var life = MaxLife;
        return new UserDataModel
        {
            life = life,
            diamond = 20,
            listHighscore = new List<ScoreItemModel>(),
            listBoughtSongs = new List<string>(),
            lastsyncDevice = currentDevice,
        };
    }

    /// <summary>The record read from the text; for empty text an empty record; null when the text is not a record.</summary>
    public static UserDataModel? ParseUserDataModel(string? json)
    {
        if (string.IsNullOrEmpty(json)) return new UserDataModel { listHighscore = new List<ScoreItemModel>() };
        if (!JsonRecord.TryFromJson<UserDataModel>(json, out var record) || record == null) return null;
        // Explicit nulls in the text read as empty, so no reader meets a missing list.
        record.listHighscore ??= new List<ScoreItemModel>();
        record.listHighscore.RemoveAll(static s => s == null);
        foreach (var item in record.listHighscore) item.itemName ??= "";
        record.listBoughtSongs ??= new List<string>();
        record.listBoughtSongs.RemoveAll(static s => s == null);
        record.achievementPropertiesValueCSV ??= "";
        record.achievementUnlockedAndClaimedCSV ??= "";
        record.lastsyncDevice ??= "";
        return record;
    }

    public void SaveLocalUserData()
    {
        if (rawUserData == null) return;
        rawUserData.lastsyncDevice = currentDevice;
        var achievements = GameManager.achievementService;
        if (achievements != null)
        {
            // An achievement service that has nothing yet (start-up not finished) must not wipe the
            // dumps the record carries.
            var properties = achievements.DumpCurrentProperties();
            var unlocked = achievements.DumpUnlockedAndClaimedAchievements();
            if (!string.IsNullOrEmpty(properties)) rawUserData.achievementPropertiesValueCSV = properties;
            if (!string.IsNullOrEmpty(unlocked)) rawUserData.achievementUnlockedAndClaimedCSV = unlocked;
        }
        GameManager.Instance.SaveUserData(false);
    }

    public void PushUserData(bool force = false)
    {
        if (rawUserData == null)
        {
            Log.Warning("Trying to push null data. No-go.");
            return;
        }
        isUserDatachanged = false;
        SaveLocalUserData();
    }

    public void IncreaseDataVersion()
    {
        if (rawUserData == null) return;
        rawUserData.lastsyncDevice = currentDevice;
        rawUserData.dataVersion++;
    }

    public void OnAchivementDataChanged(Message msg)
    {
        if (rawUserData != null) isUserDatachanged = true;
    }
}
