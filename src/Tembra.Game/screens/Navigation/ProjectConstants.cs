namespace Vesk.Tembra;

/// <summary>
/// The game's scene table: every screen and popup by value, the name the screen-stack host knows it by
/// (also the name analytics reports), and the same values as plain integers.
/// </summary>
public static class ProjectConstants
{
    /// <summary>The scenes, numbered from 0; <see cref="END"/> follows the last one.</summary>
    public enum Scenes
    {
        ScenesManager = 0,
        StackEmpty = 1,
        ContinuePopup = 2,
        Loading = 3,
        MainGame = 4,
        HomeUI = 5,
        MainMenu = 6,
        ResultUI = 7,
        SettingUI = 8,
        SplashScreen = 9,
        AdsPopup = 10,
        AchievementListUI = 11,
        FeedbackPopup = 12,
        SongList = 13,
        MessageBoxPopup = 14,
        LeaderBoard = 15,
        LivesPopup = 16,
        DailyRewardPopUp = 17,
        ChooseLanguagePopUp = 18,
        LevelRanking = 19,
        InviteFriends = 20,
        MessageInviteFriends = 21,
        ShareFacebookPopUp = 22,
        RatePopUp = 23,
        SongUnlockedPopup = 24,
        JoinRoom = 25,
        OnlineMainGame = 26,
        PrivacypolicyPopup = 27,
        ResultOnlinePopUp = 28,
        /// <summary>The run's pause popup: resume, replay, or the way to the song list.</summary>
        PausePopup = 29,
        /// <summary>Offers a song the player just imported: play it now, or later.</summary>
        OwnSongReadyPopup = 30,
        /// <summary>An own song's name field and its removal.</summary>
        OwnSongEditPopup = 31,
        /// <summary>A song's practice choices: speed, section, start.</summary>
        PracticePopup = 32,
        /// <summary>What a practice run did: hits, misses, the longest streak; again or the song list.</summary>
        PracticeResultPopup = 33,
        END = 34,
    }

    /// <summary>The scene values as integer constants.</summary>
    public static class SceneIDs
    {
        public const int SCENES_MANAGER = 0;
        public const int STACK_EMPTY = 1;
        public const int CONTINUE_POPUP = 2;
        public const int LOADING = 3;
        public const int MAIN_GAME = 4;
        public const int HOME_UI = 5;
        public const int MAIN_MENU = 6;
        public const int RESULT_UI = 7;
        public const int SETTING_UI = 8;
        public const int SPLASH_SCREEN = 9;
        public const int ADS_POPUP = 10;
        public const int ACHIEVEMENT_LIST_UI = 11;
        public const int FEEDBACK_POPUP = 12;
        public const int SONG_LIST = 13;
        public const int MESSAGE_BOX_POPUP = 14;
        public const int LEADER_BOARD = 15;
        public const int LIVES_POPUP = 16;
        public const int DAILY_REWARD_POPUP = 17;
        public const int CHOOSE_LANGUAGE_POPUP = 18;
        public const int LEVEL_RANKING = 19;
        public const int INVITE_FRIENDS = 20;
        public const int MESSAGE_INVITE_FRIENDS = 21;
        public const int SHARE_FACEBOOK_POPUP = 22;
        public const int RATE_POPUP = 23;
        public const int SONG_UNLOCKED_POPUP = 24;
        public const int JOIN_ROOM = 25;
        public const int ONLINE_MAIN_GAME = 26;
        public const int PRIVACYPOLICY_POPUP = 27;
        public const int RESULT_ONLINE_POPUP = 28;
        public const int PAUSE_POPUP = 29;
        public const int OWN_SONG_READY_POPUP = 30;
        public const int OWN_SONG_EDIT_POPUP = 31;
        public const int PRACTICE_POPUP = 32;
        public const int PRACTICE_RESULT_POPUP = 33;
        public const int END = 34;
    }

    /// <summary>Scene names by value; the root scene (0) and anything out of range have none.</summary>
    public static class SceneNames
    {
        public const string INVALID_SCENE = "InvalidScene";

        /// <summary>Each scene's name at the index of its value (filled once, on first use).</summary>
        public static readonly string[] ScenesNameArray = BuildNames();

        /// <summary>The host's name of a scene; "InvalidScene" for the root scene and any value outside the table.</summary>
        public static string GetSceneName(Scenes scene)
        {
            var index = (int)scene;
            return index >= 1 && index < ScenesNameArray.Length ? ScenesNameArray[index] : INVALID_SCENE;
        }

        private static string[] BuildNames()
        {
            var names = new string[(int)Scenes.END];
            for (var i = 0; i < names.Length; i++) names[i] = ((Scenes)i).ToString();
            return names;
        }
    }

    /// <summary>The name lookup as an operation on a scene value; all navigation goes through it.</summary>
    public static class ExtentionHelpers
    {
        public static string GetName(Scenes scene) => SceneNames.GetSceneName(scene);
    }
}
