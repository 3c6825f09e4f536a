using System.Collections;
using System.Globalization;
using System.Numerics;
using Vesk.Engine;
using Vesk.Utils.MessageBus;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The menu bar that stays above the screens: the top bar with lives (and the time to the next life),
/// diamonds, stars and crowns; the tab bar that takes the player between the tab screens. It registers
/// itself with the navigator each time it is enabled; the navigator tells it which bars to show and
/// which tab to mark. Counters follow the message bus; a count that grows pops, and lives or diamonds
/// at 3 or fewer pulse until they rise again.
/// </summary>
public sealed class MainMenuController : SceneController, IMainMenuBar
{
    public const string ADD_ANIMATION_NAME = "DiamondEffectInMainMenu";
    public const string WARNING_ANIMATION_NAME = "PulsingAnimation";
    public const string MINUS_LIFE_ANIMATION_NAME = "minuslifewhenplaysong";
    public const int INDEX_ANIMATION_ADD = 0;
    public const int INDEX_ANIMATION_WARNING = 1;

    /// <summary>Tab width with the online tab hidden: the four others share the canvas width evenly.</summary>
    public const float OFFLINE_TAB_WIDTH = Theme.CANVAS_WIDTH / 4f;

    /// <summary>Tab width with all five tabs.</summary>
    public const float ONLINE_TAB_WIDTH = Theme.CANVAS_WIDTH / 5f;

    /// <summary>Seconds after hiding both bars before the bar's objects are switched off.</summary>
    public const float HIDE_ALL_DEACTIVATE_SECONDS = 1f;

    /// <summary>The attention marks are looked at every this many frames.</summary>
    public const int ATTENTION_CHECK_FRAMES = 5;

    /// <summary>How far the life count moves up while the countdown shows under it.</summary>
    public const float LIFE_COUNT_RAISE = 16f;

    public GameObject liveBG = null!;
    public GameObject topBar = null!;
    public TweenPosition tweenTopBar = null!;
    public GameObject bottomBar = null!;
    public TweenPosition tweenBottomBar = null!;
    public float menubarFloatDistance = 250f;
    public UILabel lbLife = null!;
    public UILabel lbLifeCountdown = null!;
    public GameObject goLifeCountdown = null!;
    public UILabel lbDiamond = null!;
    public UILabel lbStar = null!;
    public UILabel lbCrown = null!;
    public MainMenuTab btnSongList = null!;
    public MainMenuTab btnHome = null!;
    public MainMenuTab[] btns = [];
    public GameObject onlineObj = null!;
    public MainMenuTabGrid gridToggle = null!;
    public int minMetricDiamonds = 3;
    public int minMetricLife = 3;
    public NamedAnimation[] diamondAnims = [];
    public NamedAnimation[] lifeAnims = [];
    public PulseLoop asWarnLife = null!;
    public PulseLoop asWarnDiamond = null!;
    public MainMenuState currentState = MainMenuState.HideAll;
    public string[] int2string = [];
    public PulseLoop animAchievementTab = null!;
    public PulseLoop animSonglistTab = null!;
    public int frameCounter;

    private readonly string?[] countdownTexts = new string?[60 * 60];
    private Action<Message>? onCountdown;
    private Action<Message>? onLifeChanged;
    private Action<Message>? onDiamondChanged;
    private Action<Message>? onPlayRecordChanged;
    private Action<Message>? onPlaySong;
    private bool subscribed;
    private bool topIn;
    private bool bottomIn;
    private Coroutine? pendingDeactivate;
    private Coroutine? refresh;

    public MainMenuState CurrentState => currentState;

    public override void OnReEnable()
    {
        SceneManager.Instance.RegisterMenu(this);
        ShowCountdown(false);
        if (int2string.Length != 60)
        {
            int2string = new string[60];
            for (var i = 0; i < 60; i++) int2string[i] = i.ToString("00", CultureInfo.InvariantCulture);
        }
        Subscribe();
        refresh = StartCoroutine(C_RefreshUserView());
        EnableTabsWithScreens();
    }

    protected override void Start()
    {
        base.Start();
        if (!GameManager.Instance.GameConfigs.flagOnline)
        {
            onlineObj.SetActive(false);
            gridToggle.cellWidth = OFFLINE_TAB_WIDTH;
        }
        else gridToggle.cellWidth = ONLINE_TAB_WIDTH;
        gridToggle.Reposition();
        // The bars' resting places are where the view put them; each slides in from beyond its edge
        // (canvas y grows downwards: the top bar comes from above, the tab bar from below).
        SetUpSlide(tweenTopBar, -menubarFloatDistance);
        SetUpSlide(tweenBottomBar, menubarFloatDistance);
        tweenTopBar.PlayForward();
        tweenBottomBar.PlayForward();
        topIn = true;
        bottomIn = true;
        currentState = MainMenuState.ShowAll;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    protected override void Update()
    {
        if (++frameCounter < ATTENTION_CHECK_FRAMES) return;
        frameCounter = 0;
        var session = GameManager.Instance.SessionData;
        CheckAttention(session.needAttentionAchievement, animAchievementTab);
        CheckAttention(session.needAttentionSongList, animSonglistTab);
    }

    /// <summary>Slides the bars to <paramref name="nextState"/>: in or out, the lives background shown with the tab bar.</summary>
    public void SetMenuState(MainMenuState nextState)
    {
        if (nextState == currentState) return;
        switch (nextState)
        {
            case MainMenuState.HideAll:
                liveBG.SetActive(false);
                SlideTop(false);
                SlideBottom(false);
                if (gameObject.activeInHierarchy) pendingDeactivate = StartCoroutine(C_DeactivateLater());
                break;
            case MainMenuState.ShowTopBar:
                Activate();
                liveBG.SetActive(false);
                SlideTop(true);
                SlideBottom(false);
                break;
            case MainMenuState.ShowBottomBar:
                Activate();
                liveBG.SetActive(true);
                SlideTop(false);
                SlideBottom(true);
                break;
            case MainMenuState.ShowAll:
                Activate();
                liveBG.SetActive(true);
                SlideTop(true);
                SlideBottom(true);
                break;
        }
        currentState = nextState;
    }

    /// <summary>Marks the tab of a tab screen; any other scene leaves the tabs as they are.</summary>
    public void ResetToggleMainMenu(Scenes scene)
    {
        var i = TabIndex(scene);
        if (i < 0 || i >= btns.Length || btns[i].isOn) return;
        btns[i].isOn = true;
    }

    /// <summary>The toggle index of a tab screen, or -1.</summary>
    public static int TabIndex(Scenes scene) => scene switch
    {
        Scenes.HomeUI => 0,
        Scenes.JoinRoom => 1,
        Scenes.SongList => 2,
        Scenes.AchievementListUI => 3,
        Scenes.SettingUI => 4,
        _ => -1,
    };

    /// <summary>The seconds to the next life: hidden at 0 or below, else "mm:ss".</summary>
    public void OnTimeLifeCountDown(Message msg)
    {
        var s = msg.data is int seconds ? seconds : 0;
        if (s <= 0)
        {
            ShowCountdown(false);
            return;
        }
        ShowCountdown(true);
        lbLifeCountdown.text = CountdownText(s);
    }

    /// <summary>"mm:ss" for a countdown of <paramref name="seconds"/>; an hour or more shows all its minutes.</summary>
    public string CountdownText(int seconds)
    {
        var m = seconds / 60;
        var t = Math.Clamp(seconds - 60 * m, 0, 59);
        if (m >= 60) return NumberTexts.Of(m) + ":" + int2string[t];
        var cached = countdownTexts[seconds];
        if (cached != null) return cached;
        cached = string.Format(CultureInfo.InvariantCulture, "{0}:{1}", int2string[m], int2string[t]);
        countdownTexts[seconds] = cached;
        return cached;
    }

    public void OnLifeChanged(Message msg)
    {
        var lives = ProfileHelper.Instance.CurrentLife;
        var shown = ShownNumber(lbLife);
        lbLife.text = NumberTexts.Of(lives);
        if (shown < lives) lifeAnims[INDEX_ANIMATION_ADD].Play(ADD_ANIMATION_NAME);
        Warning(lives, minMetricLife, asWarnLife);
    }

    public void OnDiamondChanged(Message msg)
    {
        var diamonds = ProfileHelper.Instance.CurrentDiamond;
        var shown = ShownNumber(lbDiamond);
        lbDiamond.text = NumberTexts.Of(diamonds);
        if (shown < diamonds) diamondAnims[INDEX_ANIMATION_ADD].Play(ADD_ANIMATION_NAME);
        Warning(diamonds, minMetricDiamonds, asWarnDiamond);
    }

    public void OnUserPlayRecordChanged(Message msg)
    {
        if (isActiveAndEnabled) StartCoroutine(C_RefreshRecord());
    }

    public void OnPlaySongAction(Message msg) => lifeAnims[INDEX_ANIMATION_ADD].Play(MINUS_LIFE_ANIMATION_NAME);

    /// <summary>Pulses while the value is at the threshold or below; above it, the pulse finishes its beat and stops.</summary>
    public static void Warning(int value, int threshold, PulseLoop pulse)
    {
        if (value > threshold)
        {
            if (pulse.isPlaying) pulse.PlayOnceMoreAndStop();
        }
        else if (!pulse.isPlaying || pulse.stopAfterThisBeat) pulse.PlayLooped();
    }

    private static void CheckAttention(bool needed, PulseLoop anim)
    {
        if (needed && !anim.isPlaying) anim.PlayLooped();
        else if (!needed && anim.isPlaying) anim.Stop();
    }

    // The life count sits beside the heart, raised to make room for the countdown under it while one runs.
    private void ShowCountdown(bool show)
    {
        if (goLifeCountdown.activeSelf != show) goLifeCountdown.SetActive(show);
        var at = lbLife.rect.anchoredPosition;
        var y = show ? -LIFE_COUNT_RAISE : 0f;
        if (at.Y != y) lbLife.rect.anchoredPosition = new Vector2(at.X, y);
    }

    private static int ShownNumber(UILabel label) =>
        int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        var bus = MessageBus.Instance;
        bus.Subscribe(MessageBusType.TimeLifeCountDown, onCountdown ??= OnTimeLifeCountDown);
        bus.Subscribe(MessageBusType.LifeChanged, onLifeChanged ??= OnLifeChanged);
        bus.Subscribe(MessageBusType.DiamondChanged, onDiamondChanged ??= OnDiamondChanged);
        bus.Subscribe(MessageBusType.UserPlayRecordChanged, onPlayRecordChanged ??= OnUserPlayRecordChanged);
        bus.Subscribe(MessageBusType.PlaySongAction, onPlaySong ??= OnPlaySongAction);
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        if (!World.Exists) return;
        var bus = MessageBus.Instance;
        bus.Unsubscribe(MessageBusType.TimeLifeCountDown, onCountdown!);
        bus.Unsubscribe(MessageBusType.LifeChanged, onLifeChanged!);
        bus.Unsubscribe(MessageBusType.DiamondChanged, onDiamondChanged!);
        bus.Unsubscribe(MessageBusType.UserPlayRecordChanged, onPlayRecordChanged!);
        bus.Unsubscribe(MessageBusType.PlaySongAction, onPlaySong!);
    }

    private IEnumerator C_RefreshUserView()
    {
        yield return null;
        refresh = null;
        ShowRecord();
        var profile = ProfileHelper.Instance;
        lbLife.text = NumberTexts.Of(profile.CurrentLife);
        lbDiamond.text = NumberTexts.Of(profile.CurrentDiamond);
        Warning(profile.CurrentDiamond, minMetricDiamonds, asWarnDiamond);
        Warning(profile.CurrentLife, minMetricLife, asWarnLife);
    }

    private IEnumerator C_RefreshRecord()
    {
        yield return null;
        if (isActiveAndEnabled) ShowRecord();
    }

    private void ShowRecord()
    {
        var profile = ProfileHelper.Instance;
        lbStar.text = NumberTexts.Of(profile.TotalStars);
        lbCrown.text = NumberTexts.Of(profile.TotalCrowns);
    }

    private IEnumerator C_DeactivateLater()
    {
        yield return new WaitForSecondsRealtime(HIDE_ALL_DEACTIVATE_SECONDS);
        pendingDeactivate = null;
        if (currentState == MainMenuState.HideAll) gameObject.SetActive(false);
    }

    private void Activate()
    {
        if (pendingDeactivate != null)
        {
            StopCoroutine(pendingDeactivate);
            pendingDeactivate = null;
        }
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    private void SlideTop(bool slideIn)
    {
        if (topIn == slideIn) return;
        topIn = slideIn;
        tweenTopBar.Play(slideIn);
    }

    private void SlideBottom(bool slideIn)
    {
        if (bottomIn == slideIn) return;
        bottomIn = slideIn;
        tweenBottomBar.Play(slideIn);
    }

    private static void SetUpSlide(TweenPosition tween, float distance)
    {
        var rest = tween.transform.localPosition;
        tween.to = rest;
        tween.from = new Vector2(rest.X, rest.Y + distance);
        tween.ResetToBeginning();
    }

    // Tabs whose screen the host cannot show yet are drawn faded and take no press.
    private void EnableTabsWithScreens()
    {
        if (host == null) return;
        for (var i = 0; i < btns.Length; i++) btns[i].button.interactable = host.IsRegistered(ExtentionHelpers.GetName(btns[i].scene));
    }
}
