namespace Vesk.Engine;

/// <summary>
/// Base of every screen, popup and menu-layer controller hosted by <see cref="SceneHost"/>. The host
/// calls its hooks: <see cref="OnReEnable"/> each time the scene's objects are enabled (the first time
/// included), <see cref="OnSetup"/> on every opening with the data of the open call (after enabling,
/// before the show motion), <see cref="OnKeyBack"/> when the back key is pressed while it is the top
/// popup or, with no popup open, the top screen (the base closes the top scene), and
/// <see cref="OnShown"/>, <see cref="OnHiding"/>, <see cref="OnFocus"/> around showing, closing and the
/// top of the stack. <see cref="OnStartWithoutHost"/> runs when the controller starts outside any host.
/// Subclasses override these hooks rather than OnEnable.
/// </summary>
public abstract class SceneController : Component
{
    /// <summary>The host that shows the scene (null outside one).</summary>
    public SceneHost? host { get; internal set; }

    /// <summary>The name the scene is registered under.</summary>
    public string sceneName { get; internal set; } = "";

    public SceneKind kind { get; internal set; }

    /// <summary>Background music wanted while the scene shows (the host plays none itself).</summary>
    public SceneBgm bgmType { get; set; } = SceneBgm.None;
    public string bgmName { get; set; } = "";

    /// <summary>Whether the scene is kept when closed (built once, reused); false destroys it on close.</summary>
    public bool cached { get; set; } = true;

    /// <summary>Whether the host orders the scene's canvas with the stack (the default).</summary>
    public bool useCanvasOrder { get; set; } = true;

    /// <summary>For a screen: whether the column keys reach the board while it is on top with nothing over it (the run screen).</summary>
    public bool passColumnKeys { get; set; }

    /// <summary>Whether the scene is the top of the stack now.</summary>
    public bool hasFocus { get; internal set; }

    /// <summary>Whether the scene is open (shown, or closing).</summary>
    public bool isOpen { get; internal set; }

    /// <summary>The scene's objects are enabled: the first time and every later time.</summary>
    public virtual void OnReEnable() { }

    /// <summary>The scene opens with <paramref name="data"/> (the open call's data, or null).</summary>
    public virtual void OnSetup(object? data) { }

    /// <summary>The back key, while this is the top popup or the top screen with no popup: the base closes the top scene.</summary>
    public virtual void OnKeyBack() => host?.Close();

    /// <summary>The scene has been shown (its show motion started).</summary>
    public virtual void OnShown() { }

    /// <summary>The scene is closing or being hidden under another screen.</summary>
    public virtual void OnHiding() { }

    /// <summary>The scene gained (true) or lost (false) the top of the stack.</summary>
    public virtual void OnFocus(bool focused) { }

    /// <summary>The controller started without a host (a scene built on its own, in a test or tool).</summary>
    public virtual void OnStartWithoutHost() { }

    protected internal override void OnEnable() => OnReEnable();

    protected internal override void Start()
    {
        if (host == null) OnStartWithoutHost();
    }
}
