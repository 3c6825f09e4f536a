namespace Vesk.Tembra;

/// <summary>Which bars of the menu layer are in: none, the top bar, the tab bar, or both.</summary>
public enum MainMenuState
{
    HideAll = 0,
    ShowTopBar = 1,
    ShowBottomBar = 2,
    ShowAll = 3,
}
