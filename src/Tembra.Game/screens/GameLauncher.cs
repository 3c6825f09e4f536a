using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The game side of start-up: given the parsed command line, builds the first scene in the current
/// world. Both hosts call it once, after their world, renderer and input exist.
/// </summary>
public static class GameLauncher
{
    /// <summary>
    /// Builds the scene the options ask for. Gives an exit code when the options are answered without
    /// running any frame, else null and the host runs its loop.
    /// </summary>
    public static int? Start(LaunchOptions options)
    {
        if (options.list) Log.Warning("--list: the song list cannot be printed yet.");
        if (options.song != null || options.listen) Log.Warning("--song and --listen do not start a song yet; showing the demo scene.");
        DemoScene.Build();
        return null;
    }
}
