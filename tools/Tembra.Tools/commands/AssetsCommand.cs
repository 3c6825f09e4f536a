namespace Vesk.Tembra.Tools;

/// <summary>
/// Builds the git-ignored resources from the npm asset packages: fonts into resources/Fonts and the
/// 88 piano key samples into resources/Piano. Skips work whose output is up to date.
/// </summary>
public static class AssetsCommand
{
    public static int Run(string[] args)
    {
        if (args.Any(a => a is not ("--quiet" or "--force")))
        {
            Console.Error.WriteLine("usage: assets [--quiet] [--force]");
            return 2;
        }
        var quiet = args.Contains("--quiet");
        var force = args.Contains("--force");
        var code = FontAssets.Build(quiet, force);
        if (code != 0) return code;
        return PianoSamples.Build(quiet, force);
    }
}
