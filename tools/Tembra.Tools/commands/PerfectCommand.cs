using System.Globalization;
using Vesk.Engine;

namespace Vesk.Tembra.Tools;

/// <summary>
/// `perfect STOREID OUT.txt [--seconds S]`: a perfect player plays the song on the headless host (a scripted
/// run's board, a throw-away data folder) for S seconds of game time (default 120) or until the run ends, and
/// writes what it pressed as an input script that `tembra play --song STOREID --script OUT.txt` replays.
/// </summary>
public static class PerfectCommand
{
    private const string USAGE = "usage: perfect STOREID OUT.txt [--seconds S]";

    public static int Run(string[] args)
    {
        var positional = new List<string>();
        var seconds = 120.0;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length
                && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0 && double.IsFinite(seconds)) i++;
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) positional.Clear();
            else positional.Add(args[i]);
            if (positional.Count == 0 && args[i].StartsWith("--", StringComparison.Ordinal) && args[i] != "--seconds") break;
        }
        if (positional.Count != 2)
        {
            Console.Error.WriteLine(USAGE);
            return 2;
        }
        var (storeID, output) = (positional[0], positional[1]);
        var dataDir = Path.Combine(Path.GetTempPath(), "tembra-perfect-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost(dataDir);
            GameServices.Create(host.World);
            var song = MainGameBoot.FindSong(storeID);
            if (song == null)
            {
                Console.Error.WriteLine($"perfect: no song with the store id '{storeID}'");
                return 2;
            }
            // The same flow as 'tembra play --song STOREID --script FILE', so the script meets the same board at the same times.
            MainGameBoot.PlayThroughScreens(song, listen: false, scripted: true);
            var frames = (int)Math.Ceiling(seconds / host.FrameSeconds);
            MainGameSceneController? screen = null;
            MainGamePerfectPlayer? player = null;
            host.RunUntil(() =>
            {
                screen ??= MainGameBoot.Screen();
                if (screen != null && player == null)
                {
                    player = screen.gameObject.AddComponent<MainGamePerfectPlayer>();
                    player.scene = screen.scene;
                }
                return screen != null && (screen.lastEnded != null || screen.loadFailed) || App.quitRequested;
            }, frames);
            if (screen == null || player == null || screen.loadFailed)
            {
                Console.Error.WriteLine($"perfect: the song '{storeID}' could not be loaded");
                return 1;
            }
            AtomicFile.WriteAllText(Path.GetFullPath(output), "# perfect player of " + song.storeID + "\n" + player.script);
            Console.WriteLine($"perfect: {player.presses} presses written to {output}");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
