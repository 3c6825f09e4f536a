namespace Vesk.Tembra;

/// <summary>The game-wide configuration (JSON "config"). Members missing from the text keep these defaults.</summary>
[Serializable]
public class GameConfigModel
{
    /// <summary>Version of the configuration held; compared with the version record's "config".</summary>
    public int configVersion;
    public long TIME_DISCONNECT_ALLOW = 3600;
    public string ONLINE_URL_SERVER = "";
    public int maxLifeLinkedUser;
    public int maxLifeGuestUser;
    /// <summary>Seconds to recharge one life; the lives service turns a value below 1 into 300.</summary>
    public int secondsPerLife;
    public int sessionTime = 30;
    /// <summary>Diamonds needed to open the online room.</summary>
    public int rubyForOnline = 2;
    public float pecentRewardOnline = 1.0f;
    public float adsInterval;
    public List<string>? nativeAdsSlot1;
    public List<string>? nativeAdsSlot2;
    public List<int>? indexNativeAds;
    public bool flagOnline = true;
    /// <summary>Diamonds for a fully watched rewarded video.</summary>
    public int videoAdsReward;
    public List<int>? lives_exchange_values;
    public List<int>? lives_exchange_prices;
    public List<bool>? showFullscreenAds;
    public List<string>? adsMessages;
    public List<string>? adsImages;
    public List<string>? adsURL;
    public string? eventsURL;
    public string? achievementPropertiesURL;
    public string? achievementURL;
    public string? localizationURL;
    public string? storeDataURL;
    public int maxDiamondPerGame;
    /// <summary>Chance of a diamond on a new tile, against a uniform number in 0..1.001.</summary>
    public float diamondChance;
    public int maxContinuePerGame;
    /// <summary>The n-th continue costs this value to the power n.</summary>
    public int startingPriceToContinue;
    public int scoreToDropDiamond;
    public float speedToDropDiamond;
    public float TIME_SYNC_LIMIT = 0.1f;
    public bool onlineChallenge = true;
    public List<int>? dailyrewardLives;
    public List<int>? dailyrewardDiamonds;
    /// <summary>Speed factors by star level for songs without their own table.</summary>
    public List<float>? defaultSpeedTable;
    public bool enableTips;
    public List<string>? tipsKey;
    /// <summary>Finished runs before the rating popup; 0 or less means 5.</summary>
    public int ratingCondition;
    public List<string>? urlCrossPromotion;
    public List<string>? crossPromotionIngame;
    public string? crossDefault;
    public bool enableNativeAdsHomeScreen;
}
