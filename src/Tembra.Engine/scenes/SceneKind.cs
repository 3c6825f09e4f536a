namespace Vesk.Engine;

/// <summary>How a scene is shown by the screen-stack host.</summary>
public enum SceneKind
{
    /// <summary>Not opened yet.</summary>
    None = 0,
    Screen = 1,
    Popup = 2,
    /// <summary>The layer above the screens and below the popups (the menu bar).</summary>
    Menu = 3,
}
