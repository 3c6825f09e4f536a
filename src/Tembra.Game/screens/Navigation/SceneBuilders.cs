using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The builder of each scene the game has a screen for: given the parent the host made for the scene, it
/// builds the scene's objects and returns its controller. Scenes without a builder here cannot be opened.
/// </summary>
public static class SceneBuilders
{
    public static readonly IReadOnlyList<(Scenes scene, Func<Transform, SceneController> build)> All =
    [
        (Scenes.SplashScreen, SplashScreenView.Build),
        (Scenes.MainMenu, MainMenuView.Build),
        (Scenes.HomeUI, HomeUIView.Build),
        (Scenes.SongList, SongListSceneView.Build),
        (Scenes.MainGame, MainGameSceneView.Build),
        (Scenes.ContinuePopup, ContinuePopUpView.Build),
        (Scenes.PausePopup, PausePopupView.Build),
        (Scenes.MessageBoxPopup, MessageBoxView.Build),
        (Scenes.ResultUI, ResultView.Build),
        (Scenes.SongUnlockedPopup, SongUnlockedPopupView.Build),
        (Scenes.SettingUI, SettingUIView.Build),
        (Scenes.ChooseLanguagePopUp, ChooseLanguagePopUpView.Build),
        (Scenes.RatePopUp, RatePopUpView.Build),
        (Scenes.FeedbackPopup, FeedbackPopupView.Build),
        (Scenes.InviteFriends, InviteFriendsView.Build),
        (Scenes.MessageInviteFriends, MessageInviteFriendsView.Build),
        (Scenes.ShareFacebookPopUp, ShareFacebookPopUpView.Build),
        (Scenes.DailyRewardPopUp, DailyRewardPopUpView.Build),
        (Scenes.LivesPopup, LivesPopupView.Build),
        (Scenes.AchievementListUI, AchievementListUIView.Build),
        (Scenes.AdsPopup, AdsPopupView.Build),
        (Scenes.OwnSongReadyPopup, OwnSongReadyPopupView.Build),
        (Scenes.OwnSongEditPopup, OwnSongEditPopupView.Build),
        (Scenes.PracticePopup, PracticePopupView.Build),
        (Scenes.PracticeResultPopup, PracticeResultPopupView.Build),
    ];
}
