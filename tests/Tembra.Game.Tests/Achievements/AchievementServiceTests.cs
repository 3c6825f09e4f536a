/*
 * Tests AchievementHelper, the layer that turns CSV tables into engine models, logs progress, pays
 * claims, announces changes on the message bus and dumps or restores state. The constructor starts
 * a host and the bus and collects each AchievementDataChanged message; Loaded then fills the
 * helper from the two tables below. Messages are counted after the host has stepped, so tests step
 * before they look at the announced list or clear it.
 */
using Achievement;
using Vesk.Engine;
using Vesk.Utils.MessageBus;

namespace Vesk.Tembra.Tests.Achievements;

public sealed class AchievementServiceTests : IDisposable
{
    /// <summary>
    /// The first two rows stop before the tag column, and a missing cell is read as an empty tag.
    /// </summary>
    private const string PROPERTIES = "ID,initValue,tag\nsongFinish,0\ntotalNoteHit,0\nsongFinishToday,0,daily\n";
    /// <summary>
    /// Inside a quoted CSV cell each quote is doubled, so the first condition reads
    /// [["songFinish","=",1]]. A reward is written as amount, then type, and an "x" sets a flag.
    /// </summary>
    private const string ACHIEVEMENTS =
        "ID,title,description,icon,condition,rewardJSON,isActive,isHidden,tag\n" +
        "first,t_first,d_first,star,\"[[\"\"songFinish\"\",\"\"=\"\",1]]\",\"[[5,\"\"diamond\"\"],[1,\"\"life\"\"]]\",x,,\n" +
        "hits,t_hits,d_hits,note,\"[[\"\"totalNoteHit\"\",\"\">\"\",2],[\"\"songFinish\"\",\"\"=\"\",3]]\",\"[[2,\"\"diamond\"\"]]\",x,x\n" +
        "today,t_today,d_today,sun,\"[[\"\"songFinishToday\"\",\"\"=\"\",2]]\",\"[[1,\"\"life\"\"]]\",x,,daily\n";

    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tembra-ach-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly List<Message> announced = new();

    public AchievementServiceTests()
    {
        // The bus must be initialized before the subscription, and both happen before a test loads
        // its tables.
        host = new HeadlessHost(dataDir);
        MessageBus.Instance.Initialize();
        MessageBus.Instance.Subscribe(MessageBusType.AchievementDataChanged, announced.Add);
    }

    public void Dispose() => Directory.Delete(dataDir, true);

    private static AchievementHelper Loaded(string properties = PROPERTIES, string achievements = ACHIEVEMENTS)
    {
        var helper = AchievementHelper.Instance;
        helper.InitializeWithCSV(properties, achievements);
        return helper;
    }

    [Fact]
    public void TablesBecomePropertiesAndAchievements()
    {
        var helper = Loaded();

        var songFinish = helper.ach.GetProperty("songFinish")!.Data;
        var hits = helper.ach.GetAchievement("hits")!.Data;
        Assert.Equal("", songFinish.tag);
        Assert.Equal(0, songFinish.currentValue);
        Assert.Equal("daily", helper.ach.GetProperty("songFinishToday")!.Data.tag);
        // The target is turned into text so that one list comparison covers all three parts of the
        // second condition.
        Assert.Equal(["songFinish", "=", "3"], [hits.listConditions![1].propertyID, hits.listConditions[1].expressionString, hits.listConditions[1].targetValue.ToString()]);
        Assert.Equal([(2, "diamond")], hits.listReward.Select(r => (r.value, r.type)));
        Assert.True(hits.isHidden);
        Assert.Equal("daily", helper.ach.GetAchievement("today")!.Data.tag);
        Assert.Equal("", helper.ach.GetAchievement("first")!.Data.tag);
    }

    /// <summary>
    /// The cases break the condition by leaving out the target, using an unknown sign, quoting the
    /// number and dropping the JSON, then break the reward by swapping amount and type and by
    /// giving an object in place of a list.
    /// </summary>
    [Theory]
    [InlineData("[[\"songFinish\",\"=\"]]", "[]")]
    [InlineData("[[\"songFinish\",\"~\",1]]", "[]")]
    [InlineData("[[\"songFinish\",\"=\",\"1\"]]", "[]")]
    [InlineData("songFinish=1", "[]")]
    [InlineData("[[\"songFinish\",\"=\",1]]", "[[\"diamond\",5]]")]
    [InlineData("[[\"songFinish\",\"=\",1]]", "{\"diamond\":5}")]
    public void MalformedCellSkipsOnlyItsAchievement(string condition, string reward)
    {
        using var log = Log.Capture();
        // Wraps a value as a quoted CSV cell and doubles its inner quotes, so the broken JSON
        // still arrives as one cell and the table itself stays well formed.
        static string Cell(string s) => "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
        var table = "ID,title,description,icon,condition,rewardJSON\n" +
            $"broken,t,d,i,{Cell(condition)},{Cell(reward)}\n" +
            "ok,t,d,i,\"[[\"\"songFinish\"\",\"\"=\"\",1]]\",\"[]\"\n";

        var helper = Loaded(achievements: table);

        Assert.Equal(["ok"], helper.GetListAchievements().Select(a => a.ID));
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.StartsWith("Achievement broken has an unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void ReportsUnlockAndAnnounceOnce()
    {
        var helper = Loaded();

        helper.LogAchievement("songFinish", 1);
        host.Step(2);

        Assert.True(helper.ach.GetAchievement("first")!.IsUnlocked);
        // One finished song meets only "first": "today" needs two and "hits" needs three as well
        // as the notes.
        Assert.Single(announced);
        // Logging "songFinish" also raises its daily counterpart, although the test never names
        // that property.
        Assert.Equal(1, helper.ach.GetPropertyValue("songFinishToday"));
        Assert.Equal(["first"], helper.GetUnlockedAchievements());
    }

    [Fact]
    public void ClaimingTwicePaysAndAnnouncesOnce()
    {
        var helper = Loaded();
        helper.LogAchievement("songFinish", 1);
        host.Step(2);
        // Drops the message caused by the unlock, so the count below covers the claims alone.
        announced.Clear();
        var paid = new List<AchievementRewardModel>();
        var first = helper.ach.GetAchievement("first")!.Data;

        helper.ClaimAchievement(first, paid.AddRange);
        helper.ClaimAchievement(first, paid.AddRange);
        host.Step(2);

        // The reward of "first" has two entries, diamonds and a life, so 2 means one payment;
        // paying twice would give 4.
        Assert.Equal(2, paid.Count);
        Assert.Single(announced);
        Assert.True(first.isClaimed);
    }

    [Fact]
    public void ListsByKindFollowTheTag()
    {
        var helper = Loaded();

        // The "daily" tag puts an achievement in the RepeatDaily list, and one without a tag
        // counts as Once.
        Assert.Equal(["today"], helper.GetListAchievements(AchievementType.RepeatDaily).Select(a => a.ID));
        Assert.Equal(["first", "hits"], helper.GetListAchievements(AchievementType.Once).Select(a => a.ID));
    }

    [Fact]
    public void DailyResetClearsDailyCountersAndKeepsLongTermProgress()
    {
        var helper = Loaded();
        // Two songs unlock both "first" and "today", so the reset has one achievement to clear and
        // one to leave alone.
        helper.LogAchievement("songFinish", 2);
        // A claim without a payment callback is allowed and still marks the achievement as
        // claimed.
        helper.ClaimAchievement(helper.ach.GetAchievement("today")!.Data, null);

        helper.ResetAchievementsWithTag("daily");

        Assert.False(helper.ach.GetAchievement("today")!.Data.isClaimed);
        Assert.False(helper.ach.GetAchievement("today")!.IsUnlocked);
        Assert.Equal(0, helper.ach.GetPropertyValue("songFinishToday"));
        Assert.Equal(2, helper.ach.GetPropertyValue("songFinish"));
        Assert.True(helper.ach.GetAchievement("first")!.IsUnlocked);
    }

    [Fact]
    public void DumpsRestoreIntoAFreshEngineWithoutAnnouncing()
    {
        var helper = Loaded();
        helper.LogAchievement("songFinish", 1);
        helper.LogAchievement("totalNoteHit", 2);
        helper.ClaimAchievement(helper.ach.GetAchievement("first")!.Data, null);
        var properties = helper.DumpCurrentProperties();
        var states = helper.DumpUnlockedAndClaimedAchievements();
        host.Step(2);
        announced.Clear();

        // A second helper on its own object starts with no progress, so the values checked below
        // can only come from the two dumps.
        var fresh = new GameObject("second").AddComponent<AchievementHelper>();
        fresh.InitializeWithCSV(PROPERTIES, ACHIEVEMENTS);
        fresh.RestoreAchievementDataFromDump(properties, states);
        host.Step(2);

        Assert.Equal("ID,value\nsongFinish,1\ntotalNoteHit,2\nsongFinishToday,1\n", properties);
        Assert.Equal("ID,isunlocked,isclaimed\nfirst,x,x\nhits,,\ntoday,,\n", states);
        Assert.Equal(2, fresh.ach.GetPropertyValue("totalNoteHit"));
        Assert.True(fresh.ach.GetAchievement("first")!.Data.isClaimed);
        // Each condition weighs half. 2 notes against ">2" is not done but has a share of 2/2, and
        // 1 song of 3 gives 1/3, so the total is about 0.667.
        Assert.Equal(0.5f * (2f / 2f) + 0.5f * (1f / 3f), fresh.GetAchievementProgress("hits"), 5);
        // Restoring sets the unlocked and claimed flags without sending the messages that a live
        // unlock or claim sends.
        Assert.Empty(announced);
    }

    [Fact]
    public void RestoreBeforeTheDefinitionsWaitsForThem()
    {
        var helper = AchievementHelper.Instance;
        Assert.Equal("", helper.DumpCurrentProperties());

        // No definitions are loaded yet, so the dump is held until InitializeWithCSV can apply it.
        // The unlocked flag is taken as stored: "hits" comes back unlocked although no notes were
        // logged.
        helper.RestoreAchievementDataFromDump("ID,value\nsongFinish,3\n", "ID,isunlocked,isclaimed\nhits,x,\n");
        helper.InitializeWithCSV(PROPERTIES, ACHIEVEMENTS);

        Assert.Equal(3, helper.ach.GetPropertyValue("songFinish"));
        Assert.True(helper.ach.GetAchievement("hits")!.IsUnlocked);
    }

    [Fact]
    public void DefinitionDumpWritesQuotedConditionAndRewardCells()
    {
        // The "bare" row has an empty condition list and an empty reward cell, and both are dumped
        // as "[]". The dump has its own column order: it leaves out the icon and writes ishidden
        // before isactive, the reverse of the input table.
        var helper = Loaded(achievements:
            "ID,title,description,icon,condition,rewardJSON,isActive,isHidden\n" +
            "hits,t_hits,d_hits,note,\"[[\"\"totalNoteHit\"\",\"\">\"\",2],[\"\"songFinish\"\",\"\"=\"\",3]]\",\"[[2,\"\"diamond\"\"]]\",x,x\n" +
            "bare,t,d,i,[],,,\n");

        Assert.Equal(
            "ID,title,description,conditions,rewards,ishidden,isactive,isunlocked,isclaimed\n" +
            "hits,t_hits,d_hits,\"[[\"\"totalNoteHit\"\",\"\">\"\",2],[\"\"songFinish\"\",\"\"=\"\",3]]\",\"[[2,\"\"diamond\"\"]]\",x,x,,\n" +
            "bare,t,d,\"[]\",\"[]\",,,,\n",
            helper.DumpAchievements());
    }
}
