using Vesk.Engine;
using Vesk.Utils;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// Takes the player to a screen when its button is clicked (the menu bar's tabs call
/// <see cref="NavigateToSpecifiedScene"/> from their toggles). The online room needs a few diamonds; without
/// them the player is offered a way back home or a video that earns them.
/// </summary>
public class SceneNavigationButton : Component
{
    public Scenes navigateTo = Scenes.HomeUI;

    private UIButton? button;
    private Action? clickHandler;

    public void NavigateToSpecifiedScene()
    {
        var navigator = SceneManager.Instance;
        if (navigateTo == Scenes.JoinRoom)
        {
            var profile = ProfileHelper.Instance;
            var diamonds = profile.isInit ? profile.CurrentDiamond : 0;
            var price = GameManager.Instance.GameConfigs.rubyForOnline;
            if (diamonds < price)
            {
                var texts = LocalizationDictionary.Current;
                var model = new MessageBoxDataModel(
                    texts.Get("182") + price + texts.Get("183"),
                    texts.Get("exit_online"),
                    () =>
                    {
                        navigator.CloseScene();
                        navigator.OpenScene(Scenes.HomeUI, null, false);
                    },
                    texts.Get("227"),
                    () =>
                    {
                        navigator.CloseScene();
                        AnalyticsHelper.Instance.LogClickItem(SceneManager.CLICK_REWARD_ADS_ONLINE);
                        navigator.requestRewardedVideo?.Invoke();
                    });
                navigator.OpenPopup(Scenes.MessageInviteFriends, model);
                return;
            }
        }
        // The settings screen has its own privacy button; the page is not opened on every visit.
        navigator.OpenScene(navigateTo, null, true);
    }

    protected override void OnEnable()
    {
        button = GetComponent<UIButton>();
        if (button == null) return;
        clickHandler ??= NavigateToSpecifiedScene;
        button.onClick += clickHandler;
    }

    protected override void OnDisable()
    {
        if (button != null && clickHandler != null) button.onClick -= clickHandler;
        button = null;
    }
}
