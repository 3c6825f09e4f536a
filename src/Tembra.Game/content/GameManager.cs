using System.Security.Cryptography;
using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra;

/// <summary>
/// The game data service: owns the configuration, version record, store list, launch record and the
/// session record, reads and writes the player's and the achievements' files for the services that own
/// those records, picks the UI font per language and saves on the bus events and on pause and resume.
/// </summary>
public partial class GameManager : MonoSingleton<GameManager>
{
    public const string ENCRYPTION_KEY = "";
    public const string GAME_CONFIG_FILE = "config";
    public const string STORE_DATA_FILE = "store";
    public const string LOCALIZATION_DATA_FILE = "Localization";
    public const string GAME_VERSION_DATA_FILE = "version";
    public const string ACHIEVEMENT_FILE = "achievement";
    public const string ACHIEVEMENT_PROPERTY_FILE = "achievementProperties";
    public const string GAME_STATE_DATA_FILE = "gf0gf9h8";
    public const string USER_DATA_FILE = "lkh456";
    public const string ACHIEVEMENT_DATA_FILE = "544jk6kh7";
    public const string ACHIEVEMENT_DATA_DUMP_FILE = "k5h46kj56";
    public const string ACHIEVEMENT_PROPERTY_DATA_FILE = "kjh34jh5";
    public const string ACHIEVEMENT_PROPERTY_DATA_DUMP_FILE = "654gfh324dg";
    public const string FONT_RESOURCE_DEFAULT = "Fonts/fontLatin";
    public const string FONT_RESOURCE_JAPANESE = "Fonts/fontJapanese";
    public const string FONT_RESOURCE_KOREAN = "Fonts/fontKorean";
    public const string FONT_RESOURCE_CHINESE = "Fonts/fontChinese";
    /// <summary>Songs added with the importer, in the data folder; listed after the packaged songs.</summary>
    public const string IMPORTED_SONGS_FILE = "imported.csv";
    /// <summary>The random install identifier that stands for the device on the desktop.</summary>
    public const string INSTALL_ID_FILE = "installid";

    public static readonly Message msgGameDataChanged = new(MessageBusType.GameDataChanged);

    /// <summary>The achievement service, once it registered itself; achievement steps are skipped without it.</summary>
    public static IAchievementDataService? achievementService;

    /// <summary>Raised when the UI font is replaced for a language (argument: the font resource).</summary>
    public static event Action<string>? OnFontChanged;

    /// <summary>The font resource that replaces the reference font of every label.</summary>
    public static string currentFont = FONT_RESOURCE_DEFAULT;

    static GameManager() => World.Resetting += static () =>
    {
        achievementService = null;
        OnFontChanged = null;
        OnHideLoading = null;
        currentFont = FONT_RESOURCE_DEFAULT;
    };

    public bool printDebug = true;
    public string referenceFontAtlas = FONT_RESOURCE_DEFAULT;
    public string? defaultFont;
    public string? japaneseFont;
    public string? koreanFont;
    public string configURL = "";
    public GameConfigModel? configs;
    public SessionDataModel? sessionData;
    public StoreDataModel? storeData;
    public string gameVersionURL = "";
    public GameVersionModel? versionsData;
    public string deviceID = "";
    public bool deviceIDFetched;
    public GameDataModel? gameData;
    public string gamestateWritePath = "";
    public string userdataWritePath = "";
    public string achievementPropertiesWritePath = "";
    public string achievementDataWritePath = "";
    public string achievementPropertiesDumpWritePath = "";
    public string achievementDataDumpWritePath = "";
    public string gameconfigWritePath = "";
    public string gameversionWritePath = "";
    public string storedataWritePath = "";
    public string rawPropertiesData = "";
    public string rawAchievementData = "";
    public string rawAchievementDump = "";
    public string rawPropertyDump = "";
    private bool subscribed;

    public GameConfigModel GameConfigs
    {
        get => configs ??= new GameConfigModel();
        set => configs = value;
    }

    public GameVersionModel VersionsData
    {
        get => versionsData ??= new GameVersionModel();
        set => versionsData = value;
    }

    public StoreDataModel StoreData
    {
        get => storeData ??= new StoreDataModel();
        set => storeData = value;
    }

    public GameDataModel GameData
    {
        get => gameData ??= new GameDataModel();
        set => gameData = value;
    }

    public SessionDataModel SessionData
    {
        get => sessionData ??= new SessionDataModel();
        set => sessionData = value;
    }

    public AllCrossPromotion? crossPromotion { get; set; }
    public CrossPromotion? crossItem { get; set; }

    /// <summary>The localization table file, handed to the UI toolkit by the start-up sequence.</summary>
    public byte[]? LocalizationData { get; set; }

    protected override void Awake()
    {
        base.Awake();
        gamestateWritePath = DataFiles.PathOf(GAME_STATE_DATA_FILE);
        userdataWritePath = DataFiles.PathOf(USER_DATA_FILE);
        achievementPropertiesWritePath = DataFiles.PathOf(ACHIEVEMENT_PROPERTY_DATA_FILE);
        achievementDataWritePath = DataFiles.PathOf(ACHIEVEMENT_DATA_FILE);
        achievementPropertiesDumpWritePath = DataFiles.PathOf(ACHIEVEMENT_PROPERTY_DATA_DUMP_FILE);
        achievementDataDumpWritePath = DataFiles.PathOf(ACHIEVEMENT_DATA_DUMP_FILE);
        gameconfigWritePath = DataFiles.PathOf(GAME_CONFIG_FILE);
        gameversionWritePath = DataFiles.PathOf(GAME_VERSION_DATA_FILE);
        storedataWritePath = DataFiles.PathOf(STORE_DATA_FILE);
        configURL = DeployerSettings.Get("configURL");
        gameVersionURL = DeployerSettings.Get("gameVersionURL");
        App.targetFrameRate = 60;
        App.sleepTimeout = SLEEP_NEVER;
    }

    /// <summary>The screen sleep time-out that means "never sleep".</summary>
    public const int SLEEP_NEVER = -1;

    private void DebugLog(string text)
    {
        if (printDebug) Log.Info(text);
    }

    public void LoadLocalGameData()
    {
        GameDataModel? record = null;
        var text = DataFiles.ReadText(GAME_STATE_DATA_FILE);
        if (!string.IsNullOrEmpty(text))
        {
            if (!JsonRecord.TryFromJson(text, out record) || record == null)
            {
                // The launch record is small and re-creatable; keep the damaged copy for inspection only.
                var aside = DataFiles.KeepAside(GAME_STATE_DATA_FILE);
                Log.Warning($"Game data file unreadable; kept aside as '{aside}', starting a new one");
                record = null;
            }
        }
        if (record == null)
        {
            DebugLog("No local game data found, creating new one...");
            record = new GameDataModel();
        }
        record.lastPlaySongID ??= "";
        gameData = record;
        gameData.numStart++;
    }

    public void SaveGameData() => DataFiles.WriteText(GAME_STATE_DATA_FILE, JsonRecord.ToJson(GameData));

    public void Initialize()
    {
        if (subscribed) return;
        subscribed = true;
        var bus = MessageBus.Instance;
        bus.Subscribe(MessageBusType.UserDataChanged, OnUserDataChanged);
        bus.Subscribe(MessageBusType.UserDataConflictSolved, OnUserDataConflictSolved);
        bus.Subscribe(MessageBusType.GameDataChanged, OnGameDataChanged);
        bus.Subscribe(MessageBusType.OnUserDataInitialized, OnUserDataInitialized);
    }

    public void LoadLocalGameVersions() => versionsData = LoadPackagedRecord(GAME_VERSION_DATA_FILE, "game version", versionsData);

    public void LoadGameConfigDataFromLocal() => configs = LoadPackagedRecord(GAME_CONFIG_FILE, "game config", configs);

    /// <summary>The record of a packaged JSON resource: a new one when the resource is missing, the current
    /// one (or a new one) with a warning when its text is not such a record.</summary>
    private static T LoadPackagedRecord<T>(string resource, string what, T? current) where T : class, new()
    {
        var text = Resources.LoadText(resource);
        if (text == null) return new T();
        if (JsonRecord.TryFromJson<T>(text, out var parsed) && parsed != null) return parsed;
        Log.Warning($"Could not de-serialize packaged {what} data; keeping the current one");
        return current ?? new T();
    }

    public void LoadStoreDataFromLocal()
    {
        var text = Resources.LoadText(STORE_DATA_FILE);
        var source = Resources.Resolve(STORE_DATA_FILE) ?? Path.Combine(App.resourcesPath, STORE_DATA_FILE + ".csv");
        storeDataProblem = null;
        if (text == null)
        {
            storeDataProblem = $"the song list '{source}' is missing";
            Log.Warning($"Song list '{source}' not found; only imported songs are listed");
            storeData = new StoreDataModel
            {
                listAllSongs = new List<SongDataModel>(),
                listHotSongs = new List<SongDataModel>(),
                listNewSongs = new List<SongDataModel>(),
            };
        }
        else
        {
            var record = new StoreDataModel();
            if (!ParseStoreData(text, record, source))
            {
                Log.Warning("Could not de-serialize store data");
                storeDataProblem = $"the song list '{source}' could not be read";
            }
            else
            {
                storeData = record;
                record.version = VersionsData.store;
            }
            // A list kept from before already holds the imported songs.
            if (storeData != record) return;
        }
        AppendImportedSongs();
    }

    /// <summary>Songs the player imported are listed before the packaged ones, the newest first.</summary>
    private void AppendImportedSongs()
    {
        var text = DataFiles.ReadText(IMPORTED_SONGS_FILE);
        if (string.IsNullOrEmpty(text) || storeData?.listAllSongs == null) return;
        var imported = new StoreDataModel();
        if (!ParseStoreData(text, imported, DataFiles.PathOf(IMPORTED_SONGS_FILE)))
        {
            Log.Warning($"Could not read the imported songs list '{IMPORTED_SONGS_FILE}'");
            return;
        }
        // The list names its files relative to the data folder; the game fetches them by full address.
        foreach (var song in imported.listAllSongs!)
        {
            song.songURL = ImportedSongAddress.Resolve(song.songURL, App.persistentDataPath);
            song.isOwn = true;
        }
        // The file keeps the oldest first.
        imported.listAllSongs!.Reverse();
        storeData.listAllSongs.InsertRange(0, imported.listAllSongs!);
        storeData.listHotSongs?.AddRange(imported.listHotSongs!);
        storeData.listNewSongs?.AddRange(imported.listNewSongs!);
    }

    public void RefreshLocalizationData(Action? onComplete = null, Action<string>? onError = null)
    {
        LocalizationData = Resources.LoadBytes(LOCALIZATION_DATA_FILE);
        if (LocalizationData == null) Log.Warning("Could not load localization data");
        onComplete?.Invoke();
    }

    /// <summary>A random install identifier, created once and kept in the data folder.</summary>
    public string DeviceID
    {
        get
        {
            if (deviceIDFetched) return deviceID;
            deviceIDFetched = true;
            deviceID = ReadOrCreateInstallId();
            return deviceID;
        }
    }

    private static string ReadOrCreateInstallId()
    {
        var stored = DataFiles.ReadText(INSTALL_ID_FILE)?.Trim();
        if (!string.IsNullOrEmpty(stored) && stored.Length <= 64 && stored.All(char.IsAsciiLetterOrDigit)) return stored;
        if (stored != null) Log.Warning("Install identifier unreadable; creating a new one");
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        DataFiles.WriteText(INSTALL_ID_FILE, id);
        return id;
    }

    protected override void OnApplicationPause(bool paused)
    {
        var profile = ProfileHelper.Instance;
        if (!profile.IsUserDataInitialized) return;
        SaveUserData(false);
        profile.PushUserData(true);
    }

    public void OnUserDataChanged(Message msg) => SaveUserData(false);

    public void OnGameDataChanged(Message msg) => SaveGameData();

    public void OnUserDataInitialized(Message msg)
    {
    }

    /// <summary>Hides the loading indicator for a finished video; the scene navigation attaches here.</summary>
    public static event Action? OnHideLoading;

    public void OnVideoRewardEvent(Message msg)
    {
        if (msg?.data == null)
        {
            Log.Warning("Null data in video reward event, skip processing");
            return;
        }
        OnHideLoading?.Invoke();
        var watched = msg.data is bool b && b;
        Log.Info("Video reward view: " + (watched ? "True" : "False"));
        if (!watched) return;
        Log.Info("============Video reward value: " + GameConfigs.videoAdsReward);
        ProfileHelper.Instance.CurrentDiamond += GameConfigs.videoAdsReward;
    }

    public void SaveGameConfigData() => DataFiles.WriteText(GAME_CONFIG_FILE, JsonRecord.ToJson(GameConfigs));

    public void SaveGameVersionsData() => DataFiles.WriteText(GAME_VERSION_DATA_FILE, JsonRecord.ToJson(VersionsData));

    public void SaveStoreData() => DataFiles.WriteText(STORE_DATA_FILE, JsonRecord.ToJson(StoreData));

    public void ResetCrossPromotion()
    {
    }

    public void OnSuceedFB()
    {
    }

    public void OnDiamondBalanceChanged()
    {
    }
}
