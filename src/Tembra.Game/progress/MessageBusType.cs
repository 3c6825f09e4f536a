namespace Vesk.Utils.MessageBus;

/// <summary>Kinds of message on the bus. The numbering has gaps; values are fixed because stored and
/// logged numbers refer to them.</summary>
public enum MessageBusType
{
    NONE = 0,
    LevelStart = 1,
    LevelEnd = 2,
    PlayerPosition = 3,
    PointAdded = 4,
    LoggedInFacebook = 5,
    LoggedOutFacebook = 6,
    UserDataConflicted = 7,
    UserDataConflictSolved = 8,
    UserDataChanged = 9,
    GameDataChanged = 10,
    AchievementDataChanged = 11,
    XPChanged = 12,
    LifeChanged = 13,
    DiamondChanged = 14,
    UserLevelChanged = 15,
    UserPlayRecordChanged = 16,
    /// <summary>Payload: boxed int, seconds left until the next life.</summary>
    TimeLifeCountDown = 17,
    FacebookUserDataReceived = 18,
    NativeAdItemLoaded = 22,
    /// <summary>Payload: the selected language name.</summary>
    LanguageChanged = 23,
    /// <summary>Payload: the scene object of the failed native ad slot.</summary>
    NativeAdItemFailedToLoad = 24,
    /// <summary>Payload: the friend record whose check box changed.</summary>
    OnSelectedOrUnselectedInviteFriend = 26,
    OnUserDataInitialized = 27,
    CompletedLevelRanking = 28,
    OnCompletedGetGeoLocation = 29,
    /// <summary>Payload: the comment text typed by the player.</summary>
    CompletedPostStatusShareFacebook = 30,
    CancelPostStatusShareFacebook = 31,
    PlaySongAction = 33,
    RewardVideoDiamond = 34,
    RewardVideoPostponeAds = 35,
    /// <summary>The player's own songs changed (one imported, renamed or removed). Payload: the song.</summary>
    OwnSongsChanged = 36,
    Evt_Room_Join_Status = 201,
    Evt_Room_MoveTo_Gameplay = 202,
    Evt_Room_Sync_Status = 203,
    Evt_Room_Error_To_Play = 204,
    Evt_Room_Ready_To_Play = 205,
    Evt_Room_Finish = 206,
    Evt_SyncBehaviorToRoom = 207,
    Evt_Room_Chat = 208,
    Evt_Kick_out = 209,
    Evt_HasError = 1000,
    Evt_Online_Disconnect = 2000,
    OnMeDieOnline = 2001,
}
