using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vesk.Engine;

namespace Vesk.Tembra.Bench;

/// <summary>
/// Start-up from a new world to the home screen for a player who has accepted the consent: the splash
/// screen, the eight loading steps, the piano samples and the home screen under the menu bar. The clock is
/// the manual one, so the fixed waits of the start-up cost no real time here: what is measured is the work
/// the launch adds on top of them. The game time at which the home screen opened is printed at the end.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class StartupBench
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tembra-bench-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    private double homeAt;

    [IterationSetup]
    public void FreshFolder()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Benchmark]
    public double LaunchToHome()
    {
        var host = new HeadlessHost(dir);
        Preferences.SetInt(GameInitializer.PREF_AD_START, 1);
        TembraSceneManager.Create();
        var screens = SceneHost.Instance ?? throw new InvalidOperationException("no screen host");
        if (!host.RunUntil(() => screens.focusedScene == "HomeUI", 60 * 30)) throw new InvalidOperationException("the home screen did not open within 30 s of game time");
        homeAt = Time.timeAsDouble;
        return homeAt;
    }

    [GlobalCleanup]
    public void Report()
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// home screen opened at {homeAt:0.000} s of game time"));
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }
}
