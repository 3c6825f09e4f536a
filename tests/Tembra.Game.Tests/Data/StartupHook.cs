using Vesk.Engine;
using Vesk.Tembra;

#pragma warning disable CA1050 // the runtime looks for this type by name in the global namespace

/// <summary>
/// Child-process entry for the crash test: with TEMBRA_PROFILE_SAVE_LOOP naming a data folder, the
/// test assembly, started through the runtime's start-up hook, saves the player profile in a loop
/// until it is killed. Without the variable it does nothing.
/// </summary>
internal static class StartupHook
{
    public const string VARIABLE = "TEMBRA_PROFILE_SAVE_LOOP";

    public static void Initialize()
    {
        var dataDir = Environment.GetEnvironmentVariable(VARIABLE);
        if (string.IsNullOrEmpty(dataDir)) return;
        Log.consoleEnabled = false;
        _ = new HeadlessHost(dataDir, App.FindResources());
        GameManager.Instance.LoadGameConfigDataFromLocal();
        var profile = ProfileHelper.Instance;
        profile.Initialize();
        profile.InitializeUserData();
        // A bigger record makes every write take long enough to be caught halfway.
        for (var i = profile.RawUserData!.listHighscore.Count; i < 400; i++)
            profile.RawUserData.listHighscore.Add(new ScoreItemModel { itemName = "song-" + i, highestScore = i * 37 });
        profile.PushUserData();
        Console.WriteLine("ready " + profile.CurrentDiamond);
        Console.Out.Flush();
        // Bounded so that a child the test failed to kill still ends by itself.
        var end = Environment.TickCount64 + 60_000;
        while (Environment.TickCount64 < end) profile.CurrentDiamond += 1;
        Environment.Exit(0);
    }
}
