namespace Vesk.Tembra;

/// <summary>The menu bar as the navigator drives it: which bars are in, and which tab is marked.</summary>
public interface IMainMenuBar
{
    MainMenuState CurrentState { get; }

    /// <summary>Slides the bars to <paramref name="next"/>; the same state as now does nothing.</summary>
    void SetMenuState(MainMenuState next);

    /// <summary>Switches on the tab of <paramref name="scene"/> when it is one of the tab screens.</summary>
    void ResetToggleMainMenu(ProjectConstants.Scenes scene);
}
