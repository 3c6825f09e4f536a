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
        if (options.list)
        {
            Console.Write(MainGameBoot.SongList());
            return 0;
        }
        if (options.song != null)
        {
            var song = MainGameBoot.FindSong(options.song);
            if (song == null)
            {
                Console.Error.WriteLine($"tembra: no song with the store id '{options.song}' (see --list)");
                return 2;
            }
            MainGameDriver.Create(song, options.listen, options.scriptFile != null);
            return null;
        }
        if (options.listen) Log.Warning("--listen needs --song; showing the demo scene.");
        DemoScene.Build();
        return null;
    }
}
