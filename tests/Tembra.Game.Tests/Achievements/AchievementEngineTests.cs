/*
 * Checks the achievement engine on its own, without a host or saved data. Tests describe
 * properties, conditions and achievements as plain models, pass them to an AchievementManager
 * through Build, then change property values and read back operators, unlocks and log texts. A
 * changed property feeds the operators that watch it, and an achievement unlocks once its
 * conditions are done. Operators are keyed by property, expression and target, such as "p>10",
 * which is how tests look them up and why equal conditions meet in one operator.
 */
using Achievement;
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Achievements;

public sealed class AchievementEngineTests
{
    /// <summary>
    /// The current value starts equal to the initial one, which is also the value a reset goes back
    /// to.
    /// </summary>
    private static PropertyModel Prop(string id, int init = 0, string tag = "") =>
        new() { ID = id, initValue = init, currentValue = init, tag = tag };

    private static OperatorModel Cond(string property, string expression, int target, bool solo = false) =>
        new() { propertyID = property, expressionString = expression, targetValue = target, isSoloUse = solo };

    /// <summary>
    /// The conditions come last as params, so a call can name a single condition or pass a list of
    /// them.
    /// </summary>
    private static AchievementModel Ach(string id, string tag = "", bool unlocked = false, params OperatorModel[] conditions) =>
        new() { ID = id, title = "t_" + id, tag = tag, isUnlocked = unlocked, listConditions = conditions.ToList() };

    /// <summary>
    /// The listener is attached after Initialize, so the returned list holds the unlocks raised
    /// from then on, in the order they happen.
    /// </summary>
    private static (AchievementManager manager, List<string> unlocks) Build(PropertyModel[] props, params AchievementModel[] achs)
    {
        var manager = new AchievementManager();
        manager.Initialize(props, achs);
        var unlocks = new List<string>();
        manager.OnAchievementUnlocked += a => unlocks.Add(a.ID);
        return (manager, unlocks);
    }

    [Theory]
    [InlineData(">", 10, false)]
    [InlineData(">", 11, true)]
    [InlineData("<", 9, true)]
    [InlineData("<", 10, false)]
    [InlineData("=", 9, false)]
    [InlineData("=", 10, true)]
    [InlineData("=", 11, true)]
    public void ExpressionsCompareWithTheTarget(string expression, int value, bool done)
    {
        // The cases show that ">" and "<" are strict, while "=" means at least: against a target
        // of 10, 9 is not done but 10 and 11 both are.
        var (manager, _) = Build([Prop("p")], Ach("a", conditions: Cond("p", expression, 10)));

        manager.SetPropertyValue("p", value);

        Assert.Equal(done, manager.Operators["p" + expression + "10"].IsCompleted);
    }

    [Fact]
    public void AtLeastConditionBecomesUndoneWhenThePropertyFallsBack()
    {
        var (manager, unlocks) = Build([Prop("songFinish")], Ach("a", conditions: Cond("songFinish", "=", 10)));
        var op = manager.Operators["songFinish=10"];
        var undone = 0;
        op.SetOperatorUndoneCallback(_ => undone++);

        // 11 completes the condition and unlocks the achievement; 9 is below the target of 10
        // again, so the operator turns undone and calls back once.
        manager.SetPropertyValue("songFinish", 11);
        manager.SetPropertyValue("songFinish", 9);

        Assert.Equal(["a"], unlocks);
        Assert.False(op.IsCompleted);
        Assert.Equal(1, undone);
    }

    [Fact]
    public void SameConditionSharesOneOperatorAndUnlocksBoth()
    {
        var (manager, unlocks) = Build([Prop("totalNoteHit")],
            Ach("a", conditions: Cond("totalNoteHit", ">", 100)),
            Ach("b", conditions: Cond("totalNoteHit", ">", 100)));

        manager.IncreaseAchievementProperty("totalNoteHit", 101);

        // Two achievements with the same condition leave one key, and its operator tells both of
        // them, in the order they were added.
        Assert.Equal(["totalNoteHit>100"], manager.Operators.Keys);
        Assert.Equal(["a", "b"], unlocks);
    }

    [Fact]
    public void SoloOperatorNotifiesOnlyTheFirstAchievement()
    {
        using var log = Log.Capture();
        var (manager, unlocks) = Build([Prop("p")],
            Ach("a", conditions: Cond("p", ">", 1, solo: true)),
            Ach("b", conditions: Cond("p", ">", 1, solo: true)));

        manager.SetPropertyValue("p", 2);

        // A solo operator keeps its first callback and refuses the second with a log line, so "b"
        // is never told that its condition is done.
        Assert.Equal(["a"], unlocks);
        Assert.True(log.Contains("You are trying to set another call back for a Solo Operator (p>1), skipping..."));
    }

    [Fact]
    public void InitialValueThatMeetsTheConditionUnlocksOnlyOnTheFirstChange()
    {
        var (manager, unlocks) = Build([Prop("p", init: 5)], Ach("a", conditions: Cond("p", "=", 3)));

        Assert.Empty(unlocks);
        // The property already holds 5, but the operator still reads 0, because the starting value
        // is not passed on when the two are connected.
        Assert.Equal(0, manager.Operators["p=3"].CurrentValue);

        // Adding 0 leaves the value at 5 but still counts as a change, so the operator sees 5
        // against a target of 3 and completes.
        manager.IncreaseAchievementProperty("p", 0);

        Assert.Equal(["a"], unlocks);
    }

    [Fact]
    public void ProgressCountsDoneConditionsFullyAndOthersByTheirShare()
    {
        var (manager, _) = Build([Prop("x"), Prop("y")], Ach("a", conditions: [Cond("x", ">", 0), Cond("y", "=", 20)]));

        manager.SetPropertyValue("x", 1);
        manager.SetPropertyValue("y", 5);

        // The condition on x is done and counts as 1, the one on y stands at 5 of 20 and counts as
        // 0.25, so the mean is 1.25 / 2 = 0.625.
        Assert.Equal(0.625f, manager.GetAchievementProgress("a"));
    }

    [Fact]
    public void TagQueryMatchesSubstringsWhileResetMatchesExactly()
    {
        var (manager, _) = Build([Prop("p", tag: "daily"), Prop("q")],
            Ach("plain", conditions: Cond("q", ">", 0)),
            Ach("day", "daily", conditions: Cond("p", ">", 0)),
            Ach("dayLong", "dailyBonus", conditions: Cond("q", ">", 1)));
        manager.SetPropertyValue("p", 1);
        manager.SetPropertyValue("q", 2);

        // The reset takes "daily" only as a whole tag, so the achievement tagged "dailyBonus"
        // keeps its unlock although the query below finds it.
        manager.ResetAchievementsByTag("daily");

        Assert.Equal(["day", "dayLong"], manager.GetAllAchievementsDataWithTag("daily").Select(a => a.ID));
        // An empty tag is a case of its own: it asks for the achievements without a tag and does
        // not match them all.
        Assert.Equal(["plain"], manager.GetAllAchievementsDataWithTag("").Select(a => a.ID));
        Assert.False(manager.GetAchievement("day")!.IsUnlocked);
        Assert.Equal(0, manager.GetPropertyValue("p"));
        Assert.True(manager.GetAchievement("dayLong")!.IsUnlocked);
        Assert.Equal(2, manager.GetPropertyValue("q"));
    }

    [Fact]
    public void ResetReevaluatesOtherOperatorsOnTheSameProperty()
    {
        var (manager, _) = Build([Prop("p", init: 0)],
            Ach("reset", conditions: Cond("p", ">", 5)),
            Ach("fewer", conditions: Cond("p", "<", 3)));
        manager.SetPropertyValue("p", 6);
        Assert.False(manager.Operators["p<3"].IsCompleted);

        // The reset puts p back to its initial 0, and that new value reaches each operator on p:
        // "p>5" becomes undone while "p<3" becomes done.
        manager.GetAchievement("reset")!.Reset();

        Assert.False(manager.Operators["p>5"].IsCompleted);
        Assert.True(manager.Operators["p<3"].IsCompleted);
    }

    [Fact]
    public void AchievementAddedUnlockedStaysAsItIs()
    {
        // An achievement that arrives unlocked gets no operators. It therefore raises no second
        // unlock, and its progress reads 0 even though it is unlocked.
        var (manager, unlocks) = Build([Prop("p")], Ach("a", unlocked: true, conditions: Cond("p", ">", 1)));

        manager.SetPropertyValue("p", 5);

        Assert.Empty(unlocks);
        Assert.Empty(manager.Operators);
        Assert.Equal(0f, manager.GetAchievementProgress("a"));
        Assert.True(manager.GetAchievement("a")!.IsUnlocked);
    }

    [Fact]
    public void ConditionThatCannotBeBuiltLeavesTheAchievementWithoutLogic()
    {
        using var log = Log.Capture();
        // One bad condition disables the whole achievement: "unknown" also has a valid condition
        // that p = 1 meets, yet it does not unlock. The achievement next to it is unaffected.
        var (manager, unlocks) = Build([Prop("p")],
            Ach("unknown", conditions: [Cond("p", ">", 0), Cond("missing", ">", 0)]),
            Ach("badExpression", conditions: Cond("p", "!", 0)),
            Ach("fine", conditions: Cond("p", "=", 1)));

        manager.SetPropertyValue("p", 1);

        Assert.Equal(["fine"], unlocks);
        Assert.Equal(0f, manager.GetAchievementProgress("unknown"));
        Assert.True(log.Contains("Could not find property: missing, can't add operator...missing>0"));
        Assert.True(log.Contains("Trying to initialize an Achievement Operator with an invalid expression string of !. Skipping..."));
        Assert.True(log.Contains("Can NOT find suitable operator, creating Achievement failed for badExpression"));
    }

    [Fact]
    public void PairwiseSetRefusesListsOfDifferentLength()
    {
        using var log = Log.Capture();
        var (manager, _) = Build([Prop("a"), Prop("b")]);

        // Two names with one value are logged and skipped. The next call has equal lengths and
        // pairs names with values by position.
        manager.SetPropertyValue(["a", "b"], [1]);
        manager.SetPropertyValue(["a", "b"], [1, 2]);

        Assert.True(log.Contains("Size mismatched: List of properties (2) and list of values (1) are not identical in size, skipping..."));
        Assert.Equal(1, manager.GetPropertyValue("a"));
        Assert.Equal(2, manager.GetPropertyValue("b"));
    }

    [Fact]
    public void AbsentIdentifiersGiveDefaultsAndFixedTexts()
    {
        using var log = Log.Capture();
        var (manager, _) = Build([Prop("a")]);

        // Unknown names never throw here: a read gives -1 or null, a write does nothing, and each
        // case leaves its own log text.
        Assert.Equal(-1, manager.GetPropertyValue("x"));
        Assert.Null(manager.GetAchievement("x"));
        Assert.Null(manager.AddAchievementProperty(null));
        manager.IncreaseAchievementProperty("x", 1);
        manager.SetPropertyValue("x", 1);

        Assert.True(log.Contains("Trying to get value of not-existing property: x returning -1"));
        Assert.True(log.Contains("Could NOT found achievement: x, returning null..."));
        Assert.True(log.Contains("Trying to add new achievement property with NULL data, returning NULL"));
        Assert.True(log.Contains("Trying to increase value of not-existing property: x, skipping..."));
        Assert.True(log.Contains("Trying to set value of not-existing property: x, skipping..."));
    }

    [Fact]
    public void ManagerBeforeInitializeIsEmpty()
    {
        // Before Initialize the manager answers as if it held no data, with the same -1 and 0 that
        // an unknown name gives.
        var manager = new AchievementManager();

        manager.IncreaseAchievementProperty("p", 1);

        Assert.Equal(-1, manager.GetPropertyValue("p"));
        Assert.Empty(manager.GetAllAchievementsData());
        Assert.Null(manager.AddOperator(new OperatorModel()));
        Assert.Equal(0f, manager.GetAchievementProgress("a"));
    }
}
