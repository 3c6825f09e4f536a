using Vesk.Engine;
using Vesk.Utils.MessageBus;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The achievements tab: one list per kind of achievement behind a segmented control, the kind shown last
/// chosen again on the next visit. Opening it clears the menu bar's achievement mark; it slides in and out
/// as the third of the tab screens, and the back key asks whether to leave the game.
/// </summary>
public sealed class AchievementListSceneController : SceneController
{
    public AchievementListView[] achievementListView = [];
    public Animator anmCotroller = null!;
    public UIToggle[] tabButtons = [];
    public GameObject[] tabContents = [];
    /// <summary>The kind tab shown last.</summary>
    public int cacheAchievement;

    private Action<Scenes>? sceneChangeHandler;
    private Action<Message>? dataChangedHandler;
    private bool wired;

    public override void OnSetup(object? data)
    {
        Wire();
        var navigator = SceneManager.Instance;
        anmCotroller.SetTrigger(navigator.BeforeScene == Scenes.SettingUI ? TabSlides.SHOW_TO_RIGHT : TabSlides.SHOW_TO_LEFT);
        GameManager.Instance.SessionData.needAttentionAchievement = false;
        sceneChangeHandler ??= OnSceneChange;
        navigator.onSceneChange -= sceneChangeHandler;
        navigator.onSceneChange += sceneChangeHandler;
        dataChangedHandler ??= OnAchievementDataChanged;
        MessageBus.Instance.Unsubscribe(MessageBusType.AchievementDataChanged, dataChangedHandler);
        MessageBus.Instance.Subscribe(MessageBusType.AchievementDataChanged, dataChangedHandler);
        var tab = Math.Clamp(cacheAchievement, 0, tabButtons.Length - 1);
        if (tabButtons[tab].isOn) OnToggleValueChanged();
        else tabButtons[tab].isOn = true;
        for (var i = 0; i < achievementListView.Length; i++) achievementListView[i].RefreshAchievementList();
    }

    public override void OnHiding()
    {
        if (sceneChangeHandler != null) SceneManager.Instance.onSceneChange -= sceneChangeHandler;
        if (dataChangedHandler != null) MessageBus.Instance.Unsubscribe(MessageBusType.AchievementDataChanged, dataChangedHandler);
    }

    public override void OnKeyBack() => SceneManager.Instance.OpenExitConfirmation();

    /// <summary>Leaving for another tab: out to the left towards settings, else to the right.</summary>
    public void OnSceneChange(Scenes target) =>
        anmCotroller.SetTrigger(target == Scenes.SettingUI ? TabSlides.HIDE_TO_LEFT : TabSlides.HIDE_TO_RIGHT);

    /// <summary>Shows the content of the kind tab that is on (refreshing its list and remembering it) and hides the others.</summary>
    public void OnToggleValueChanged()
    {
        for (var i = 0; i < tabButtons.Length; i++)
        {
            if (!tabButtons[i].gameObject.activeSelf) continue;
            if (tabButtons[i].isOn)
            {
                if (!tabContents[i].activeSelf) tabContents[i].SetActive(true);
                achievementListView[i].RefreshAchievementList();
                cacheAchievement = i;
            }
            else if (tabContents[i].activeSelf)
            {
                tabContents[i].SetActive(false);
            }
        }
    }

    // An unlock or a claim while the tab is shown: every row shows the new state.
    private void OnAchievementDataChanged(Message msg)
    {
        for (var i = 0; i < achievementListView.Length; i++)
            if (tabContents[i].activeSelf) achievementListView[i].RefreshAchievementList();
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        for (var i = 0; i < tabButtons.Length; i++) tabButtons[i].onValueChanged += _ => OnToggleValueChanged();
    }
}
