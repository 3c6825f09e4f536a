using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// The screen-stack host: named scenes registered with a builder and built once, on first opening,
/// then reused. Screens stack (showing one hides the one below and keeps it; showing one that is lower
/// in the stack goes back to it); popups stack over the top screen, each over a dimmed scrim, entering
/// with their motion; the menu layer sits above the screens and below the popups; the loading overlay
/// is above everything. Closing takes the top popup, else the top screen. The host raises
/// <see cref="sceneFocused"/> when a scene becomes the top (opened, or uncovered), sends the back key
/// to the top popup or else the top screen, and records every opening, closing and focus with its
/// game time. Input follows the stack: the router asks popups first, then the menu layer, then the
/// top screen, then the board. Subclass it to run the first scene (<see cref="OnFirstSceneLoaded"/>).
/// </summary>
public class SceneHost : Component
{
    public const int SCREEN_LAYER = 1000;
    public const int MENU_LAYER = 2000;
    public const int POPUP_LAYER = 3000;

    /// <summary>Colour and alpha of the scrim under each popup.</summary>
    public static readonly Color SCRIM_COLOR = Color.FromHex("#05061A").WithAlpha(0.72f);

    private static SceneHost? instance;
    private readonly Dictionary<string, Func<Transform, SceneController>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneEntry> built = new(StringComparer.Ordinal);
    private readonly List<SceneEntry> screens = new();
    private readonly List<SceneEntry> popups = new();
    private readonly List<SceneEvent> history = new();
    private SceneEntry? menu;
    private SceneEntry? focused;
    private GameObject screenRoot = null!;
    private GameObject menuRoot = null!;
    private GameObject popupRoot = null!;
    private LoadingOverlay loading = null!;

    static SceneHost() => World.Resetting += static () => instance = null;

    /// <summary>The host of the current world, or null.</summary>
    public static SceneHost? Instance => instance;

    /// <summary>Raised with a scene's name when it becomes the top of the stack: opened and shown, or shown again when the scene above it closed.</summary>
    public event Action<string>? sceneFocused;

    /// <summary>Every scene opened, closed and focused, with its game time, in order.</summary>
    public IReadOnlyList<SceneEvent> History => history;

    /// <summary>The top screen's name, or null.</summary>
    public string? topScreen => screens.Count > 0 ? screens[^1].name : null;

    /// <summary>The top popup that is not closing, or null.</summary>
    public string? topPopup => TopPopup()?.name;

    /// <summary>The scene that has the focus (top popup, else top screen), or null.</summary>
    public string? focusedScene => focused?.name;

    /// <summary>The open popups from the bottom up (closing ones included).</summary>
    public IEnumerable<string> openPopups => popups.Select(static p => p.name);

    public string? menuScene => menu?.name;

    public LoadingOverlay Loading => loading;

    /// <summary>Registers a scene: <paramref name="build"/> makes its objects under the parent it is given and returns its controller.</summary>
    public void Register(string name, Func<Transform, SceneController> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The controller of a scene built so far, or null.</summary>
    public SceneController? Get(string name) => built.TryGetValue(name, out var e) ? e.controller : null;

    public T? Get<T>(string name) where T : SceneController => Get(name) as T;

    /// <summary>Whether a scene is open: a screen in the stack, a popup, or the menu layer.</summary>
    public bool IsOpen(string name) => built.TryGetValue(name, out var e) && e.controller is { isOpen: true };

    /// <summary>
    /// Shows a screen with data for its set-up. The screen below is hidden and kept; a screen already in
    /// the stack is gone back to (those above it close). Open popups close at once. False when unknown.
    /// </summary>
    public bool ShowScreen(string name, object? data = null)
    {
        if (!Ensure(name, SceneKind.Screen, out var entry)) return false;
        CloseAllPopups();
        var top = screens.Count > 0 ? screens[^1] : null;
        if (top == entry)
        {
            Setup(entry, data);
            Record(SceneEventKind.Opened, entry.name);
            Focus(entry);
            return true;
        }
        var at = screens.IndexOf(entry);
        if (at >= 0)
        {
            for (var i = screens.Count - 1; i > at; i--) FinishClose(screens[i], removeFrom: screens, reveal: false);
        }
        else
        {
            if (top != null) HideUnder(top);
            screens.Add(entry);
        }
        Open(entry, data);
        return true;
    }

    /// <summary>Opens a popup over the current screen (popups stack). False when unknown.</summary>
    public bool ShowPopup(string name, object? data = null)
    {
        if (!Ensure(name, SceneKind.Popup, out var entry)) return false;
        var existing = popups.IndexOf(entry);
        if (existing >= 0)
        {
            if (existing == popups.Count - 1 && !entry.closing)
            {
                Setup(entry, data);
                Record(SceneEventKind.Opened, entry.name);
                Focus(entry);
                return true;
            }
            FinishClose(entry, removeFrom: popups);
        }
        popups.Add(entry);
        entry.canvas.sortingOrder = popups.Count - 1;
        Open(entry, data);
        return true;
    }

    /// <summary>Loads the menu layer (above the screens, below the popups); it stays until replaced.</summary>
    public bool LoadMenu(string name)
    {
        if (menu != null && menu.name == name) return true;
        if (!Ensure(name, SceneKind.Menu, out var entry)) return false;
        if (menu != null) FinishClose(menu, removeFrom: null);
        menu = entry;
        Activate(entry);
        Setup(entry, null);
        Record(SceneEventKind.Opened, entry.name);
        entry.controller?.OnShown();
        return true;
    }

    /// <summary>
    /// Closes the top popup (with its hide motion unless <paramref name="immediately"/>), or the top
    /// screen when no popup is open (the screen below shows again). The last screen is never closed.
    /// </summary>
    public void Close(bool immediately = false, Action? onClosed = null)
    {
        var popup = TopPopup();
        if (popup != null)
        {
            BeginClose(popup, popups, immediately, onClosed);
            return;
        }
        if (screens.Count > 1)
        {
            BeginClose(screens[^1], screens, immediately, onClosed);
            return;
        }
        Log.Warning("Nothing to close: the last screen stays.");
    }

    public void CloseImmediately(Action? onClosed = null) => Close(true, onClosed);

    /// <summary>Closes every popup at once.</summary>
    public void CloseAllPopups()
    {
        for (var i = popups.Count - 1; i >= 0; i--)
            if (i < popups.Count) FinishClose(popups[i], removeFrom: popups);
    }

    /// <summary>
    /// Shows the loading overlay: it shields input at once and can be seen after <paramref name="delay"/>
    /// seconds, dimming with <paramref name="alpha"/>; with a <paramref name="timeout"/> above 0 it hides
    /// itself after that many seconds and runs <paramref name="onTimeout"/>.
    /// </summary>
    public void ShowLoading(float alpha = 0.6f, float timeout = 0f, Action? onTimeout = null, float delay = 0f) =>
        loading.Show(alpha, timeout, onTimeout, delay);

    /// <summary>Hides the loading overlay (one request, or all with <paramref name="force"/>).</summary>
    public void HideLoading(bool force = false) => loading.Hide(force);

    /// <summary>The back key: to the top popup, else to the top screen; nothing while loading.</summary>
    public void PressBack()
    {
        if (loading.isActive) return;
        var target = TopPopup() ?? (screens.Count > 0 ? screens[^1] : null);
        target?.controller?.OnKeyBack();
    }

    /// <summary>The text lines of the last drawn frame with their canvas boxes (clipped), in draw order.</summary>
    public static void CollectVisibleTexts(List<VisibleText> into) => UIQueries.CollectVisibleTexts(Renderer.Current.List, into);

    /// <summary>The first step after the host has loaded: the game's subclass opens its first scene here.</summary>
    protected virtual void OnFirstSceneLoaded() { }

    protected internal override void Awake()
    {
        instance = this;
        gameObject.layer = Layers.UI;
        if (GetComponent<UIRect>() == null) AddComponent<UIRect>().Stretch();
        screenRoot = Layer("Screens");
        menuRoot = Layer("Menu");
        popupRoot = Layer("Popups");
        var overlay = new GameObject("Loading", transform);
        overlay.AddComponent<UIRect>().Stretch();
        loading = overlay.AddComponent<LoadingOverlay>();
        loading.Build();
    }

    protected internal override void Start() => OnFirstSceneLoaded();

    protected internal override void Update()
    {
        if (Input.backKeyDown) PressBack();
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private GameObject Layer(string name)
    {
        var obj = new GameObject(name, transform);
        obj.AddComponent<UIRect>().Stretch();
        return obj;
    }

    private SceneEntry? TopPopup()
    {
        for (var i = popups.Count - 1; i >= 0; i--)
            if (!popups[i].closing) return popups[i];
        return null;
    }

    private SceneEntry? TopOfStack() => TopPopup() ?? (screens.Count > 0 ? screens[^1] : null);

    private bool Ensure(string name, SceneKind kind, out SceneEntry entry)
    {
        if (built.TryGetValue(name, out entry!))
        {
            if (entry.kind == kind || entry.kind == SceneKind.None) return true;
            Log.Warning($"Scene '{name}' is a {entry.kind.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}.");
            return false;
        }
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Warning($"Scene '{name}' is not registered.");
            return false;
        }
        var parent = kind switch
        {
            SceneKind.Popup => popupRoot,
            SceneKind.Menu => menuRoot,
            _ => screenRoot,
        };
        var slot = new GameObject(name, parent.transform);
        slot.SetActive(false);
        slot.AddComponent<UIRect>().Stretch();
        var canvas = slot.AddComponent<UICanvas>();
        canvas.sortingLayer = kind switch
        {
            SceneKind.Popup => POPUP_LAYER,
            SceneKind.Menu => MENU_LAYER,
            _ => SCREEN_LAYER,
        };
        canvas.modal = kind == SceneKind.Popup;
        canvas.passColumnKeys = false;
        UIImage? scrim = null;
        if (kind == SceneKind.Popup)
        {
            scrim = new GameObject("Scrim", slot.transform).AddComponent<UIImage>();
            scrim.rect.Stretch();
            scrim.color = SCRIM_COLOR;
        }
        var body = new GameObject("Body", slot.transform);
        body.AddComponent<UIRect>().Stretch();
        entry = new SceneEntry(name, slot, body, canvas) { kind = kind, scrim = scrim };
        SceneController controller;
        try
        {
            controller = build(body.transform);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{name}' could not be built: {e}");
            GameObject.Destroy(slot);
            return false;
        }
        controller.host = this;
        controller.sceneName = name;
        controller.kind = kind;
        // The menu layer never takes column keys: whether they reach the board is the top screen's to say.
        canvas.passColumnKeys = kind == SceneKind.Menu || (kind == SceneKind.Screen && controller.passColumnKeys);
        entry.controller = controller;
        entry.motion = controller.GetComponent<SceneMotion>() ?? body.GetComponent<SceneMotion>();
        if (entry.motion == null && kind == SceneKind.Popup) entry.motion = body.AddComponent<PopupMotion>();
        built[name] = entry;
        return true;
    }

    private void Open(SceneEntry entry, object? data)
    {
        KillPendingClose(entry);
        entry.closing = false;
        entry.canvas.interactable = true;
        Activate(entry);
        Setup(entry, data);
        Record(SceneEventKind.Opened, entry.name);
        if (entry.scrim != null)
        {
            Tweens.Kill(entry.scrim);
            entry.scrim.alpha = 0f;
            entry.scrim.FadeTo(SCRIM_COLOR.a, PopupMotion.SHOW_SECONDS).SetEase(Ease.OutCubic).SetUpdate(true);
        }
        if (entry.motion != null) entry.motion.Show(() => Shown(entry));
        else Shown(entry);
    }

    private void Shown(SceneEntry entry)
    {
        entry.controller?.OnShown();
        Focus(entry);
    }

    private void Activate(SceneEntry entry)
    {
        if (entry.controller != null) entry.controller.isOpen = true;
        entry.slot.SetActive(true);
    }

    private static void Setup(SceneEntry entry, object? data)
    {
        try
        {
            entry.controller?.OnSetup(data);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{entry.name}' set-up failed: {e}");
        }
    }

    // A screen covered by a new one: hidden and kept.
    private void HideUnder(SceneEntry entry)
    {
        Unfocus(entry);
        entry.controller?.OnHiding();
        entry.slot.SetActive(false);
    }

    private void BeginClose(SceneEntry entry, List<SceneEntry> list, bool immediately, Action? onClosed)
    {
        entry.closing = true;
        entry.canvas.interactable = false;
        Unfocus(entry);
        entry.controller?.OnHiding();
        if (list == screens)
        {
            // The screen below takes the focus when the top one is gone; until then input goes nowhere new.
            list.Remove(entry);
        }
        var motion = entry.motion;
        if (immediately || motion == null || !entry.slot.activeInHierarchy)
        {
            FinishClose(entry, list);
            onClosed?.Invoke();
            return;
        }
        if (entry.scrim != null)
        {
            Tweens.Kill(entry.scrim);
            entry.scrim.FadeTo(0f, motion.hideTime).SetEase(Ease.InCubic).SetUpdate(true);
        }
        motion.Hide(() =>
        {
            entry.pendingClose = Tweens.DelayedCall(motion.hideTime, () =>
            {
                entry.pendingClose = null;
                FinishClose(entry, list);
                onClosed?.Invoke();
            });
            entry.pendingClose.SetUpdate(true).SetTarget(this);
        });
    }

    // The scene's objects go (kept for later unless not cached); whatever is on top now takes the focus.
    private void FinishClose(SceneEntry entry, List<SceneEntry>? removeFrom, bool reveal = true)
    {
        KillPendingClose(entry);
        if (!entry.closing)
        {
            entry.closing = true;
            Unfocus(entry);
            entry.controller?.OnHiding();
        }
        var wasScreen = removeFrom == screens;
        removeFrom?.Remove(entry);
        if (entry == menu) menu = null;
        entry.slot.SetActive(false);
        entry.closing = false;
        if (entry.controller != null) entry.controller.isOpen = false;
        Record(SceneEventKind.Closed, entry.name);
        if (entry.controller is { cached: false })
        {
            built.Remove(entry.name);
            GameObject.Destroy(entry.slot);
        }
        if (!reveal) return;
        if (wasScreen && screens.Count > 0 && !screens[^1].slot.activeSelf) Reveal(screens[^1]);
        var top = TopOfStack();
        if (top != null && top != focused && top.slot.activeSelf) Focus(top);
    }

    // The screen below a closed one shows again (no new set-up).
    private void Reveal(SceneEntry entry)
    {
        Activate(entry);
        entry.controller?.OnShown();
    }

    private void KillPendingClose(SceneEntry entry)
    {
        entry.pendingClose?.Kill();
        entry.pendingClose = null;
    }

    private void Focus(SceneEntry entry)
    {
        if (focused == entry) return;
        if (focused != null) Unfocus(focused);
        focused = entry;
        if (entry.controller != null)
        {
            entry.controller.hasFocus = true;
            entry.controller.OnFocus(true);
        }
        Record(SceneEventKind.Focused, entry.name);
        sceneFocused?.Invoke(entry.name);
    }

    private void Unfocus(SceneEntry entry)
    {
        if (focused != entry) return;
        focused = null;
        if (entry.controller == null) return;
        entry.controller.hasFocus = false;
        entry.controller.OnFocus(false);
    }

    private void Record(SceneEventKind kind, string name) => history.Add(new SceneEvent(Time.timeAsDouble, kind, name));
}
