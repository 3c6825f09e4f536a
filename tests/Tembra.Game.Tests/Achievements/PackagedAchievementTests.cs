/*
 * Checks that the packaged achievement tables agree with each other, with the property names
 * listed here and with the translated texts. The constructor starts the host and then the message
 * bus, and LoadPackaged feeds both CSV tables to the shared AchievementHelper, whose lists and
 * properties the tests then read.
 */
using Vesk.Engine;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra.Tests.Achievements;

public sealed class PackagedAchievementTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-ach-pack-" + Guid.NewGuid().ToString("N"));

    public PackagedAchievementTests()
    {
        _ = new HeadlessHost(dataDir);
        MessageBus.Instance.Initialize();
    }

    public void Dispose() => Directory.Delete(dataDir, true);

    private static AchievementHelper LoadPackaged()
    {
        var helper = AchievementHelper.Instance;
        // The properties go first and the achievements second; both are plain text, so swapped
        // arguments would still compile.
        helper.InitializeWithCSV(Resources.LoadText("achievementProperties")!, Resources.LoadText("achievement")!);
        return helper;
    }

    [Fact]
    public void PackagedTablesLoadWithoutWarnings()
    {
        // Capture has to start before loading, or warnings raised while the tables are read would
        // be missed.
        using var log = Log.Capture();

        var helper = LoadPackaged();

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.InRange(helper.GetListAchievements().Count, 18, 30);
        Assert.NotEmpty(helper.GetListAchievements(AchievementType.RepeatDaily));
        // Every condition found its property, so every achievement can make progress.
        Assert.All(helper.GetListAchievements(), a => Assert.Equal(a.listConditions!.Count, helper.ach.GetAchievement(a.ID)!.allOperators.Count));
    }

    [Fact]
    public void EveryReportedPropertyExistsAndDailyOnesHaveTheirOwnCounters()
    {
        string[] reported = ["numTurnPlayed", "numTimeReplay", "numTimeContinue", "totalNoteHit", "pickDiamondInGame", "totalMiss",
            "songFinish", "turn3Stars", "turn6Stars", "song3Stars", "song6Stars", "numSongPlayed"];
        var helper = LoadPackaged();

        Assert.All(reported, p => Assert.True(helper.ach.Properties.ContainsKey(p), p));
        // Resetting the daily achievements must not touch a counter that a long-term achievement uses.
        var dailyProperties = helper.GetListAchievements(AchievementType.RepeatDaily).SelectMany(a => a.listConditions!).Select(c => c.propertyID).ToHashSet();
        var otherProperties = helper.GetListAchievements(AchievementType.Once).SelectMany(a => a.listConditions!).Select(c => c.propertyID);
        Assert.Empty(dailyProperties.Intersect(otherProperties));
        Assert.All(dailyProperties, p => Assert.Equal("daily", helper.ach.GetProperty(p)!.Data.tag));
    }

    [Fact]
    public void EveryTitleAndDescriptionHasATextInEveryLanguage()
    {
        var table = new List<string[]>();
        CSVReader.LoadFromString(Resources.LoadText("Localization"), (_, line) => table.Add(line.ToArray()));
        var header = table[0];
        // ToDictionary throws on a repeated key, so a duplicate row in the text table fails the
        // test too.
        var texts = table.Skip(1).ToDictionary(row => row[0]);
        var helper = LoadPackaged();

        Assert.Equal("KEY", header[0]);
        Assert.Contains("Vietnamese", header);
        foreach (var key in helper.GetListAchievements().SelectMany(a => new[] { a.title, a.description }))
        {
            Assert.True(texts.TryGetValue(key, out var row), key);
            // Starts at 1 because column 0 is the key. The length is tested first, so a row with
            // two cells under a three-column header is reported as lacking column 2 instead of
            // throwing.
            for (var column = 1; column < header.Length; column++)
                Assert.False(column >= row!.Length || string.IsNullOrWhiteSpace(row[column]), $"{key} has no {header[column]} text");
        }
    }
}
