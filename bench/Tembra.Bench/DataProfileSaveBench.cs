/*
 * Measures PushUserData on a profile that Setup fills once, before any measured call. Everything
 * is kept in a folder under the temp path, which Cleanup deletes.
 */
using BenchmarkDotNet.Attributes;
using Vesk.Engine;

namespace Vesk.Tembra.Bench;

/// <summary>One save of a played-in profile (60 songs with bests, 10 bought): JSON and the atomic
/// write of the user data file.</summary>
[MemoryDiagnoser]
public class DataProfileSaveBench
{
    private HeadlessHost host = null!;
    private ProfileHelper profile = null!;
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tembra-bench-profile");
        host = new HeadlessHost(dataDir);
        // The game configuration is loaded before the profile is initialised, and the user data is
        // initialised before its lists are filled below.
        GameManager.Instance.LoadGameConfigDataFromLocal();
        profile = ProfileHelper.Instance;
        profile.Initialize();
        profile.InitializeUserData();
        // Scores run from 400 to 459 and crowns cycle through 0 to 3, so the entries differ.
        for (var i = 0; i < 60; i++)
            profile.RawUserData!.listHighscore.Add(new ScoreItemModel { itemName = "song_" + i, highestScore = 400 + i, highestStar = 3, highestCrown = i % 4 });
        for (var i = 0; i < 10; i++) profile.RawUserData!.listBoughtSongs.Add("song_" + i);
    }

    [Benchmark]
    public void PushUserData() => profile.PushUserData();

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            // An IOException, which includes a missing folder, is swallowed so that clean-up does
            // not fail the run.
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
