using Vesk.Engine;
using Vesk.Tembra.Desktop;

namespace Vesk.Tembra.Tests.Screens;

/// <summary>
/// The game launched headless as the command line launches it, in a data folder of the test's own, with an input
/// script played as a scripted headless run plays it (the clock waiting for background reads).
/// </summary>
internal static class ScriptedLaunch
{
    public static (HeadlessHost headless, InputScript? script) Start(string dataDir, string? scriptFile, params string[] args)
    {
        var headless = new HeadlessHost(dataDir);
        InputScript? script = null;
        if (scriptFile != null)
        {
            Assert.True(InputScript.TryLoad(scriptFile, out script, out var error), error);
            headless.PlayScript(script, TimeSpan.FromSeconds(5));
        }
        Assert.True(LaunchOptions.TryParse(args, out var options, out var problem), problem);
        Assert.Null(GameLauncher.Start(options));
        return (headless, script);
    }
}
