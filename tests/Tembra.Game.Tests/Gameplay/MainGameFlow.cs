using Vesk.Engine;
using Vesk.Tembra.Desktop;

namespace Vesk.Tembra.Tests.Gameplay;

/// <summary>A song started as the command line starts it: loading, then straight to the main game screen, with the run report recording.</summary>
internal static class MainGameFlow
{
    public static void Launch(SongDataModel song, bool listen = false)
    {
        MainGameBoot.PlayThroughScreens(song, listen, scripted: false);
        MainGameReportRecorder.Attach(song.storeID);
    }

    public static MainGameSceneController? Screen => MainGameBoot.Screen();

    /// <summary>The run is set up: the start tile waits (or listen mode plays).</summary>
    public static bool Ready => Screen is { currentState: UIState.TransitioningToGamePlay };

    /// <summary>The song could not be loaded: the screen shows its error look.</summary>
    public static bool Failed => Screen is { loadFailed: true };
}
